using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// The mouse as the first finger, in the pixels of the portrait view (origin at its bottom left,
/// y up): the left button down begins a touch, held it moves or stays, released it ends. The
/// button is read once a frame, so a press and release that both fall between two frames
/// (quicker than a human click, as some synthetic clicks are) are not seen.
/// </summary>
public static class MousePointer
{
    /// <summary>This frame's mouse in the view's pixels.</summary>
    public static PointerSample Sample(ViewRect view) => new(Raylib.IsMouseButtonDown(MouseButton.Left), InView(view));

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
