using System.Globalization;
using System.Text.Json;

using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Appends one JSON line per event to <c>analytics.jsonl</c> in the data folder:
/// <c>{"event":"level_started","level":3,"time":"2025-01-31T12:00:00.000Z"}</c>.
/// Each line goes out in one write of a file opened for appending, so a crash never leaves half
/// a line glued to the next and several games at once never overwrite each other's events. Without
/// a data folder nothing is written.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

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
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            // As the stores: a regular file in the folder, no link followed, never blocking.
            SafeFile.AppendInside(folder, FilePath, Line(name, level));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say it once rather than on every event.
            if (_reportedFailure) return;
            _reportedFailure = true;
            _errors.WriteLine($"{FilePath} could not be written ({e.Message}); analytics are not recorded.");
        }
    }

    /// <summary>The event as one JSON line, newline included, so it goes out in a single write.</summary>
    private byte[] Line(string name, int? level)
    {
        var buffer = new MemoryStream(96);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            if (level.HasValue) w.WriteNumber("level", level.Value);
            w.WriteString("time", Timestamp());
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private string Timestamp() =>
        _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
