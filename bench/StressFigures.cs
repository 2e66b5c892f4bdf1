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

    private static void RunOne(int copies)
    {
        using World? world = StartWorld(copies);
        if (world is null) return;
        GameManager.Instance.StartGameplay();
        // Warm up past the JIT's tiers, on the road, with the copies moving.
        for (int i = 0; i < 600; i++) world.Step(Dt);
        Measure.Run($"one frame of play, stress scene N = {copies}", () => world.Step(Dt), 60, 600);
        // The same frames once more, as a ratio: the median of batches, as the row above.
        var perFrame = new List<double>(64);
        for (int b = 0; b < 30; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 20; i++) world.Step(Dt);
            perFrame.Add(Stopwatch.GetElapsedTime(start).TotalSeconds / 20);
        }
        perFrame.Sort();
        Console.WriteLine($"{"  as game seconds per wall second",-58} {Dt / perFrame[perFrame.Count / 2],10:F0}×");
    }

    /// <summary>The real scene through its loading screen to the menu; null when the content is missing.</summary>
    private static World? StartWorld(int copies)
    {
        GameBootstrap.Register();
        var world = new World(new WorldOptions { seed = 3, haptics = new HapticsRecorder(), analytics = new AnalyticsRecorder() });
        world.screen.width = 540;
        world.screen.height = 960;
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
        GameBootstrap.Register();
        using var world = new World(new WorldOptions { seed = 3, haptics = new HapticsRecorder(), analytics = new AnalyticsRecorder() });
        world.screen.width = 540;
        world.screen.height = 960;
        var sw = Stopwatch.StartNew();
        Resources.LoadScene("Scenes/Main");
        double sceneMs = sw.Elapsed.TotalMilliseconds;
        double worst = 0;
        long worstBytes = 0;
        for (int i = 0; i < 200; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(Dt);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms > worst)
            {
                worst = ms;
                worstBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }
        Console.WriteLine($"{"scene load, fresh process",-58} {sceneMs,10:F1} ms");
        Console.WriteLine($"{"first level build (its frame), fresh process",-58} {worst,10:F1} ms   {worstBytes / 1e6,10:F2} MB");
    }
}
