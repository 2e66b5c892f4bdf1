using System.Diagnostics;
using System.Globalization;

namespace LocoLanes.Desktop;

/// <summary>
/// Measures the cost of each window frame (step and draw, before the buffer swap), the interval
/// between frames and the managed memory the frames allocate once warmed up. Keeps the samples in
/// a fixed buffer, so measuring allocates nothing.
/// </summary>
public sealed class FrameTimeMeter
{
    private const int Capacity = 1 << 16;
    /// <summary>The first frames load and upload; allocation is counted after them.</summary>
    private const int WarmUpFrames = 30;

    private readonly float[] _work = new float[Capacity];
    private readonly float[] _interval = new float[Capacity];
    /// <summary>Bytes allocated by the end of each frame, for the steady-state figure.</summary>
    private readonly long[] _allocatedAtEnd = new long[Capacity];
    private long _count;
    private long _frameStart;
    private long _lastStart;
    private long _allocatedAtWarm = -1;
    private long _framesAtWarm;
    private long _allocatedAtLastEnd;

    /// <summary>Frames measured so far.</summary>
    public long count => _count;

    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastStart != 0) _interval[(_count - 1) & (Capacity - 1)] = Ms(now - _lastStart);
        _lastStart = now;
        _frameStart = now;
        if (_count == WarmUpFrames)
        {
            _allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
            _framesAtWarm = _count;
        }
    }

    /// <summary>Call after the frame is drawn, before the swap.</summary>
    public void EndWork()
    {
        _work[_count++ & (Capacity - 1)] = Ms(Stopwatch.GetTimestamp() - _frameStart);
        _allocatedAtLastEnd = GC.GetAllocatedBytesForCurrentThread();
        _allocatedAtEnd[(_count - 1) & (Capacity - 1)] = _allocatedAtLastEnd;
    }

    /// <summary>Frames in the steady-state window: long enough to span a second of play, short
    /// enough to leave the level build of the first seconds behind.</summary>
    public const int RecentFrames = 120;

    /// <summary>Managed bytes allocated per frame over the last <see cref="RecentFrames"/> frames,
    /// or -1 until that many frames after the warm-up have run.</summary>
    public double allocatedPerRecentFrame =>
        _count - _framesAtWarm <= RecentFrames || _allocatedAtWarm < 0 ? -1
            : (_allocatedAtLastEnd - _allocatedAtEnd[(_count - 1 - RecentFrames) & (Capacity - 1)]) / (double)RecentFrames;

    /// <summary>Managed bytes allocated per frame after the warm-up, or -1 before it.</summary>
    public double allocatedPerFrame =>
        _allocatedAtWarm < 0 || _count <= _framesAtWarm ? -1
            : (_allocatedAtLastEnd - _allocatedAtWarm) / (double)(_count - _framesAtWarm);

    /// <summary>"frame time: avg X ms, p95 Y ms over N frames (step + draw); interval …; allocated …".</summary>
    public string Summary()
    {
        int n = (int)Math.Min(_count, Capacity);
        if (n == 0) return "frame time: no frames";
        (float avg, float p95) = Stats(_work, n);
        // The last frame's interval is not known yet.
        (float intervalAvg, float intervalP95) = Stats(_interval, Math.Max(1, n - 1));
        double allocated = allocatedPerFrame;
        double recent = allocatedPerRecentFrame;
        string allocation = allocated < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"; allocated {allocated:0} bytes/frame");
        if (recent >= 0) allocation += string.Create(CultureInfo.InvariantCulture, $" ({recent:0} bytes/frame over the last {RecentFrames})");
        return string.Create(CultureInfo.InvariantCulture,
            $"frame time: avg {avg:0.00} ms, p95 {p95:0.00} ms over {_count} frames (step + draw); interval avg {intervalAvg:0.00} ms, p95 {intervalP95:0.00} ms{allocation}");
    }

    private static (float avg, float p95) Stats(float[] samples, int n)
    {
        var sorted = new float[n];
        Array.Copy(samples, sorted, n);
        Array.Sort(sorted);
        double sum = 0;
        foreach (float s in sorted) sum += s;
        return ((float)(sum / n), sorted[Math.Min(n - 1, (int)(n * 0.95))]);
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
}
