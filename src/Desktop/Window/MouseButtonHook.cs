using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// Counts every press of the left mouse button as the window system delivers it. The window
/// library reads the button as a state once a frame, so a press and release that both arrive
/// between two frames (a touchpad's tap-to-click, a synthetic click) would never be seen; this
/// listens to the windowing layer's button events themselves, ahead of the library's own handler,
/// which still gets every event. The layer is linked into the library without being exported,
/// so its function is found in the library's symbol table; where it cannot be found (a stripped
/// or different build), the button is read once a frame as before.
/// </summary>
public static unsafe class MouseButtonHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "InitWindow";
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static int _presses;

    public static bool installed { get; private set; }

    /// <summary>Installs the listener on the open window; false where the layer was not found.</summary>
    public static bool Install()
    {
        if (installed) return true;
        IntPtr setCallback = FindSetCallback();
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

    /// <summary>The layer's function in this process: the library's load address (from an export
    /// whose place in the file is known) plus the function's place in the file.</summary>
    private static IntPtr FindSetCallback()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library)) return IntPtr.Zero;
        if (!NativeLibrary.TryGetExport(library, Anchor, out IntPtr anchor)) return IntPtr.Zero;
        string? path = MappedFile((ulong)anchor);
        if (path is null) return IntPtr.Zero;
        Dictionary<string, ulong> symbols = ElfSymbols.Find(path, [SetCallback, Anchor]);
        if (!symbols.TryGetValue(SetCallback, out ulong set) || !symbols.TryGetValue(Anchor, out ulong anchorInFile)) return IntPtr.Zero;
        ulong loadedAt = (ulong)anchor - anchorInFile;
        // A shared library is loaded at a page boundary; anything else means the table is not this file's.
        if (loadedAt % 4096 != 0) return IntPtr.Zero;
        return (IntPtr)(long)(loadedAt + set);
    }

    /// <summary>The file mapped at an address of this process, from its memory map.</summary>
    private static string? MappedFile(ulong address)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                // "start-end perms offset dev inode path"
                string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6) continue;
                int dash = parts[0].IndexOf('-');
                if (dash < 0) continue;
                ulong start = ulong.Parse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                ulong end = ulong.Parse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (address >= start && address < end) return parts[5].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException) { }
        return null;
    }
}
