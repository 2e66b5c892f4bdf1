using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>Range checks on options, reported as parse errors (so they exit with code 2).</summary>
internal static class OptionChecks
{
    /// <summary>The longest game time a run, a screenshot or a gesture may name: about eleven days.</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>The most frames a headless run may take: <see cref="MaxSeconds"/> at 60 a second.</summary>
    public const int MaxFrames = (int)(MaxSeconds * 60);

    /// <summary>Reads a game time the same way everywhere: digits with a point ("1.5"), never a
    /// comma ("1,5" would otherwise read as 15), from 0 to <see cref="MaxSeconds"/>.</summary>
    public static void Seconds(Option<float?> option) => option.CustomParser = r => ParseSeconds(r, option.Name, 0);

    /// <summary>As <see cref="Seconds(Option{float?})"/>, for a repeatable option.</summary>
    public static void Seconds(Option<float[]> option)
    {
        option.CustomParser = r =>
        {
            var values = new float[r.Tokens.Count];
            for (int i = 0; i < values.Length; i++) values[i] = ParseSeconds(r, option.Name, i) ?? 0f;
            return values;
        };
    }

    /// <summary>Why <paramref name="text"/> is not a game time, or null; <paramref name="seconds"/> is the value.</summary>
    public static string? SecondsProblem(string text, out float seconds)
    {
        seconds = 0f;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
            return $"'{text}' is not a number of seconds (write a point for decimals, as in 1.5)";
        if (!double.IsFinite(d)) return $"'{text}' is not a finite number of seconds";
        if (d < 0) return $"'{text}' cannot be negative";
        if (d > MaxSeconds) return $"'{text}' is past the limit of {MaxSeconds.ToString(CultureInfo.InvariantCulture)} seconds";
        seconds = (float)d;
        return null;
    }

    private static float? ParseSeconds(ArgumentResult r, string name, int index)
    {
        if (r.Tokens.Count <= index) return null;
        if (SecondsProblem(r.Tokens[index].Value, out float seconds) is not { } problem) return seconds;
        r.AddError($"{name}: {problem}");
        return null;
    }

    /// <summary>Refuses a folder the game cannot keep its progress in, naming the option: an empty
    /// name, a file, a device, a path under a file, a folder that cannot be written.</summary>
    public static void DataFolder(Option<string?> option) => CheckPath(option, DataFolderProblem);

    /// <summary>Runs <paramref name="problem"/> on the option's value once it has parsed, and
    /// reports what it finds as the option's error.</summary>
    private static void CheckPath(Option<string?> option, Func<string, string?> problem) =>
        option.Validators.Add(r =>
        {
            if (r.Errors.Any() || r.Tokens.Count == 0) return;
            if (problem(r.Tokens[0].Value) is { } found) r.AddError($"{option.Name}: {found}");
        });

