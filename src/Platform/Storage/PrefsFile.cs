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
    private readonly TextWriter _errors;

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public int Count => _values.Count;

    public PrefsFile(string? path, TextWriter? errors = null)
    {
        FilePath = path == null ? null : Path.GetFullPath(path);
        _errors = errors ?? Console.Error;
        if (FilePath != null) LoadFromFile(FilePath);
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
        Persist();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Persist();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Persist();
    }

    /// <summary>The file was there but could not be read; changes stay in memory only.</summary>
    private bool _keepFile;

    private void LoadFromFile(string file)
    {
        string? text;
        try { text = StoreFiles.ReadOrNull(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may hold progress we cannot see: never write over it in this run.
            _errors.WriteLine($"{file} could not be read ({e.Message}); starting from defaults, and nothing is saved over it in this run.");
            _keepFile = true;
            return;
        }
        if (text == null) return;
        string? problem = Parse(text);
        if (problem == null) return;
        _values.Clear();
        StoreFiles.MoveAside(file, problem, _errors);
    }

    /// <summary>Fills the values from <paramref name="text"/>; returns what is wrong with it, or null.</summary>
    private string? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    return $"\"{p.Name}\" is not an int";
                _values[p.Name] = v;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private void Persist()
    {
        if (FilePath == null || _keepFile) return;
        try { StoreFiles.WriteReplacing(FilePath, Serialize()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"{FilePath} could not be written ({e.Message}); the change is kept for this run only.");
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
