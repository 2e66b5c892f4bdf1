using System.Globalization;
using System.Text.Json;

using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Appends one JSON line per event to <c>analytics.jsonl</c> in the state folder:
/// <c>{"event":"level_started","level":3,"time":"2025-01-31T12:00:00.000Z"}</c>.
/// Each line goes out in one write of a file opened for appending, so a crash never leaves half
/// a line glued to the next and several games at once never overwrite each other's events. Without
/// a folder nothing is written, nor while the player has turned the log off in the settings. A log
/// grown past <see cref="RotateAtBytes"/> is renamed <c>analytics.jsonl.1</c> (the older ones
/// shifting to <c>.2</c> and <c>.3</c>, the oldest dropped) before the next line, so the log
/// takes at most four times that on disk.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const long RotateAtBytes = 1 << 20;
    public const int KeptOldLogs = 3;

    /// <summary>The settings that may turn the log off (<see cref="GameFacade.AnalyticsKey"/> = 0).</summary>
    public PrefsFile? settings;

    private readonly long _rotateAt;

    private readonly TimeProvider _clock;
    private readonly TextWriter _errors;
    private bool _reportedFailure;

    /// <summary>The log file, or null when nothing is written.</summary>
    public string? FilePath { get; }

    public JsonLinesAnalytics(string? folder, TextWriter? errors = null, TimeProvider? clock = null, long rotateAtBytes = RotateAtBytes)
    {
        FilePath = folder == null ? null : Path.Combine(Path.GetFullPath(folder), FileName);
        _rotateAt = rotateAtBytes;
        _errors = errors ?? Console.Error;
        _clock = clock ?? TimeProvider.System;
    }

    public void MainMenuLoaded() => Append(AnalyticsEvents.MainMenuLoaded, null);
    public void LevelStarted(int level) => Append(AnalyticsEvents.LevelStarted, level);
    public void LevelCompleted() => Append(AnalyticsEvents.LevelCompleted, null);
    public void LevelFailed() => Append(AnalyticsEvents.LevelFailed, null);

    private void Append(string name, int? level)
    {
        if (FilePath == null || settings?.GetInt(GameFacade.AnalyticsKey, 1) == 0) return;
        try
        {
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            RotateIfFull(FilePath);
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

    /// <summary>The name of an older log: <c>analytics.jsonl.1</c> is the newest of them.</summary>
    public static string OldLog(string file, int age) => file + "." + age.ToString(CultureInfo.InvariantCulture);

    private void RotateIfFull(string file)
    {
        // Only the file itself is measured: a link is never followed (the append refuses it too).
        var info = new FileInfo(file);
        if (!info.Exists || info.LinkTarget is not null || info.Length < _rotateAt) return;
        File.Delete(OldLog(file, KeptOldLogs));
        for (int age = KeptOldLogs - 1; age >= 1; age--)
            if (File.Exists(OldLog(file, age))) File.Move(OldLog(file, age), OldLog(file, age + 1));
        File.Move(file, OldLog(file, 1));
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
