using System.Globalization;
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// Appends one JSON line per event to <c>analytics.jsonl</c> in the data folder:
/// <c>{"event":"level_started","level":3,"time":"2025-01-31T12:00:00.000Z"}</c>.
/// Each line goes out in one write of a file opened for appending, so a crash never leaves half
/// a line glued to the next and several games at once never overwrite each other's events. Without a data folder nothing is written.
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
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            byte[] line = Line(name, level);
            if (Posix.Available) Posix.AppendAtomically(FilePath, line);
            else AppendByStream(FilePath, line);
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

    private static void AppendByStream(string path, byte[] line)
    {
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        file.Write(line);
    }

    private string Timestamp() =>
        _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
