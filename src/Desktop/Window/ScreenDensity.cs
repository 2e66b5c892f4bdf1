using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>The monitor's pixels per inch, from its size in millimetres; 96 where that cannot be read.</summary>
public static class ScreenDensity
{
    private static int _monitor = -1;
    private static float _dpi = ScreenInfo.FallbackDpi;

    /// <summary>The density of the monitor the window is on; read again only when that monitor changes.</summary>
    public static float Read()
    {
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
