using Game;
using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// Remembers the window between runs in the preferences: its size and position in a window,
/// and whether it was full screen. A position that no monitor shows any more (a monitor was
/// unplugged) is not restored, so the window never opens out of sight.
/// </summary>
public static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    /// <summary>The setting the window follows, changed by F11 and by the settings panel.</summary>
    public const string FullScreenKey = GameFacade.FullScreenKey;
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    /// <summary>How much of the window a monitor must show for its position to be restored.</summary>
    private const int VisibleMargin = 64;

    /// <summary>The size to open the window at: the stored one, or the start size.</summary>
    public static (int width, int height) StoredSize(PrefsFile prefs) =>
        (Math.Max(MinWidth, prefs.GetInt(WidthKey, WindowHost.StartWidth)),
         Math.Max(MinHeight, prefs.GetInt(HeightKey, WindowHost.StartHeight)));

    /// <summary>Whether a window was left at a size before (else the first window is fitted to the screen).</summary>
    public static bool HasStoredSize(PrefsFile prefs) => prefs.HasKey(WidthKey) || prefs.HasKey(HeightKey);

    /// <summary>After the window has opened: the stored position, if a monitor shows it, and full screen.</summary>
    public static void Restore(PrefsFile prefs)
    {
        if (HasStoredSize(prefs)) FitMonitor();
        if (prefs.HasKey(XKey) && prefs.HasKey(YKey))
        {
            int x = prefs.GetInt(XKey), y = prefs.GetInt(YKey);
            (int w, int h) = StoredSize(prefs);
            if (OnSomeMonitor(x, y, w, h)) Raylib.SetWindowPosition(x, y);
        }
        Follow(prefs);
    }

    /// <summary>A size stored on a larger monitor shrinks to this one.</summary>
    private static void FitMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= mw && h <= mh) return;
        Raylib.SetWindowSize(Math.Clamp(w, MinWidth, Math.Max(MinWidth, mw)), Math.Clamp(h, MinHeight, Math.Max(MinHeight, mh)));
    }

    /// <summary>Full screen on or off (F11, Alt+Enter): the setting changes and the window follows.</summary>
    public static void ToggleFullScreen(PrefsFile prefs)
    {
        prefs.SetInt(FullScreenKey, IsFullScreen() ? 0 : 1);
        Follow(prefs);
    }

    /// <summary>Puts the window in the state the setting asks for, once a frame (a lookup when they
    /// agree); the window's size and place are kept before leaving it.</summary>
    public static void Follow(PrefsFile prefs)
    {
        bool full = IsFullScreen();
        if ((prefs.GetInt(FullScreenKey, 0) == 1) == full) return;
        if (!full) SaveWindowed(prefs);
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Stores where the window is now (at the end of a run).</summary>
    public static void Save(PrefsFile prefs)
    {
        if (!IsFullScreen()) SaveWindowed(prefs);
    }

    private static bool IsFullScreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static void SaveWindowed(PrefsFile prefs)
    {
        if (Raylib.IsWindowMinimized()) return;
        Vector2 p = Raylib.GetWindowPosition();
        SetIfChanged(prefs, WidthKey, Raylib.GetScreenWidth());
        SetIfChanged(prefs, HeightKey, Raylib.GetScreenHeight());
        SetIfChanged(prefs, XKey, (int)p.X);
        SetIfChanged(prefs, YKey, (int)p.Y);
    }

    // The store writes its file on every change; an unchanged value need not rewrite it.
    private static void SetIfChanged(PrefsFile prefs, string key, int value)
    {
        if (!prefs.HasKey(key) || prefs.GetInt(key) != value) prefs.SetInt(key, value);
    }

    /// <summary>Whether a monitor shows at least a corner of the window's title area.</summary>
    public static bool OnSomeMonitor(int x, int y, int width, int height)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            Vector2 origin = Raylib.GetMonitorPosition(m);
            var monitor = new ViewRect((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            if (Overlaps(monitor, new ViewRect(x, y, width, height), VisibleMargin)) return true;
        }
        return false;
    }

    public static bool Overlaps(ViewRect a, ViewRect b, int margin) =>
        Math.Min(a.x + a.width, b.x + b.width) - Math.Max(a.x, b.x) >= margin &&
        Math.Min(a.y + a.height, b.y + b.height) - Math.Max(a.y, b.y) >= margin;
}
