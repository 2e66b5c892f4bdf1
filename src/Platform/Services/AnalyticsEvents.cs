namespace LocoLanes.Platform;

/// <summary>Event names as they appear in the analytics log and in recordings.</summary>
public static class AnalyticsEvents
{
    public const string MainMenuLoaded = "main_menu_loaded";
    public const string LevelStarted = "level_started";
    public const string LevelCompleted = "level_completed";
    public const string LevelFailed = "level_failed";
}
