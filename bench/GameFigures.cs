using System.Diagnostics;
using Game;
using LocoLanes.Platform;
using Object = LocoLanes.Platform.Object;

namespace LocoLanes.Bench;

/// <summary>Figures of the real game, headless: the level build and a frame of play.</summary>
internal static class GameFigures
{
    private const float Dt = 1f / 60;
    private const int TimedBuilds = 20;
    // A level takes about 35 s to drive; 20 s of play stays on the track.
    private const int PlayFrames = 1200;

    public static void Run()
    {
        using var world = GameWorld.Create(3);
        try
        {
            Resources.LoadScene("Scenes/Main");
        }
        catch (Exception e) when (e is ContentException or FileNotFoundException or DirectoryNotFoundException)
        {
            Console.WriteLine($"game figures skipped: {e.Message}");
            return;
        }
        for (int i = 0; i < 200; i++) world.Step(Dt); // through the loading screen to the menu

        LevelController levels = GameManager.Instance.gameplayController.levelController;
        LevelBuilds(world, levels);
        PlayFrame(world, levels);
    }

    /// <summary>The build alone; the frame after each one, which removes the old level, is not timed.</summary>
    private static void LevelBuilds(World world, LevelController levels)
    {
        int warmup = Measure.Repeat(() => { levels.PrepareNewLevel(); world.Step(Dt); }, Measure.WarmupMilliseconds, 5, out _);
        var sw = new Stopwatch();
        for (int i = 0; i < TimedBuilds; i++)
        {
            sw.Start();
            levels.PrepareNewLevel();
            sw.Stop();
            world.Step(Dt);
        }
        string name = "level build (" + levels.activeLevel?.gameObject.name + ", train included)";
        Console.WriteLine($"{name,-58} {sw.Elapsed.TotalMilliseconds * 1000 / TimedBuilds,10:F1} µs   ({TimedBuilds} builds after {warmup} to warm up)");
    }

    /// <summary>A frame with the locomotive running. Warmed up by driving fresh levels, since one
    /// level ends long before the JIT is done; then timed on one more fresh level.</summary>
    private static void PlayFrame(World world, LevelController levels)
    {
        int drives = Measure.Repeat(() => GameWorld.Drive(world, levels, PlayFrames), Measure.WarmupMilliseconds, 2, out _);
        GameWorld.Drive(world, levels, 60);
        Measure.Timed("one frame of play, locomotive running", () => world.Step(Dt), PlayFrames / 20, 20, 0,
            $"after {drives} levels driven for {PlayFrames} frames to warm up");
        PlayerController? loco = levels.playerController;
        if (!Object.Exists(loco) || !loco.isActive || loco.IsRoadFinished)
            Console.WriteLine("  (the locomotive was no longer running at the end: the figure is not of play)");
    }

}
