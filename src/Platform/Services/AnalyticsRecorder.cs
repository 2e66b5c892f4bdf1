namespace LocoLanes.Platform;

/// <summary>Analytics for tests: every event in order, named as in <see cref="AnalyticsEvents"/>,
/// with the level number as argument for level_started.</summary>
public sealed class AnalyticsRecorder : IAnalytics
{
    public readonly List<ServiceCall> calls = new();

    public void MainMenuLoaded() => calls.Add(new ServiceCall(AnalyticsEvents.MainMenuLoaded));
    public void LevelStarted(int level) => calls.Add(new ServiceCall(AnalyticsEvents.LevelStarted, level));
    public void LevelCompleted() => calls.Add(new ServiceCall(AnalyticsEvents.LevelCompleted));
    public void LevelFailed() => calls.Add(new ServiceCall(AnalyticsEvents.LevelFailed));
}
