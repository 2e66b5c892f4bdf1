using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// The record reader for loose JSON text: fills the public fields (and private [Serialized] ones)
/// of a plain class or struct by name, with the same value rules as content files. A key that is
/// not a field is an error naming it. Record paths and {"template"} values load through the
/// current world's content folder.
/// </summary>
public static class JsonUtility
{
    /// <param name="source">The name shown in errors, e.g. "StagesInfo.json".</param>
    public static T FromJson<T>(string json, string source = "json") => (T)FromJson(json, typeof(T), source);

    public static object FromJson(string json, Type type, string source = "json")
    {
        ArgumentNullException.ThrowIfNull(json);
        ContentTypeInfo info = ContentTypeInfo.Of(type);
        if (info.kind is not (ValueKind.PlainClass or ValueKind.Struct))
            throw new ArgumentException($"{info.displayName} is not a plain class or struct", nameof(type));
        using JsonDocument doc = ContentJson.Parse(json, source);
        ValueReader values = Reader(source);
        ContentJson.RequireObject(doc.RootElement, source, JsonPaths.Root, "an object");
        object target = values.Create(info, JsonPaths.Root);
        values.Fill(target, info, doc.RootElement, JsonPaths.Root, true);
        return target;
    }

    /// <summary>Fills the fields of an existing object; fields the JSON does not name keep their values.</summary>
    public static void FromJsonOverwrite(string json, object target, string source = "json")
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        ContentTypeInfo info = ContentTypeInfo.Of(target.GetType());
        if (info.kind is not (ValueKind.PlainClass or ValueKind.Component))
            throw new ArgumentException($"{info.displayName} cannot be overwritten in place (a plain class or a component)", nameof(target));
        using JsonDocument doc = ContentJson.Parse(json, source);
        ContentJson.RequireObject(doc.RootElement, source, JsonPaths.Root, "an object");
        Reader(source).Fill(target, info, doc.RootElement, JsonPaths.Root, true);
    }

    private static ValueReader Reader(string source) => new(source, World.Current?.resources, null);
}
