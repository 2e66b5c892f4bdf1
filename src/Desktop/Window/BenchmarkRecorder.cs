using System.Diagnostics;
using System.Text.Json.Nodes;

namespace LocoLanes.Desktop;

/// <summary>
/// The figures of a benchmark run, over the frames it is told to measure: the interval between
/// buffer swaps, the draw calls and triangles of each frame, and the managed bytes allocated per
/// frame once the first second of play has settled. Samples go into fixed arrays, so recording
/// allocates nothing.
/// </summary>
public sealed class BenchmarkRecorder
{
    /// <summary>Measured seconds of play whose allocations are not counted: first uploads, first calls.</summary>
    public const double SettleSeconds = 1.0;

    /// <summary>Seconds of each stretch whose frame rate <c>fpsSpread</c> compares.</summary>
    public const double SpreadSeconds = 1.0;

    /// <summary>Allocating frames whose time of play is listed.</summary>
    private const int ListedAllocations = 16;

    private const int Capacity = 1 << 17;

    private readonly float[] _intervalMs = new float[Capacity];
    private readonly int[] _draws = new int[Capacity];
    private readonly long[] _triangles = new long[Capacity];
    private readonly long[] _kindSums = new long[DrawStats.KindCount];
    private readonly int[] _kindMax = new int[DrawStats.KindCount];
    private int _count;
    private long _lastSwap;
    private long _allocatedAtSettle = -1;
    private long _allocatedAtLast;
    /// <summary>Frames after the settling ones that allocated anything (joins and other events).</summary>
    private int _allocatingFrames;
    private int _framesAtSettle;
    private double _playedMs;
    private double _settledAtMs;
    private readonly float[] _allocatingAtMs = new float[ListedAllocations];

    public int frames => _count;

    /// <summary>Call right after the swap of a frame that is measured, with what that frame drew.</summary>
    public void Record(int draws, long triangles) => Record(draws, triangles, Stopwatch.GetTimestamp());

    /// <summary>As <see cref="Record(int, long)"/>, at a given <see cref="Stopwatch"/> time.</summary>
    internal void Record(int draws, long triangles, long now)
    {
        if (_lastSwap == 0 || _count >= Capacity)
        {
            _lastSwap = now;
            return;
        }
        _intervalMs[_count] = (float)((now - _lastSwap) * 1000.0 / Stopwatch.Frequency);
        _draws[_count] = draws;
        _triangles[_count] = triangles;
        _lastSwap = now;
        _playedMs += _intervalMs[_count];
        _count++;
        RecordKinds();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_allocatedAtSettle >= 0 && allocated != _allocatedAtLast)
        {
            if (_allocatingFrames < ListedAllocations) _allocatingAtMs[_allocatingFrames] = (float)_playedMs;
            _allocatingFrames++;
        }
        if (_allocatedAtSettle < 0 && _playedMs >= SettleSeconds * 1000.0)
        {
            _allocatedAtSettle = allocated;
            _framesAtSettle = _count;
            _settledAtMs = _playedMs;
        }
        _allocatedAtLast = allocated;
    }

    /// <summary>Adds the frame's draws by kind, as <see cref="DrawStats"/> counted them.</summary>
    private void RecordKinds()
    {
        for (int k = 0; k < _kindSums.Length; k++)
        {
            int n = DrawStats.DrawsOf((DrawKind)k);
            _kindSums[k] += n;
            _kindMax[k] = Math.Max(_kindMax[k], n);
        }
    }

    /// <summary>A frame that is not measured breaks the chain of swap intervals.</summary>
    public void Skip() => _lastSwap = 0;

    /// <summary>The figures as one JSON object; extra fields describe the run.</summary>
    public JsonObject Summary()
    {
        var summary = new JsonObject { ["frames"] = _count };
        if (_count == 0) return summary;
        float[] sorted = _intervalMs[.._count];
        Array.Sort(sorted);
        double total = 0;
        foreach (float ms in sorted) total += ms;
        long drawSum = 0, triangleSum = 0;
        int drawMax = 0;
        for (int i = 0; i < _count; i++)
        {
            drawSum += _draws[i];
            triangleSum += _triangles[i];
            drawMax = Math.Max(drawMax, _draws[i]);
        }
        // The 5th percentile of the frame rate is the 95th of the interval.
        float p95 = sorted[Math.Min(_count - 1, (int)(_count * 0.95))];
        summary["fpsAverage"] = Round(1000.0 * _count / total);
        summary["fpsP5"] = Round(1000.0 / p95);
        summary["fpsWorst"] = Round(1000.0 / sorted[^1]);
        (double low, double high) = Spread(SpreadSeconds);
        summary["fpsSpread"] = new JsonArray(Round(low), Round(high));
        summary["drawCallsAverage"] = Round((double)drawSum / _count);
        summary["drawCallsMax"] = drawMax;
        summary["drawCallsByKind"] = Breakdown();
        summary["trianglesAverage"] = Math.Round((double)triangleSum / _count);
        summary["bytesPerFrame"] = _allocatedAtSettle < 0 || _count == _framesAtSettle
            ? null
            : Round((_allocatedAtLast - _allocatedAtSettle) / (double)(_count - _framesAtSettle));
        summary["allocatingFrames"] = _allocatingFrames;
        summary["allocationsCountedFrom"] = _allocatedAtSettle < 0 ? null : Math.Round(_settledAtMs / 1000.0, 2);
        var at = new JsonArray();
        for (int i = 0; i < Math.Min(_allocatingFrames, ListedAllocations); i++) at.Add(Math.Round(_allocatingAtMs[i] / 1000.0, 2));
        summary["allocatingAt"] = at;
        return summary;
    }

    /// <summary>The lowest and the highest frame rate of the run's consecutive stretches of
    /// <paramref name="seconds"/> (the last, shorter one left out, unless the run is shorter than
    /// one): how far the machine's pace moved while it was measured, which the average hides.</summary>
    internal (double low, double high) Spread(double seconds)
    {
        double low = double.MaxValue, high = 0, ms = 0;
        int frames = 0;
        for (int i = 0; i < _count; i++)
        {
            ms += _intervalMs[i];
            frames++;
            if (ms < seconds * 1000.0) continue;
            double fps = 1000.0 * frames / ms;
            low = Math.Min(low, fps);
            high = Math.Max(high, fps);
            ms = 0;
            frames = 0;
        }
        if (high > 0) return (low, high);
        double whole = ms > 0 ? 1000.0 * frames / ms : 0;
        return (whole, whole);
    }

    /// <summary>Per kind of draw: the average and the largest count of a frame.</summary>
    private JsonObject Breakdown()
    {
        var kinds = new JsonObject();
        for (int k = 0; k < _kindSums.Length; k++)
        {
            if (_kindMax[k] == 0) continue;
            string name = ((DrawKind)k).ToString();
            kinds[char.ToLowerInvariant(name[0]) + name[1..]] = new JsonArray(Round((double)_kindSums[k] / _count), _kindMax[k]);
        }
        return kinds;
    }

    private static double Round(double v) => Math.Round(v, 1);
}
