using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>One finger in one frame. Positions are screen pixels, x right and y up from the
/// bottom-left corner; <see cref="deltaPosition"/> is the movement since the previous frame.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;

    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.phase = phase;
    }
}
