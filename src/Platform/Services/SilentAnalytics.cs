namespace LocoLanes.Platform;

/// <summary>The world's analytics when the host gives none: events go nowhere.</summary>
public sealed class SilentAnalytics : IAnalytics
{
    public void MainMenuLoaded() { }
    public void LevelStarted(int level) { }
    public void LevelCompleted() { }
    public void LevelFailed() { }
}
