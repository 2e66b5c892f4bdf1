/*
 * Forwards each event to the analytics of the world current on the calling thread, looked up anew
 * per call, and throws InvalidOperationException when there is none.
 */
namespace LocoLanes.Platform;

/// <summary>The current world's analytics.</summary>
public static class Analytics
{
    private static IAnalytics Service => (World.Current ?? throw new InvalidOperationException(
        "Analytics are used outside a world: create a World first.")).analytics;

    public static void MainMenuLoaded() => Service.MainMenuLoaded();
    public static void LevelStarted(int level) => Service.LevelStarted(level);
    public static void LevelCompleted() => Service.LevelCompleted();
    public static void LevelFailed() => Service.LevelFailed();
}
