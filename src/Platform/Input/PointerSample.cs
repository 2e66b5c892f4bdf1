using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// What the host saw of one pointer (or finger) before a frame: pressed or not, and where, in
/// screen pixels (origin bottom-left, y up; the host flips the window's mouse y). A sample holds until the next one is set.
/// </summary>
public struct PointerSample
{
    public bool isDown;
    public Vector2 position;
    /// <summary>Tells fingers apart when several are fed at once; the mouse is finger 0.</summary>
    public int fingerId;

    public PointerSample(bool isDown, Vector2 position, int fingerId = 0)
    {
        this.isDown = isDown;
        this.position = position;
        this.fingerId = fingerId;
    }

    public static PointerSample Down(Vector2 position, int fingerId = 0) => new(true, position, fingerId);
    public static PointerSample Up(Vector2 position, int fingerId = 0) => new(false, position, fingerId);
}
