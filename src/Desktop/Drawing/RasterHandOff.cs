using System.Runtime.InteropServices;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// Hands the draws sent so far to the GL driver, so that it fills their pixels while this thread
/// goes on preparing the next ones. A software rasteriser (and a tiled GPU) starts on the pixels
/// only when it is flushed; left to the buffer swap, it would begin on the whole frame only once
/// this thread is done with it, and the two would take turns instead of working together.
/// Flushing after every share of the frame's triangles, and after the solid meshes, lets them
/// overlap. The flush goes through the window library's own GL loader; without it, nothing is
/// handed over early and frames look the same.
/// </summary>
internal static unsafe class RasterHandOff
{
    /// <summary>Triangles sent between two hand-overs: each costs the rasteriser a pass over the
    /// frame's tiles, so the shares are large.</summary>
    public const int TrianglesPerShare = 20_000;

    private static delegate* unmanaged<void> _glFlush;
    private static bool _looked;
    private static long _sinceFlush;

    /// <summary>Counts triangles sent; hands them over once a share has gathered.</summary>
    public static void Sent(long triangles)
    {
        _sinceFlush += triangles;
        if (_sinceFlush >= TrianglesPerShare) Flush();
    }

    /// <summary>Hands over what was sent to the GL now. The window library's batch is left to its
    /// own flush, which is where its draws are counted (<see cref="DrawStats.FlushBatch"/>).</summary>
    public static void Flush()
    {
        _sinceFlush = 0;
        if (!_looked) Look();
        if (_glFlush is null) return;
        _glFlush();
    }

    /// <summary>Starts a frame's count.</summary>
    public static void BeginFrame() => _sinceFlush = 0;

    private static void Look()
    {
        _looked = true;
        // The loader keeps each GL entry point in an exported variable of the window library.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library)) return;
        if (!NativeLibrary.TryGetExport(library, "glad_glFlush", out IntPtr slot)) return;
        _glFlush = (delegate* unmanaged<void>)*(IntPtr*)slot;
    }
}
