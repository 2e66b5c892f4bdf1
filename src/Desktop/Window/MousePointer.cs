using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// The mouse as the first finger: the left button down begins a touch, held it moves or stays,
/// released it ends. Positions are render pixels with the origin at the bottom left, y up. A click
/// too quick to be seen held in any frame still reaches the game, as a tap over two frames.
/// </summary>
public sealed class MousePointer
{
    bool _releaseNext;
    bool _wasFocused = true;

    /// <summary>Feeds this frame's pointer to <paramref name="input"/>; call before World.Step.</summary>
    public void Feed(TouchInput input, int renderWidth, int renderHeight)
    {
        bool focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused) input.CancelAll();
        _wasFocused = focused;

        Vector2 p = Position(renderWidth, renderHeight);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            down = true;
            _releaseNext = true;
        }
        else if (_releaseNext)
        {
            _releaseNext = false;
            down = false;
        }
        input.SetPointer(new PointerSample(down, p));
    }

    static Vector2 Position(int renderWidth, int renderHeight)
    {
        Vector2 m = Raylib.GetMousePosition();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        // Screen coordinates can differ from render pixels on a scaled display.
        float x = m.X * renderWidth / sw;
        float y = m.Y * renderHeight / sh;
        return new Vector2(x, renderHeight - y);
    }
}
