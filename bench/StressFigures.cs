using System.Diagnostics;
using Game;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>
/// The stress scene headless, built as the window builds it (the real scene, a level and N copies
/// of the vehicles driving ahead of the train): the cost of one frame of play and what it is as
/// game seconds per wall second; and the first level build of a fresh process.
/// </summary>
internal static class StressFigures
{
    private const float Dt = 1f / 60;

    public static void Run(params int[] counts)
    {
        foreach (int n in counts) RunOne(n);
    }

    /// <summary>Frames of one drive: the level's road takes about 25 s, so these stay on it.</summary>
    private const int DriveFrames = 900;

    /// <summary>The steady stretch of a fresh level: after the start settles and before the first
    /// gate or wagon (about 4.6 s in), nothing joins, leaves or is hit. A wagon joining clones a
    /// template (about 260 KB), which belongs to that event and not to a frame of play.</summary>
    private const int SteadyFrom = 30, SteadyTo = 270;

    private const int Batch = 20;
    private const int TimedLevels = 5;

    /// <summary>The warm-up lasts at least this long, and goes on while the steady stretch keeps
    /// getting faster: the frames and the level builds get their optimised code only after some
    /// seconds of driving, compiled in the background, at a pace that depends on the machine.</summary>
    private const double WarmupMilliseconds = 6 * Measure.WarmupMilliseconds;

    private const double MaxWarmupMilliseconds = 30 * Measure.WarmupMilliseconds;

    /// <summary>Drives levels until the median of a stretch has not improved by 5 % for four
    /// levels in a row; returns the levels driven.</summary>
    private static int WarmUp(World world, LevelController levels)
    {
        var sw = Stopwatch.StartNew();
        var perFrame = new List<double>(16);
        double best = double.MaxValue;
        int drives = 0, sinceBest = 0;
        while (sw.Elapsed.TotalMilliseconds < MaxWarmupMilliseconds && (sw.Elapsed.TotalMilliseconds < WarmupMilliseconds || sinceBest < 4))
        {
            perFrame.Clear();
            TimeStretch(world, levels, perFrame);
            GameWorld.Drive(world, levels, 0);
            for (int i = 0; i < DriveFrames; i++) world.Step(Dt);
            drives += 2;
            perFrame.Sort();
            double median = perFrame[perFrame.Count / 2];
            if (median < 0.95 * best) sinceBest = 0;
            else sinceBest++;
            best = Math.Min(best, median);
        }
        return drives;
    }

