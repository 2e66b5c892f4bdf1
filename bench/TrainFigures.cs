using System.Diagnostics;
using Game;
using LocoLanes.Platform;
using Algo = WagonsController.WagonFollowAlgorithm;

namespace LocoLanes.Bench;

/// <summary>A frame of play headless, for every follow algorithm with 5, 50 and 200 wagons: cost
/// per frame, game seconds per wall second and bytes allocated per frame. The level's loose
/// wagons are taken away first, so that the frames measured are the steady following, not the
/// making of new wagons.</summary>
internal static class TrainFigures
{
    private const float Dt = 1f / 60;
    private const int Warmup = 120;
    private const int Frames = 600;
    private static readonly int[] Counts = { 5, 50, 200 };

    public static void Run()
    {
        Console.WriteLine($"{"frame of play by algorithm and wagons",-40} {"µs/frame",10} {"game s / wall s",16} {"B/frame",10}");
        foreach (Algo algorithm in Enum.GetValues<Algo>())
            foreach (int count in Counts)
                RunOne(algorithm, count);
    }

    private static void RunOne(Algo algorithm, int count)
    {
        using var world = GameWorld.Create(3);
        Resources.LoadScene("Scenes/Main");
        for (int i = 0; i < 200; i++) world.Step(Dt);
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        WagonsController template = levels.playerControllerTemplate.GetComponentInChildren<WagonsController>(true)!;
        template.algorithm = algorithm;
        template.startWagonCount = count;
        // Pivot hangs wagons on their couplings and Lerp keeps the start-up spacing (measured with
        // the bounds): the gap is between ends. The others space by centres, as the content does.
        if (algorithm is Algo.Pivot or Algo.Lerp) template.wagonDistance = 0.5f;
        levels.PrepareNewLevel();
        RemoveLooseWagons(levels.activeLevel!);
        world.Step(Dt);
        GameManager.Instance.StartGameplay();
        // Until the JIT has tiered up (the first configurations warm the code for the rest).
        Measure.Repeat(() => world.Step(Dt), Measure.WarmupMilliseconds / 4, Warmup, out _);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) world.Step(Dt);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / Frames;
        double ratio = Frames * Dt / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"{algorithm + ", " + count + " wagons",-40} {us,10:F1} {ratio,16:F0} {(double)allocated / Frames,10:F0}");
    }

    private static void RemoveLooseWagons(LevelManager level)
    {
        int collectable = Layers.NameToLayer(ProjectLayers.Collectable);
        foreach (Collider c in level.GetComponentsInChildren<Collider>())
            if (c.gameObject.layer == collectable && c.CompareTag("Wagon")) LocoLanes.Platform.Object.Destroy(c.gameObject);
    }
}
