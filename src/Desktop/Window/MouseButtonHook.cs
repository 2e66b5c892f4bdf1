using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// Counts every press of the left mouse button as the window system delivers it. The window
/// library reads the button as a state once a frame, so a press and release that both arrive
/// between two frames (a touchpad's tap-to-click, a synthetic click) would never be seen; this
/// listens to the windowing layer's button events themselves, ahead of the library's own handler,
/// which still gets every event. Where the layer's function cannot be found (see
/// <see cref="GlfwNative"/>), the button is read once a frame as before.
/// </summary>
public static unsafe class MouseButtonHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static int _presses;

    public static bool installed { get; private set; }

    /// <summary>Installs the listener on the open window; false where the layer was not found.</summary>
    public static bool Install()
    {
        if (installed) return true;
        IntPtr setCallback = GlfwNative.Find(SetCallback);
        if (setCallback == IntPtr.Zero) return false;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setCallback;
        _previous = set((IntPtr)Raylib.GetWindowHandle(), &OnButton);
        installed = true;
        return true;
    }

    /// <summary>Whether the left button went down since the previous call (also when already let go).</summary>
    public static bool TakePress()
    {
        bool pressed = _presses > 0;
        _presses = 0;
        return pressed;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press) _presses++;
        if (_previous != null) _previous(window, button, action, mods);
    }
}
