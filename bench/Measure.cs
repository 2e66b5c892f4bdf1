using System.Diagnostics;

namespace LocoLanes.Bench;

/// <summary>Timing loop for the quick figures: warm a row up until the JIT has optimised it, then
/// time it and count what it allocates.</summary>
public static class Measure
{
    /// <summary>How long each row runs before it is timed. Tiered compilation promotes a method
    /// only after it has been called 30 times and 100 ms have passed without new tier-0 code, then
    /// once more after profiling (dynamic PGO); the optimised code is compiled in the background.
    /// A second of calls covers both steps with room to spare.</summary>
    public const double WarmupMilliseconds = 1000;

    /// <summary>How long each row is timed (slow rows also run at least their minimum calls).</summary>
    public const double TimedMilliseconds = 1000;

    public static string Method =>
        $"Each row runs {WarmupMilliseconds:F0} ms to warm up (tiered compilation and dynamic PGO as shipped), then is timed for {TimedMilliseconds:F0} ms.";

    /// <summary>Warms <paramref name="action"/> up, then times it.</summary>
    public static void Run(string name, Action action, int minCalls = 20)
    {
        int warmupCalls = Repeat(action, WarmupMilliseconds, minCalls, out _);
        Timed(name, action, minCalls, TimedMilliseconds, $"after {warmupCalls} to warm up");
    }

    /// <summary>Times <paramref name="action"/> for at least <paramref name="calls"/> calls and
    /// <paramref name="milliseconds"/>; the caller has warmed it up (said by <paramref name="warmedBy"/>).</summary>
    public static void Timed(string name, Action action, int calls, double milliseconds, string warmedBy)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int made = Repeat(action, milliseconds, calls, out TimeSpan elapsed);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double microseconds = elapsed.TotalMilliseconds * 1000.0 / made;
        Console.WriteLine($"{name,-58} {microseconds,10:F1} µs   {(double)allocated / made,10:F0} B/call   ({made} calls {warmedBy})");
    }

    /// <summary>Calls <paramref name="action"/> until both the time and the count are reached.</summary>
    public static int Repeat(Action action, double milliseconds, int minCalls, out TimeSpan elapsed)
    {
        var sw = Stopwatch.StartNew();
        int calls = 0;
        while (calls < minCalls || sw.Elapsed.TotalMilliseconds < milliseconds)
        {
            action();
            calls++;
        }
        sw.Stop();
        elapsed = sw.Elapsed;
        return calls;
    }
}
