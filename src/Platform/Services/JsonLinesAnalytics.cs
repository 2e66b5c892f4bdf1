using System.Globalization;
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// Appends one JSON line per event to <c>analytics.jsonl</c> in the data folder:
/// <c>{"event":"level_started","level":3,"time":"2025-01-31T12:00:00.000Z"}</c>.
/// The file is opened for each event and closed again, so every line is on disk when the call
/// returns and a crash loses nothing. Without a data folder nothing is written.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly byte[] NewLine = [(byte)'\n'];

    private readonly TimeProvider _clock;
    private readonly TextWriter _errors;
    private bool _reportedFailure;

    /// <summary>The log file, or null when nothing is written.</summary>
    public string? FilePath { get; }

    public JsonLinesAnalytics(string? dataFolder, TextWriter? errors = null, TimeProvider? clock = null)
    {
        FilePath = dataFolder == null ? null : Path.Combine(Path.GetFullPath(dataFolder), FileName);
        _errors = errors ?? Console.Error;
        _clock = clock ?? TimeProvider.System;
    }

    public void MainMenuLoaded() => Append(AnalyticsEvents.MainMenuLoaded, null);
    public void LevelStarted(int level) => Append(AnalyticsEvents.LevelStarted, level);
    public void LevelCompleted() => Append(AnalyticsEvents.LevelCompleted, null);
    public void LevelFailed() => Append(AnalyticsEvents.LevelFailed, null);

    private void Append(string name, int? level)
    {
        if (FilePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            using (var w = new Utf8JsonWriter(file))
            {
                w.WriteStartObject();
                w.WriteString("event", name);
                if (level.HasValue) w.WriteNumber("level", level.Value);
                w.WriteString("time", Timestamp());
                w.WriteEndObject();
            }
            file.Write(NewLine);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say it once rather than on every event.
            if (_reportedFailure) return;
            _reportedFailure = true;
            _errors.WriteLine($"{FilePath} could not be written ({e.Message}); analytics are not recorded.");
        }
    }

    private string Timestamp() =>
        _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
