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

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => _file.filePath;

    public int Count => _entries.Count;

    public SaveFile(string? path, TextWriter? errors = null)
    {
        _file = new StoreFiles(path, errors, Parse, _entries.Clear, Serialize);
        _file.Load();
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
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        JsonElement json;
        try { json = JsonSerializer.SerializeToElement(value, type, Json); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new ArgumentException($"Value for save key \"{key}\" of type {SaveTypeNames.Of(type)} cannot be stored: {e.Message}", nameof(value), e);
        }
        _entries[key] = new Entry(SaveTypeNames.Of(type), json);
        _file.Persist();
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

    /// <summary>Fills the entries from <paramref name="text"/>; returns what is wrong with it, or null.</summary>
    private string? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var e = p.Value;
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                    || !e.TryGetProperty("value", out var value))
                    return $"entry \"{p.Name}\" is not {{\"type\": ..., \"value\": ...}}";
                _entries[p.Name] = new Entry(type.GetString()!, value.Clone());
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException e)
        {
            // A key or type that is not valid text (a lone surrogate) parses but cannot be read.
            return e.Message;
        }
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
