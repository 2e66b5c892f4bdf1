using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// Int preferences by string key, kept in a JSON object file (<c>{"Level": 3}</c>) and written
/// through on every change, so a value stored just before the game closes is not lost.
/// A null path gives a store that lives in memory only. With a settings file as well, the keys the
/// game calls progress stay in the first file and every other key (the settings) lives in the
/// second; settings an older game left among the progress are moved over once, when the store
/// opens: written to the settings file first, and only then left out of the progress file, so a
/// stop between the two writes loses nothing.
/// </summary>
public sealed class PrefsFile
{
    public const string FileName = "prefs.json";
    public const string SettingsFileName = "settings.json";

    /// <summary>One backing file and the values it holds.</summary>
    private sealed class Part
    {
        public readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
        public readonly StoreFiles file;
        public string? dropped;

        public Part(string? path, TextWriter? errors)
        {
            file = new StoreFiles(path, errors, text => Parse(text, this), values.Clear, () => Serialize(values));
            file.Load();
            if (dropped is null) return;
            // The file is kept as it was under a ".corrupt-" name; what could be read is written back.
            file.SetAside(dropped);
            if (values.Count > 0) file.Persist();
        }
    }

    private readonly Part _progress;
    private readonly Part _settings;
    private readonly IReadOnlySet<string>? _progressKeys;

    /// <summary>The backing file (of the progress, when settings have a file of their own), or null for an in-memory store.</summary>
    public string? FilePath => _progress.file.filePath;

    /// <summary>The settings' own file; the same as <see cref="FilePath"/> when there is one file.</summary>
    public string? SettingsPath => _settings.file.filePath;

    public int Count => _progress.values.Count + (ReferenceEquals(_settings, _progress) ? 0 : _settings.values.Count);

    /// <summary>One file for every key.</summary>
    public PrefsFile(string? path, TextWriter? errors = null)
    {
        _progress = new Part(path, errors);
        _settings = _progress;
    }

    /// <summary>The keys in <paramref name="progressKeys"/> in <paramref name="progressPath"/>,
    /// every other key in <paramref name="settingsPath"/>.</summary>
    public PrefsFile(string? progressPath, string? settingsPath, IReadOnlySet<string> progressKeys, TextWriter? errors = null)
    {
        _progressKeys = progressKeys;
        _settings = new Part(settingsPath, errors);
        _progress = new Part(progressPath, errors);
        MoveSettingsOut();
    }

    /// <summary>The store in <c>prefs.json</c> of <paramref name="dataFolder"/>.</summary>
    public static PrefsFile InFolder(string dataFolder, TextWriter? errors = null) =>
        new(Path.Combine(dataFolder, FileName), errors);

    public int GetInt(string key, int defaultValue = 0) => PartOf(key).values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => PartOf(key).values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Part part = PartOf(key);
        if (part.values.TryGetValue(key, out int old) && old == value) return;
        part.values[key] = value;
        part.file.Persist();
    }

    public void DeleteKey(string key)
    {
        Part part = PartOf(key);
        if (part.values.Remove(key)) part.file.Persist();
    }

    public void DeleteAll()
    {
        _progress.values.Clear();
        _progress.file.Persist();
        if (ReferenceEquals(_settings, _progress)) return;
        _settings.values.Clear();
        _settings.file.Persist();
    }

    private Part PartOf(string key) => _progressKeys is null || _progressKeys.Contains(key) ? _progress : _settings;

    /// <summary>Settings found among the progress (a file from before the split) go to the settings
    /// file; one already there wins, as the newer.</summary>
    private void MoveSettingsOut()
    {
        List<string>? moved = null;
        foreach (string key in _progress.values.Keys)
            if (!_progressKeys!.Contains(key)) (moved ??= new List<string>()).Add(key);
        if (moved is null) return;
        foreach (string key in moved) _settings.values.TryAdd(key, _progress.values[key]);
        if (!_settings.file.Persist()) return;
        foreach (string key in moved) _progress.values.Remove(key);
        _progress.file.Persist();
    }

    /// <summary>Fills the values from <paramref name="text"/>; returns what is wrong with the file
    /// as a whole, or null. A value that is not an int (or a key that is not valid text) is left
    /// out and noted: the others stay.</summary>
    private static string? Parse(string text, Part part)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            int index = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                index++;
                if (ReadValue(p, index) is { } problem) part.dropped ??= problem;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }

        string? ReadValue(JsonProperty p, int index)
        {
            string name;
            try
            {
                name = p.Name;
                using var w = new Utf8JsonWriter(Stream.Null);
                w.WriteStartObject();
                w.WriteNumber(name, 0);
                w.WriteEndObject();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                return $"entry {index} has a name that is not valid text";
            }
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                return $"\"{name}\" is not an int";
            part.values[name] = v;
            return null;
        }
    }

    private static byte[] Serialize(Dictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values) w.WriteNumber(key, value);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
