using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// Int preferences by string key, kept in one JSON object file (<c>{"Level": 3}</c>) and written
/// through on every change, so a value stored just before the game closes is not lost.
/// A null path gives a store that lives in memory only.
/// </summary>
public sealed class PrefsFile
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly StoreFiles _file;
    private string? _dropped;

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => _file.filePath;

    public int Count => _values.Count;

    public PrefsFile(string? path, TextWriter? errors = null)
    {
        _file = new StoreFiles(path, errors, Parse, _values.Clear, Serialize);
        _file.Load();
        if (_dropped is null) return;
        // The file is kept as it was under a ".corrupt-" name; what could be read is written back.
        _file.SetAside(_dropped);
        if (_values.Count > 0) _file.Persist();
    }

    /// <summary>The store in <c>prefs.json</c> of <paramref name="dataFolder"/>.</summary>
    public static PrefsFile InFolder(string dataFolder, TextWriter? errors = null) =>
        new(Path.Combine(dataFolder, FileName), errors);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        _file.Persist();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _file.Persist();
    }

    public void DeleteAll()
    {
        _values.Clear();
        _file.Persist();
    }

    /// <summary>Fills the values from <paramref name="text"/>; returns what is wrong with the file
    /// as a whole, or null. A value that is not an int (or a key that is not valid text) is left
    /// out and noted: the others stay.</summary>
    private string? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            int index = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                index++;
                if (ReadValue(p, index) is { } problem) _dropped ??= problem;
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
            _values[name] = v;
            return null;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in _values) w.WriteNumber(key, value);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
