namespace LocoLanes.Platform;

/// <summary>The game's analytics events; event names are in <see cref="AnalyticsEvents"/>.</summary>
public interface IAnalytics
{
    void MainMenuLoaded();
    void LevelStarted(int level);
    void LevelCompleted();
    void LevelFailed();
}
