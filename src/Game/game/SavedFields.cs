using System.Collections.Concurrent;
using System.Reflection;

namespace Save;

/// <summary>The saved fields of a class: its own and inherited public instance fields and its own
/// public static fields, in declaration order, without those marked <see cref="NotSavedAttribute"/>.</summary>
internal static class SavedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _cache = new();

    public static FieldInfo[] Of(Type type) => _cache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (Type? x = t; x is not null && x != typeof(SaveData); x = x.BaseType) chain.Add(x);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (Type x in chain)
        {
            FieldInfo[] own = x.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(own);
        }
        FieldInfo[] statics = t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly);
        Array.Sort(statics, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        fields.AddRange(statics);
        fields.RemoveAll(static f => f.IsDefined(typeof(NotSavedAttribute)) || f.IsLiteral || f.IsInitOnly);
        return fields.ToArray();
    });

    /// <summary>Save key of a field: the object's name followed by the field's name.</summary>
    public static string KeyOf(SaveData owner, FieldInfo field) => owner.gameObject.name + field.Name;
}
