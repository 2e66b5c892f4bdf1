/*
 * Forwards each read to the touch state of World.Current, looked up anew on every access, so
 * results follow whichever world is current.
 */
using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>The current world's touches (see <see cref="TouchInput"/>).</summary>
public static class Input
{
    /// <summary>
    /// Without a current world this throws rather than reporting no touches.
    /// </summary>
    private static TouchInput Touches => (World.Current ?? throw new InvalidOperationException(
        "Input is read outside a world: create a World first.")).input;

    public static int touchCount => Touches.touchCount;
    public static Touch GetTouch(int index) => Touches.GetTouch(index);
    public static Vector2 mousePosition => Touches.mousePosition;
    public static bool pointerDown => Touches.pointerDown;
}