    /// <summary>The full form of <paramref name="path"/>, or why it has none; and whether a file
    /// stands where it or a folder above it should be. <paramref name="what"/> is "file" or
    /// "folder", for the messages.</summary>
    private static string? PathProblem(string path, string what, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path)) return $"needs the name of a {what}";
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path ({e.Message})";
        }
        if (what == "file" && Directory.Exists(full)) return $"'{path}' is a folder, not a file";
        string? start = what == "file" ? Path.GetDirectoryName(full) : full;
        for (string? up = start; up is not null; up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) return null;
            if (File.Exists(up)) return up == full ? $"'{path}' is a file, not a folder" : $"'{path}' lies under '{up}', which is a file";
        }
        return null;
    }

    /// <summary>Why <paramref name="folder"/> cannot hold the game's progress, or null. A folder
    /// that is missing is made, as the game would make it.</summary>
    public static string? DataFolderProblem(string folder)
    {
        if (PathProblem(folder, "folder", out string full) is { } problem) return problem;
        try
        {
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' cannot be written ({e.Message})";
        }
    }
    /// <summary>The files the game keeps in its folders, which no output may replace.</summary>
    public static readonly string[] GameFiles =
        [PrefsFile.FileName, PrefsFile.SettingsFileName, SaveFile.FileName, JsonLinesAnalytics.FileName, PictureCache.FileName,
         SoundCache.FileName, DataFolderLock.FileName];

    /// <summary>The folders whose game files output must never replace: the one given with
    /// --data-dir, and the desktop's own, which hold the player's progress and settings.</summary>
    public static IEnumerable<string> GameFolderPaths(string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) yield return dataDir;
        GameFolders desktop = GameFolders.Default();
        foreach (string folder in (string[])[desktop.data, desktop.config, desktop.cache, desktop.state]) yield return folder;
    }

    /// <summary>Reads a whole number, saying so in words when the value is not one ("--level
    /// needs a whole number, as 3 (got 'abc')") instead of naming .NET's type.</summary>
    public static void WholeNumber(Option<int?> option) => option.CustomParser = r => ParseWholeNumber(r, option.Name);

    /// <summary>As <see cref="WholeNumber(Option{int?})"/>, for an option with a default.</summary>
    public static void WholeNumber(Option<int> option) => option.CustomParser = r => ParseWholeNumber(r, option.Name) ?? 0;

    private static int? ParseWholeNumber(ArgumentResult r, string name)
    {
        if (r.Tokens.Count == 0) return null;
        string text = r.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        r.AddError(long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) || IsDigits(text)
            ? $"{name}: '{text}' is too large (a whole number from {int.MinValue} to {int.MaxValue})"
            : $"{name} needs a whole number, as 3 (got '{text}')");
        return null;
    }

    private static bool IsDigits(string text)
    {
        string t = text.StartsWith('-') || text.StartsWith('+') ? text[1..] : text;
        if (t.Length == 0) return false;
        foreach (char c in t)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>Refuses an empty value, naming the option and what it takes.</summary>
    public static void NotEmpty(Option option, string what) => option.Validators.Add(r => CheckNotEmpty(r, option.Name, what));

    private static void CheckNotEmpty(OptionResult r, string name, string what)
    {
        if (r.Tokens.Count == 0) return;
        string value = r.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(value)) r.AddError($"{name} needs {what}");
        else if (value.IndexOf('\0') >= 0) r.AddError($"{name}: the name may not hold a NUL character");
    }

    /// <summary>Refuses a file the program could not write to at the end of its run: an empty name,
    /// a folder, a path under a file, and one of the game's own files in <paramref name="dataFolders"/>
    /// (a report or a picture never replaces the player's progress).</summary>
    public static void OutputFile(Option<string?> option, Func<OptionResult, IEnumerable<string>> dataFolders)
    {
        option.Validators.Add(r =>
        {
            if (r.Errors.Any() || r.Tokens.Count == 0) return;
            string file = r.Tokens[0].Value;
            if ((OutputFileProblem(file) ?? StoreProblem(file, dataFolders(r))) is { } problem) r.AddError($"{option.Name}: {problem}");
        });
    }

    /// <summary>Why <paramref name="file"/> cannot be written as a new file, or null.</summary>
    public static string? OutputFileProblem(string file) => PathProblem(file, "file", out _);

    /// <summary>Refuses a folder output could not be written into: an empty name, a file, a path
    /// under a file. A missing folder is made when the output is written.</summary>
    public static void OutputFolder(Option<string?> option) => CheckPath(option, OutputFolderProblem);

    /// <summary>Why <paramref name="folder"/> cannot take output files, or null.</summary>
    public static string? OutputFolderProblem(string folder) => PathProblem(folder, "folder", out _);

    private static string? StoreProblem(string file, IEnumerable<string> dataFolders)
    {
        foreach (string folder in dataFolders)
            if (LocoLanes.Platform.DataFolder.GameFileAt(folder, file, GameFiles) is { } game)
                return $"'{file}' is the game's own {game} in {folder}; name another file";
        return null;
    }

    /// <summary>Rejects a negative value, not-a-number and infinity (each value, for a repeatable option).</summary>
    public static void NotNegative(Option option)
    {
        option.Validators.Add(r =>
        {
            // A value that did not convert is reported by the parser already.
            if (r.Errors.Any()) return;
            foreach (Token token in r.Tokens)
            {
                if (double.TryParse(token.Value, System.Globalization.NumberStyles.Float,
                        System.Globalization.CultureInfo.InvariantCulture, out double v) && (v < 0 || !double.IsFinite(v)))
                    r.AddError(double.IsFinite(v)
                        ? $"{option.Name} cannot be negative ({token.Value})"
                        : $"{option.Name} needs a finite number ({token.Value})");
            }
        });
    }

    /// <summary>Rejects an option given without its value.</summary>
    public static void NeedsValue(Option option)
    {
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 0) r.AddError($"{option.Name} needs a value");
        });
    }

    /// <summary>Checks each value of a repeatable text option; <paramref name="check"/> returns the
    /// error or null.</summary>
    public static void Each(Option<string[]> option, Func<string, string?> check)
    {
        option.Validators.Add(r =>
        {
            foreach (Token token in r.Tokens)
                if (check(token.Value) is { } error) r.AddError($"{option.Name}: {error}");
        });
    }

    /// <summary>Rejects a value above <paramref name="max"/>.</summary>
    public static void AtMost(Option<int?> option, int max, string why)
    {
        option.Validators.Add(r =>
        {
            if (r.Errors.Any()) return;
            if (r.GetValueOrDefault<int?>() is { } v && v > max) r.AddError($"{option.Name} must be at most {max}, {why} ({v})");
        });
    }

    /// <summary>Rejects a value below <paramref name="min"/>.</summary>
    public static void AtLeast(Option<int?> option, int min, string why)
    {
        option.Validators.Add(r =>
        {
            if (r.Errors.Any()) return;
            if (r.GetValueOrDefault<int?>() is { } v && v < min) r.AddError($"{option.Name} must be at least {min}, {why} ({v})");
        });
    }

    /// <summary>Rejects a value outside <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static void Between(Option<int> option, int min, int max, string what)
    {
        option.Validators.Add(r =>
        {
            if (r.Errors.Any()) return;
            int v = r.GetValueOrDefault<int>();
            if (v < min || v > max) r.AddError($"{option.Name} takes {min} to {max} {what} ({v})");
        });
    }
}
