using System.Runtime.InteropServices;

namespace LocoLanes.Desktop;

/// <summary>
/// Tells before the window opens whether there is a display to open it on. The windowing library
/// only warns when it finds none and then crashes the process, so the host asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried, else why not (for the player).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found: DISPLAY (and WAYLAND_DISPLAY) is not set; start the game in a desktop session"
                : "no display found: the window needs X11 (DISPLAY is not set; under Wayland, run with Xwayland)";
        return CanOpenX11(x11) ? null : $"no display found: cannot open the X display '{x11}'";
    }

    // Opens and closes a connection the way the windowing library will. Without the X library
    // there is nothing to ask, and the window is tried as it is.
    private static bool CanOpenX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close)) return true;
            return TryOpen(open, close, display);
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    private static unsafe bool TryOpen(IntPtr open, IntPtr close, string display)
    {
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
