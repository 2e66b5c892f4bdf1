using System.Diagnostics;
using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>The monitor's pixels per inch, from its size in millimetres; 96 where that cannot be read.</summary>
public static class ScreenDensity
{
    /// <summary>How often the window's monitor is looked up again. Finding it asks the display
    /// server for the window's place and every monitor's place and mode, round trips that cost
    /// about a third of a millisecond: too much for every frame, while a window dragged to another
    /// monitor can take this long to see its density.</summary>
    public const double RecheckSeconds = 0.5;

    private static int _monitor = -1;
    private static float _dpi = ScreenInfo.FallbackDpi;
    private static long _checkedAt;

    /// <summary>The density of the monitor the window is on; read again only when that monitor
    /// changes, which is looked at every <see cref="RecheckSeconds"/>.</summary>
    public static float Read()
    {
        long now = Stopwatch.GetTimestamp();
        if (_monitor >= 0 && now - _checkedAt < (long)(RecheckSeconds * Stopwatch.Frequency)) return _dpi;
        _checkedAt = now;
        int monitor = Raylib.GetCurrentMonitor();
        if (monitor == _monitor) return _dpi;
        _monitor = monitor;
        _dpi = FromMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorPhysicalWidth(monitor));
        return _dpi;
    }

    /// <summary>Pixels over inches, or the fallback for a size that reads 0 or nonsense.</summary>
    public static float FromMonitor(int pixels, int millimetres)
    {
        if (pixels <= 0 || millimetres <= 0) return ScreenInfo.FallbackDpi;
        float dpi = pixels / (millimetres / 25.4f);
        return dpi is >= 40f and <= 800f ? dpi : ScreenInfo.FallbackDpi;
    }
}
