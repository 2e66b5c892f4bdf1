using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LocoLanes.Platform;

/// <summary>
/// Typed values by key in one JSON file:
/// <c>{"Money": {"type": "System.Int32", "value": 120}}</c>. Each value keeps the name of its type,
/// so a load asking for another type fails loudly instead of handing back a lookalike.
/// Values are stored as their JSON (public fields and properties), so what comes back is a copy
/// equal to what was saved. Written through on every change; a null path keeps it in memory only.
/// </summary>
public sealed class SaveFile
{
    public const string FileName = "save.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly record struct Entry(string type, JsonElement value);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly StoreFiles _file;
    private bool _setAside;
    private string? _dropped;

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => _file.filePath;

    public int Count => _entries.Count;

    public SaveFile(string? path, TextWriter? errors = null)
    {
        _file = new StoreFiles(path, errors, Parse, _entries.Clear, Serialize);
        _file.Load();
        if (_dropped is not null) LeaveOutDropped(_dropped);
    }

    /// <summary>The file held entries that could not be used: it is kept as it was under a
    /// ".corrupt-" name, said once, and what could be read is written back at once, so the
    /// store is whole on disk again.</summary>
    private void LeaveOutDropped(string problem)
    {
        _setAside = _file.SetAside(problem);
        if (_entries.Count > 0) _file.Persist();
    }

    /// <summary>Readies the serializer (its first use builds its converters, tens of milliseconds),
    /// so that a host can do it on another thread while it opens its window, before the first load.</summary>
    public static void Prepare()
    {
        JsonElement number = JsonSerializer.SerializeToElement(0, Json);
        _ = number.Deserialize<int>(Json);
    }

    /// <summary>The store in <c>save.json</c> of <paramref name="dataFolder"/>.</summary>
    public static SaveFile InFolder(string dataFolder, TextWriter? errors = null) =>
        new(Path.Combine(dataFolder, FileName), errors);

    /// <summary>Reads one value of the save file at <paramref name="path"/> without taking the
    /// file over (nothing is moved aside or written); false when it is missing or unreadable.</summary>
    public static bool TryReadStored<T>(string path, string key, [MaybeNullWhen(false)] out T value)
    {
        value = default;
        try
        {
            string? text = StoreFiles.ReadOrNull(path);
            var copy = new SaveFile(null, TextWriter.Null);
            return text is not null && copy.Parse(text) is null && copy.TryLoad(key, out value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidCastException or InvalidDataException)
        {
            return false;
        }
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>Stores <paramref name="value"/> as a <typeparamref name="T"/>; when T is
    /// <c>object</c> (values read by reflection) the value's own type is recorded.</summary>
    public void Save<T>(string key, T value)
    {
        Type type = typeof(T) == typeof(object) && value is not null ? value.GetType() : typeof(T);
        Save(key, value, type);
    }

    public void Save(string key, object? value, Type type)
    {
        _entries[key] = ToEntry(key, value, type);
        _file.Persist();
    }

    /// <summary>Stores several values in one write of the file, so values that only make sense
    /// together (a total and what is still owed to it) never reach the disk one without the other.
    /// Nothing is stored when one of them cannot be.</summary>
    public void SaveAll(IReadOnlyList<SaveValue> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var entries = new Entry[values.Count];
        for (int i = 0; i < values.Count; i++) entries[i] = ToEntry(values[i].key, values[i].value, values[i].type);
        for (int i = 0; i < values.Count; i++) _entries[values[i].key] = entries[i];
        _file.Persist();
    }

    private static Entry ToEntry(string key, object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        JsonElement json;
        try { json = JsonSerializer.SerializeToElement(value, type, Json); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new ArgumentException($"Value for save key \"{key}\" of type {SaveTypeNames.Of(type)} cannot be stored: {e.Message}", nameof(value), e);
        }
        return new Entry(SaveTypeNames.Of(type), json);
    }

    /// <summary>Throws when <paramref name="value"/> cannot be written as JSON text.</summary>
    private static void CheckWritable(JsonElement value)
    {
        using var w = new Utf8JsonWriter(Stream.Null);
        value.WriteTo(w);
    }

    /// <summary>The value stored under <paramref name="key"/>. Throws KeyNotFoundException for a
    /// missing key and InvalidCastException when it was stored as another type.</summary>
    public T Load<T>(string key) => (T)Load(key, typeof(T))!;

    public object? Load(string key, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!_entries.TryGetValue(key, out var entry))
            throw new KeyNotFoundException($"No saved value under key \"{key}\".");
        return Read(key, entry, type);
    }

    public bool TryLoad<T>(string key, [MaybeNullWhen(false)] out T value)
    {
        if (!_entries.TryGetValue(key, out var entry)) { value = default; return false; }
        value = (T)Read(key, entry, typeof(T))!;
        return true;
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) _file.Persist();
    }

