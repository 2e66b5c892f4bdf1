using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// The mouse as the first finger: the left button down begins a touch, held it moves or stays,
/// released it ends. Positions are render pixels with the origin at the bottom left, y up. The
/// button is read once a frame, so a press and release that both fall between two frames (quicker
/// than a human click, as some synthetic clicks are) are not seen.
/// </summary>
public sealed class MousePointer
{
    private bool _wasFocused = true;

    /// <summary>Feeds this frame's pointer to <paramref name="input"/>; call before World.Step.</summary>
    public void Feed(TouchInput input, int renderWidth, int renderHeight)
    {
        bool focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused) input.CancelAll();
        _wasFocused = focused;

        Vector2 p = Position(renderWidth, renderHeight);
        input.SetPointer(new PointerSample(Raylib.IsMouseButtonDown(MouseButton.Left), p));
    }

    private static Vector2 Position(int renderWidth, int renderHeight)
    {
        Vector2 m = Raylib.GetMousePosition();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        // Screen coordinates can differ from render pixels on a scaled display.
        float x = m.X * renderWidth / sw;
        float y = m.Y * renderHeight / sh;
        return new Vector2(x, renderHeight - y);
    }
}
