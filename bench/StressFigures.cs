using System.Diagnostics;
using Game;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>
/// The stress scene headless, built as the window builds it (the real scene, a level and N copies
/// of the vehicles driving ahead of the train): the cost of one frame of play and what it is as
/// game seconds per wall second; and the first level build of a fresh process.
/// </summary>
public static class StressFigures
{
    private const float Dt = 1f / 60;

    public static void Run(params int[] counts)
    {
        foreach (int n in counts) RunOne(n);
    }

    /// <summary>Frames of one drive: the level's road takes about 25 s, so these stay on it.</summary>
    private const int DriveFrames = 900;

    private static void RunOne(int copies)
    {
        using World? world = StartWorld(copies);
        if (world is null) return;
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        // Warmed up by driving fresh levels (each gets its copies), as one level ends long before
        // the JIT is done; then timed on one more fresh level, while the locomotive runs.
        int drives = Measure.Repeat(() => GameWorld.Drive(world, levels, DriveFrames), Measure.WarmupMilliseconds, 2, out _);
        GameWorld.Drive(world, levels, 60);
        Measure.Timed($"one frame of play, stress scene N = {copies}", () => world.Step(Dt), DriveFrames / 40, 20, 0,
            $"after {drives} levels driven to warm up");
        // The same frames once more, as a ratio: the median of batches, as the row above.
        GameWorld.Drive(world, levels, 60);
        var perFrame = new List<double>(64);
        for (int b = 0; b < 20; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 20; i++) world.Step(Dt);
            perFrame.Add(Stopwatch.GetElapsedTime(start).TotalSeconds / 20);
        }
        perFrame.Sort();
        Console.WriteLine($"{"  as game seconds per wall second",-58} {Dt / perFrame[perFrame.Count / 2],10:F0}×");
        PlayerController? loco = levels.playerController;
        if (!LocoLanes.Platform.Object.Exists(loco) || !loco!.isActive || loco.IsRoadFinished)
            Console.WriteLine("  (the locomotive was no longer running at the end: the figure is not of play)");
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
