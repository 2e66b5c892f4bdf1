using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// What a <see cref="ContentConverters"/> reader gets besides the JSON: the file and JSON path
/// for its errors, the loader, and the standard rules for the values inside the one it reads.
/// </summary>
public sealed class ContentContext
{
    private readonly ValueReader _reader;
    private readonly bool _own;

    internal ContentContext(ValueReader reader, string path, bool own)
    {
        _reader = reader;
        this.path = path;
        _own = own;
    }

    /// <summary>The file being read, relative to content/.</summary>
    public string file => _reader.file;

    /// <summary>The JSON path of the value being read.</summary>
    public string path { get; }

    /// <summary>The loader of the current content folder; null when reading loose JSON without a world.</summary>
    public ResourceLoader? loader => _reader.loader;

    public ContentException Error(string detail) => _reader.Error(path, detail);

    public ContentException Expected(string what, JsonElement got) => _reader.Expected(path, what, got);

    public ContentContext At(string key) => new(_reader, JsonPaths.Key(path, key), _own);

    public ContentContext At(int index) => new(_reader, JsonPaths.Index(path, index), _own);

    public string ReadString(JsonElement value) => ScalarReader.String(_reader, value, path);

    public float ReadFloat(JsonElement value) => ScalarReader.Single(_reader, value, path);

    /// <summary>Reads a value of another type by the standard rules (its own converter included).
    /// For the converter's own type use <see cref="ReadBuiltin"/> or <see cref="Fill"/>.</summary>
    public object? Read(Type type, JsonElement value) => _reader.Read(type, value, path, null, true);

    public T? Read<T>(JsonElement value) => (T?)Read(typeof(T), value);

    /// <summary>The standard rules without converters: a plain class or struct filled by field name.</summary>
    public object? ReadBuiltin(Type type, JsonElement value) => _reader.ReadBuiltin(type, value, path, null, true);

    /// <summary>Fills the content fields of <paramref name="target"/> from a JSON object, by name.</summary>
    public void Fill(object target, JsonElement obj)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (obj.ValueKind != JsonValueKind.Object) throw Expected("an object", obj);
        _reader.Fill(target, ContentTypeInfo.Of(target.GetType()), obj, path, true);
    }

    /// <summary>Fills <paramref name="target"/> from <paramref name="obj"/> except the keys the caller reads itself.</summary>
    public void Fill(object target, JsonElement obj, string skipKey)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (obj.ValueKind != JsonValueKind.Object) throw Expected("an object", obj);
        _reader.Fill(target, ContentTypeInfo.Of(target.GetType()), obj, path, true, skipKey);
    }
}
