using System.Numerics;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// The size and place of the first window: 540 × 960 at a content scale of 1, scaled by the
/// monitor's content scale (a 2× display gets 1080 × 1920, the same size to the eye), then, where
/// that is taller than the work area less room for the title bar, shrunk to fit it, keeping 9:16,
/// and centred in the work area. The game's flick is measured in inches of the screen's density,
/// not in window pixels, so it stays an inch at any size.
/// </summary>
public static class WindowFit
{
    /// <summary>Room kept above the window for a window manager's title bar, and below it for its
    /// border, at a content scale of 1.</summary>
    public const int TitleAllowance = 32;
    public const int BorderAllowance = 16;

    public readonly record struct Area(int x, int y, int width, int height);

    /// <summary>The window's size and position in <paramref name="work"/> at <paramref name="scale"/>.</summary>
    public static Area First(Area work, float scale)
    {
        if (!float.IsFinite(scale) || scale < 0.5f) scale = 1f;
        float width = WindowHost.StartWidth * scale, height = WindowHost.StartHeight * scale;
        float title = TitleAllowance * scale;
        float roomHeight = work.height - title - BorderAllowance * scale, roomWidth = work.width;
        if (roomHeight > 0 && height > roomHeight)
        {
            height = roomHeight;
            width = height * WindowHost.StartWidth / WindowHost.StartHeight;
        }
        if (roomWidth > 0 && width > roomWidth)
        {
            width = roomWidth;
            height = width * WindowHost.StartHeight / WindowHost.StartWidth;
        }
        int w = Math.Max(WindowPlacement.MinWidth, (int)MathF.Round(width));
        int h = Math.Max(WindowPlacement.MinHeight, (int)MathF.Round(height));
        int x = work.x + Math.Max(0, (work.width - w) / 2);
        int y = work.y + (int)title + Math.Max(0, (int)(roomHeight - h) / 2);
        return new Area(x, y, w, h);
    }

    /// <summary>The work area of the monitor the window is on: the monitor less the panels and docks
    /// the desktop keeps free; the whole monitor where the windowing layer cannot tell.</summary>
    public static unsafe Area WorkArea()
    {
        int monitor = Raylib.GetCurrentMonitor();
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        var whole = new Area((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        IntPtr getMonitors = GlfwNative.Find("glfwGetMonitors"), getWorkarea = GlfwNative.Find("glfwGetMonitorWorkarea");
        if (getMonitors == IntPtr.Zero || getWorkarea == IntPtr.Zero) return whole;
        int count;
        IntPtr* monitors = ((delegate* unmanaged[Cdecl]<int*, IntPtr*>)getMonitors)(&count);
        if (monitors == null || monitor < 0 || monitor >= count) return whole;
        int x, y, w, h;
        ((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, void>)getWorkarea)(monitors[monitor], &x, &y, &w, &h);
        return w > 0 && h > 0 ? new Area(x, y, w, h) : whole;
    }

    /// <summary>The monitor's content scale as the desktop sets it (1 where it says nothing).</summary>
    public static float ContentScale()
    {
        Vector2 scale = Raylib.GetWindowScaleDPI();
        return float.IsFinite(scale.Y) && scale.Y > 0f ? scale.Y : 1f;
    }
}