    /// <summary>Drives a fresh level through its steady stretch, timed in batches; returns the bytes allocated.</summary>
    private static long TimeStretch(World world, LevelController levels, List<double> perFrame)
    {
        GameWorld.Drive(world, levels, SteadyFrom);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = SteadyFrom; f + Batch <= SteadyTo; f += Batch)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Batch; i++) world.Step(Dt);
            perFrame.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / Batch);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void RunOne(int copies)
    {
        using World? world = StartWorld(copies);
        if (world is null) return;
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        int drives = WarmUp(world, levels);
        var perFrame = new List<double>(TimedLevels * (SteadyTo - SteadyFrom) / Batch);
        long bytes = 0;
        bool played = true;
        for (int level = 0; level < TimedLevels; level++)
        {
            GC.Collect();
            bytes += TimeStretch(world, levels, perFrame);
            played &= StillPlaying(levels);
        }
        int frames = perFrame.Count * Batch;
        perFrame.Sort();
        double median = perFrame[perFrame.Count / 2];
        Console.WriteLine($"{$"one frame of play, stress scene N = {copies}",-58} {median,10:F1} µs   {(double)bytes / frames,10:F0} B/frame   " +
            $"({perFrame.Count} x {Batch} steady frames of {TimedLevels} levels, after {drives} levels driven to warm up)");
        Console.WriteLine($"{"  as game seconds per wall second",-58} {Dt * 1e6 / median,10:F0}×");
        if (!played) Console.WriteLine("  (the locomotive was not running in every stretch: the figure is not of play)");
        WholeDrive(world, levels);
    }

    /// <summary>A whole drive with its events (gates, wagons joining, passengers), for comparison.</summary>
    private static void WholeDrive(World world, LevelController levels)
    {
        GameWorld.Drive(world, levels, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < DriveFrames; i++) world.Step(Dt);
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / DriveFrames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{"  a whole drive, its events included (mean)",-58} {us,10:F1} µs   {(double)bytes / DriveFrames,10:F0} B/frame   ({DriveFrames} frames)");
    }

    private static bool StillPlaying(LevelController levels)
    {
        PlayerController? loco = levels.playerController;
        return LocoLanes.Platform.Object.Exists(loco) && loco!.isActive && !loco.IsRoadFinished;
    }

    /// <summary>Drives fresh levels of the stress scene for <paramref name="seconds"/> of wall time and
    /// prints nothing but the frames run: a steady load to attach a profiler to.</summary>
    public static void Soak(int copies, double seconds)
    {
        using World? world = StartWorld(copies);
        if (world is null) return;
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        int drives = Measure.Repeat(() => GameWorld.Drive(world, levels, DriveFrames), seconds * 1000, 1, out TimeSpan elapsed);
        Console.WriteLine($"{drives} levels of {DriveFrames} frames driven in {elapsed.TotalSeconds:F1} s, stress scene N = {copies}");
    }

    /// <summary>The real scene through its loading screen to the menu; null when the content is missing.</summary>
    private static World? StartWorld(int copies)
    {
        var world = GameWorld.Create(3);
        try
        {
            Resources.LoadScene("Scenes/Main");
            StressTraffic.Attach(copies);
        }
        catch (Exception e) when (e is ContentException or FileNotFoundException or DirectoryNotFoundException)
        {
            Console.WriteLine($"stress figures skipped: {e.Message}");
            world.Dispose();
            return null;
        }
        for (int i = 0; i < 200; i++) world.Step(Dt);
        return world;
    }

    /// <summary>The frame that builds the first level, in this (fresh) process: the cost the player
    /// meets when the loading screen ends. Run it as the only figure of a process.</summary>
    public static void FirstBuild()
    {
        using var world = GameWorld.Create(3);
        var sw = Stopwatch.StartNew();
        Resources.LoadScene("Scenes/Main");
        double sceneMs = sw.Elapsed.TotalMilliseconds;
        // The frame timed is the one in which the level controller says the level is built.
        bool built = false;
        GameManager.Instance.gameplayController.levelController.OnLevelLoaded += _ => built = true;
        double buildMs = double.NaN, worst = 0;
        long buildBytes = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++)
        {
            // Paced at 60 frames a second as in the window, so the loading screen lasts as long
            // and what it overlaps (reading the stages ahead) is done as it would be there.
            double due = i * Dt * 1000.0;
            while (clock.Elapsed.TotalMilliseconds < due) Thread.Sleep(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(Dt);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            worst = Math.Max(worst, ms);
            if (built && double.IsNaN(buildMs))
            {
                buildMs = ms;
                buildBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }
        Console.WriteLine($"{"scene load, fresh process",-58} {sceneMs,10:F1} ms");
        Console.WriteLine($"{"first level build (its frame), fresh process",-58} {buildMs,10:F1} ms   {buildBytes / 1e6,10:F2} MB");
        Console.WriteLine($"{"slowest of the first 200 frames",-58} {worst,10:F1} ms");
        (double laterMs, long laterBytes) = LaterBuilds(world);
        Console.WriteLine($"{"a later level build (its frame, stages read ahead), median of 40",-58} {laterMs,10:F1} ms   {laterBytes / 1e6,10:F2} MB");
    }

    /// <summary>The same build once the code is warm: what is left is the build's own work.</summary>
    private static (double ms, long bytes) LaterBuilds(World world)
    {
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        var ms = new double[40];
        var bytes = new long[40];
        for (int i = 0; i < ms.Length; i++)
        {
            // As after the loading screen: the stages were read ahead.
            levels.runtimeLevelCreator.PrefetchLevel(levels.activeLevelData!);
            while (world.resources.isPrefetching) Thread.Sleep(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            levels.PrepareNewLevel();
            world.Step(Dt);
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(ms);
        Array.Sort(bytes);
        return (ms[ms.Length / 2], bytes[bytes.Length / 2]);
    }
}
