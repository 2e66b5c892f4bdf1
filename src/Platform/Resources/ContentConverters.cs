using System.Collections.Concurrent;
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// Readers for field types the record reader does not know by itself: assets named by string
/// ("materials/…", "pictures/…") or shapes written as objects. A converter is chosen by the
/// field's exact declared type, before the built-in rules. It reports problems through
/// <see cref="ContentContext.Error"/> and must not keep the <see cref="JsonElement"/>.
/// </summary>
public static class ContentConverters
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, ContentContext, object?>> _converters = new();

    public static void Register(Type fieldType, Func<JsonElement, ContentContext, object?> convert)
    {
        ArgumentNullException.ThrowIfNull(fieldType);
        ArgumentNullException.ThrowIfNull(convert);
        _converters[fieldType] = convert;
    }

    public static void Register<T>(Func<JsonElement, ContentContext, T?> convert) =>
        Register(typeof(T), (e, c) => convert(e, c));

    public static bool IsRegistered(Type fieldType) => _converters.ContainsKey(fieldType);

    internal static bool TryGet(Type fieldType, out Func<JsonElement, ContentContext, object?> convert) =>
        _converters.TryGetValue(fieldType, out convert!);
}
