using System.Diagnostics;

namespace LocoLanes.Bench;

/// <summary>Timing loop for the quick figures: warm a row up until the JIT has optimised it, then
/// time it in batches and count what it allocates.</summary>
internal static class Measure
{
    /// <summary>How long each row runs before it is timed. Tiered compilation promotes a method
    /// only after it has been called 30 times and 100 ms have passed without new tier-0 code, then
    /// once more after profiling (dynamic PGO); the optimised code is compiled in the background.
    /// A second of calls covers both steps with room to spare.</summary>
    public const double WarmupMilliseconds = 1000;

    /// <summary>How long each row is timed.</summary>
    public const double TimedMilliseconds = 1000;

    /// <summary>The length of one timed batch. The figure is the median batch, so a batch in which
    /// the machine was busy elsewhere does not move it.</summary>
    public const double BatchMilliseconds = 10;

    private const int MinBatches = 9;

    public const string HighPriority = "Run at high priority.";

    public static string Method =>
        $"Each row runs {WarmupMilliseconds:F0} ms to warm up (tiered compilation and dynamic PGO as shipped), " +
        $"then is timed for {TimedMilliseconds:F0} ms in batches of about {BatchMilliseconds:F0} ms; the figure is the median batch, at high priority.";

    /// <summary>Runs the figures at high priority, as BenchmarkDotNet runs its benchmarks, so that
    /// both are measured alike on a busy machine. Says whether the system allowed it.</summary>
    public static string RaisePriority()
    {
        try
        {
            Process.GetCurrentProcess().PriorityClass = ProcessPriorityClass.High;
            Thread.CurrentThread.Priority = ThreadPriority.Highest;
            return HighPriority;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or PlatformNotSupportedException or InvalidOperationException)
        {
            return "Run at normal priority (high priority was refused).";
        }
    }

    /// <summary>Warms <paramref name="action"/> up, then times it.</summary>
    public static void Run(string name, Action action) => Run(name, action, 20, 20);

    /// <summary>Warms <paramref name="action"/> up for at least <paramref name="warmupCalls"/> calls and
    /// the usual time, then times at least <paramref name="calls"/> calls.</summary>
    public static void Run(string name, Action action, int warmupCalls, int calls)
    {
        int warmed = Repeat(action, WarmupMilliseconds, warmupCalls, out TimeSpan elapsed);
        double perCall = elapsed.TotalMilliseconds / warmed;
        int batch = Math.Max(1, (int)(BatchMilliseconds / perCall));
        int batches = Math.Max(MinBatches, (calls + batch - 1) / batch);
        Timed(name, action, batch, batches, TimedMilliseconds, $"after {warmed} to warm up");
    }

    /// <summary>Times <paramref name="action"/> in batches of <paramref name="batch"/> calls, at
    /// least <paramref name="minBatches"/> of them and for at least <paramref name="milliseconds"/>;
    /// the caller has warmed it up (said by <paramref name="warmedBy"/>).</summary>
    public static void Timed(string name, Action action, int batch, int minBatches, double milliseconds, string warmedBy)
    {
        // Sized up front so that growing it is not counted as the row's allocation.
        var perCall = new List<double>(4096);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        while (perCall.Count < minBatches || total.Elapsed.TotalMilliseconds < milliseconds)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch; i++) action();
            perCall.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / batch);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int calls = perCall.Count * batch;
        perCall.Sort();
        double median = perCall[perCall.Count / 2];
        Console.WriteLine($"{name,-58} {median,10:F1} µs   {(double)allocated / calls,10:F0} B/call   ({perCall.Count} x {batch} calls {warmedBy})");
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

    /// <summary>Runs <paramref name="run"/> <paramref name="runs"/> times and returns the run whose
    /// <paramref name="key"/> is the median.</summary>
    public static T MedianOf<T>(int runs, Func<T> run, Func<T, double> key)
    {
        var results = new T[runs];
        for (int i = 0; i < runs; i++) results[i] = run();
        Array.Sort(results, (a, b) => key(a).CompareTo(key(b)));
        return results[runs / 2];
    }

    /// <summary>The level IDs of the order, read from the real scene in one headless frame.</summary>
    public static IReadOnlyList<int> LevelOrder()
    {
        IReadOnlyList<int> order = [];
        var options = new LocoLanes.Desktop.HeadlessOptions { frames = 1 };
        options.afterStep = _ =>
        {
            Game.GameManager? game = Game.GameManager.Instance;
            if (LocoLanes.Platform.Object.Exists(game)) order = [.. game!.gameplayController.levelController.LevelOrderIDs];
        };
        LocoLanes.Desktop.HeadlessRunner.Run(options, TextWriter.Null);
        return order;
    }
}
