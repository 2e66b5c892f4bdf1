using Game;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>The headless world every game figure is measured in: the game's types registered, a
/// portrait screen and recorders for haptics and analytics; and the drive that starts a fresh level.</summary>
internal static class GameWorld
{
    public const float Dt = 1f / 60;

    public static World Create(int seed)
    {
        GameBootstrap.Register();
        var world = new World(new WorldOptions { seed = seed, haptics = new HapticsRecorder(), analytics = new AnalyticsRecorder() });
        world.screen.width = 540;
        world.screen.height = 960;
        return world;
    }

    /// <summary>Builds the level at the current index, starts it and plays <paramref name="frames"/> frames.</summary>
    public static void Drive(World world, LevelController levels, int frames)
    {
        levels.PrepareNewLevel();
        world.Step(Dt);
        GameManager.Instance.StartGameplay();
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }
}
