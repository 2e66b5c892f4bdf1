using System.Runtime.InteropServices;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// Hands the draws sent so far to the GL driver, so that it fills their pixels while this thread
/// goes on preparing the next ones. A software rasteriser (and a tiled GPU) starts on the pixels
/// only when it is flushed; left to the buffer swap, it would begin on the whole frame only once
/// this thread is done with it, and the two would take turns instead of working together.
/// Flushing after the ground, after every share of the frame's triangles and after the solid
/// meshes lets them overlap. The flush goes through the window library's own GL loader; without
/// it, nothing is handed over early and frames look the same.
/// </summary>
internal static unsafe class RasterHandOff
{
    /// <summary>Triangles of a share for each raster thread. A hand-over costs this thread some
    /// tens of microseconds, and the rasteriser a pass over the frame's tiles; with many raster
    /// threads a share is filled quickly, so it can be larger and the hand-overs fewer (with 15
    /// threads the extra hand-overs of smaller shares cost this thread a quarter of a millisecond
    /// a frame, and the rasteriser kept up without them).</summary>
    public const int TrianglesPerThread = 5_000;

    /// <summary>Triangles sent between two hand-overs, for the raster threads there are.</summary>
    public static readonly long TrianglesPerShare = ShareFor(Environment.GetEnvironmentVariable("LP_NUM_THREADS"), Environment.ProcessorCount);

    /// <summary>The share for a software rasteriser's thread setting (its own variable, or one
    /// thread per processor when it is not set or not a number); with no raster threads the
    /// pixels are filled at the hand-over itself, on this thread, and shares would only add passes.</summary>
    internal static long ShareFor(string? rasterThreads, int processors)
    {
        int threads = int.TryParse(rasterThreads, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int set)
            ? set
            : processors;
        return threads > 0 ? (long)TrianglesPerThread * threads : long.MaxValue;
    }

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