    public void DeleteAll()
    {
        _entries.Clear();
        _file.Persist();
    }

    /// <summary>
    /// Drops a stored value that cannot be used (see <see cref="Load"/>'s exceptions) and keeps the
    /// file as it was under a ".corrupt-" name, said once on the error log; the store then goes on
    /// and saves normally, so later progress is not lost to one bad entry.
    /// </summary>
    public void SetAside(string key, string reason)
    {
        if (!_entries.Remove(key)) return;
        if (!_setAside) _setAside = _file.SetAside($"saved value \"{key}\": {reason}");
        _file.Persist();
    }


    private static object? Read(string key, Entry entry, Type type)
    {
        // A saved null carries no type worth checking: it fits whatever can hold null.
        if (entry.value.ValueKind == JsonValueKind.Null)
        {
            if (AcceptsNull(type)) return null;
            throw new InvalidCastException($"Saved value \"{key}\" is null, which a {SaveTypeNames.Of(type)} cannot hold.");
        }
        if (!Fits(entry.type, type))
            throw new InvalidCastException($"Saved value \"{key}\" is a {entry.type}, not a {SaveTypeNames.Of(type)}.");
        try { return entry.value.Deserialize(type, Json); }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new InvalidDataException($"Saved value \"{key}\" ({entry.type}) does not read as that type: {e.Message}", e);
        }
    }

    // An int saved plainly loads as int? and the other way round.
    private static bool Fits(string storedType, Type requested) =>
        WithoutNullable(storedType) == SaveTypeNames.Of(Nullable.GetUnderlyingType(requested) ?? requested);

    private static string WithoutNullable(string name)
    {
        const string prefix = "System.Nullable<";
        return name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith('>')
            ? name[prefix.Length..^1]
            : name;
    }

    private static bool AcceptsNull(Type type) => !type.IsValueType || Nullable.GetUnderlyingType(type) != null;

    /// <summary>Fills the entries from <paramref name="text"/>; returns what is wrong with the
    /// file as a whole, or null. An entry that cannot be used (not a typed value, a key or a value
    /// that is not valid text) is left out and noted in <see cref="_dropped"/>: one bad entry
    /// does not cost the others.</summary>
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
                if (ReadEntry(p) is { } problem) _dropped ??= $"entry {index} {problem}";
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>Adds one entry of the file; returns what is wrong with it, or null.</summary>
    private string? ReadEntry(JsonProperty p)
    {
        string name;
        try
        {
            name = p.Name;
            CheckWritableName(name);
        }
        catch (Exception x) when (x is InvalidOperationException or ArgumentException)
        {
            return "has a name that is not valid text";
        }
        var e = p.Value;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out var value))
            return $"(\"{name}\") is not {{\"type\": ..., \"value\": ...}}";
        string typeName;
        try
        {
            typeName = type.GetString()!;
            CheckWritableName(typeName);
            CheckWritable(value);
        }
        catch (Exception x) when (x is InvalidOperationException or ArgumentException)
        {
            // Kept, it would make every later write of the file fail.
            return $"(\"{name}\") holds text that is not valid (half of a surrogate pair)";
        }
        _entries[name] = new Entry(typeName, value.Clone());
        return null;
    }

    private static void CheckWritableName(string name)
    {
        using var w = new Utf8JsonWriter(Stream.Null);
        w.WriteStartObject();
        w.WritePropertyName(name);
        w.WriteNullValue();
        w.WriteEndObject();
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, entry) in _entries)
            {
                w.WriteStartObject(key);
                w.WriteString("type", entry.type);
                w.WritePropertyName("value");
                entry.value.WriteTo(w);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
