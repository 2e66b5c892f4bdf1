using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LocoLanes.Desktop;

/// <summary>
/// The ALSA library prints a page of warnings on standard error when it finds no sound card;
/// the game says so itself, in one line. Setting a handler that drops them keeps the player's
/// standard error readable. Where there is no ALSA library there is nothing to quiet.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(IntPtr handler);

    // ALSA's handler takes a format and variable arguments after these; a handler that reads
    // none of them needs only the fixed ones.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA: nothing prints its warnings either.
        }
    }
}
