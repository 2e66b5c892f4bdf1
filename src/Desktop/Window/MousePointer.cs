using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// The mouse as the first finger, in the pixels of the portrait view (origin at its bottom left,
/// y up): the left button down begins a touch, held it moves or stays, released it ends. A
/// press and release that both fall between two frames (a touchpad's tap, a quick click) are a
/// tap: <see cref="MouseButtonHook"/> sees the press even though the button is up again.
/// </summary>
public static class MousePointer
{
    /// <summary>This frame's mouse in the view's pixels; <paramref name="tapped"/> when the button
    /// went down and up again since the previous frame.</summary>
    public static PointerSample Sample(ViewRect view, out bool tapped)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        tapped = MouseButtonHook.TakePress() && !down;
        return new PointerSample(down, InView(view));
    }

    /// <summary>The mouse in the whole window's render pixels, y up.</summary>
    public static Vector2 InWindow()
    {
        Vector2 m = Raylib.GetMousePosition();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        // Screen coordinates can differ from render pixels on a scaled display.
        return new Vector2(m.X * rw / sw, rh - m.Y * rh / sh);
    }

    private static Vector2 InView(ViewRect view)
    {
        Vector2 w = InWindow();
        int rh = Raylib.GetRenderHeight();
        return new Vector2(w.X - view.x, w.Y - (rh - view.y - view.height));
    }
}
