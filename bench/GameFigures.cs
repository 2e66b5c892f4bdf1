using System.Diagnostics;
using Game;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>Figures of the real game, headless: the level build and a frame of play.</summary>
public static class GameFigures
{
    private const float Dt = 1f / 60;

    public static void Run()
    {
        GameBootstrap.Register();
        using var world = new World(new WorldOptions { seed = 3, haptics = new HapticsRecorder(), analytics = new AnalyticsRecorder() });
        world.screen.width = 540;
        world.screen.height = 960;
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
        const int builds = 20;
        var sw = new Stopwatch();
        for (int i = 0; i < builds; i++)
        {
            sw.Start();
            levels.PrepareNewLevel();
            sw.Stop();
            world.Step(Dt);
        }
        Console.WriteLine($"{"level build (" + levels.activeLevel?.gameObject.name + ", train included)",-58} {sw.Elapsed.TotalMilliseconds * 1000 / builds,10:F1} µs   ({builds} builds)");

        world.Step(Dt);
        GameManager.Instance.StartGameplay();
        for (int i = 0; i < 60; i++) world.Step(Dt);
        Measure.Run("one frame of play, locomotive running", () => world.Step(Dt), 60, 600);
    }
}
