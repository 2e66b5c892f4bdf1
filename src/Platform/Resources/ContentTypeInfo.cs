/*
 * Classifies a type for the record reader and caches the result, so reflection is not repeated for
 * each value read. Of is the way in: the private constructor runs Classify, then maps field names
 * for structs, plain classes and components, the kinds filled by name. A type that content cannot
 * fill does not throw here; it gets the kind Unsupported with a reason the reader can report.
 * Field looks a key up, and WhyNotAField explains a miss.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace LocoLanes.Platform;

/// <summary>What the record reader knows about one type, worked out once per type: its kind, its
/// element type, and its content fields by name (public, or private marked [Serialized]).</summary>
internal sealed class ContentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ContentTypeInfo> _cache = new();

    public readonly Type type;
    public readonly ValueKind kind;
    /// <summary>
    /// Set for arrays, lists and nullables, null for other kinds; both int[] and int? have int
    /// here.
    /// </summary>
    public readonly Type? element;
    public readonly string? unsupportedReason;
    private readonly Dictionary<string, FieldInfo>? _fields;
    private string[]? _enumNames;

    private ContentTypeInfo(Type type)
    {
        this.type = type;
        kind = Classify(type, out element, out unsupportedReason);
        if (kind is ValueKind.Struct or ValueKind.PlainClass or ValueKind.Component)
        {
            _fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            // Assigning through the indexer lets a name that occurs twice, as a private field can
            // in a base and a derived class, keep the last one yielded instead of throwing.
            foreach (FieldInfo f in TemplateCloner.FieldsOf(type)) _fields[f.Name] = f;
        }
    }

    /// <summary>
    /// Threads that race on a new type may each build an info, but GetOrAdd hands them the one
    /// instance that was stored.
    /// </summary>
    public static ContentTypeInfo Of(Type type) => _cache.GetOrAdd(type, static t => new ContentTypeInfo(t));

    /// <summary>Readable name for messages: "List&lt;Vector3&gt;", "Wagon[]".</summary>
    public string displayName => Display(type);

    /// <summary>
    /// Null means either an unknown name or a kind without named fields. Names match by exact case.
    /// </summary>
    public FieldInfo? Field(string name) => _fields is not null && _fields.TryGetValue(name, out FieldInfo? f) ? f : null;

    /// <summary>
    /// Valid for enum types only: Enum.GetNames throws for others.
    /// </summary>
    public string[] enumNames => _enumNames ??= System.Enum.GetNames(type);

    /// <summary>Why <paramref name="name"/> is not a content field of this type.</summary>
    public string WhyNotAField(string name)
    {
        // Reflection on a derived type does not return private fields of its bases, so each level
        // is searched by itself, the most derived first. Call this only after Field has returned
        // null: a public field found here is taken to be marked [NonSerializedField] without
        // looking at the attribute.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
                return f.IsPublic
                    ? $"{Display(type)}.{name} is marked [NonSerializedField] and is not filled from content"
                    : $"{Display(type)}.{name} is private and not [Serialized]";
            if (t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is not null)
                return $"{Display(type)}.{name} is a property; content fills fields only";
        }
        return $"{Display(type)} has no field '{name}'";
    }

    public static string Display(Type t)
    {
        if (t.IsArray) return Display(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        string name = t.Name;
        int tick = name.IndexOf('`');
        // The runtime name of a generic list is "List`1"; the part from the backtick on is
        // dropped. A type nested in a generic one can have no backtick, hence the test.
        if (tick > 0) name = name[..tick];
        Type[] args = t.GetGenericArguments();
        var parts = new string[args.Length];
        for (int i = 0; i < args.Length; i++) parts[i] = Display(args[i]);
        return name + "<" + string.Join(", ", parts) + ">";
    }

    /// <summary>
    /// The order of the tests matters. Vector3 is a value type and would end as a Struct if it were
    /// not matched by name first. Nullables are value types too, so they are unwrapped before the
    /// composite rules, and List must be recognised before the rule that refuses classes from
    /// System namespaces.
    /// </summary>
    private static ValueKind Classify(Type t, out Type? element, out string? reason)
    {
        element = null;
        reason = null;
        if (t == typeof(string)) return ValueKind.String;
        if (t == typeof(bool)) return ValueKind.Bool;
        if (t == typeof(int)) return ValueKind.Int32;
        if (t == typeof(long)) return ValueKind.Int64;
        if (t == typeof(float)) return ValueKind.Single;
        if (t == typeof(double)) return ValueKind.Double;
        if (t.IsEnum) return ValueKind.Enum;
        if (t == typeof(Vector2)) return ValueKind.Vector2;
        if (t == typeof(Vector3)) return ValueKind.Vector3;
        if (t == typeof(Vector4)) return ValueKind.Vector4;
        if (t == typeof(Quaternion)) return ValueKind.Quaternion;
        if (t == typeof(Color)) return ValueKind.Color;
        if (t == typeof(AnimationCurve)) return ValueKind.Curve;
        if (t == typeof(CurveOrEase)) return ValueKind.CurveOrEase;
        if (t == typeof(GameObject) || t == typeof(Object)) return ValueKind.GameObject;
        if (t == typeof(Transform)) return ValueKind.Transform;
        if (typeof(Component).IsAssignableFrom(t)) return ValueKind.Component;
        if (Nullable.GetUnderlyingType(t) is { } under)
        {
            element = under;
            return ValueKind.Nullable;
        }
        if (t.IsArray)
        {
            // This refuses int[,] but not int[][], which has rank one and int[] as its element.
            if (t.GetArrayRank() != 1) return Unsupported("multi-dimensional arrays are not read from content", out reason);
            element = t.GetElementType();
            return ValueKind.Array;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = t.GetGenericArguments()[0];
            return ValueKind.List;
        }
        return ClassifyComposite(t, out reason);
    }

    private static ValueKind ClassifyComposite(Type t, out string? reason)
    {
        reason = null;
        if (t.IsPrimitive || t.IsPointer || t == typeof(decimal) || t == typeof(object))
            return Unsupported($"{Display(t)} fields are not read from content", out reason);
        // A struct has a default value without any constructor, so it skips the class tests below.
        if (t.IsValueType) return ValueKind.Struct;
        if (t.IsInterface || t.IsAbstract || typeof(Delegate).IsAssignableFrom(t) || t.ContainsGenericParameters)
            return Unsupported($"{Display(t)} fields cannot be filled from content", out reason);
        // The dot in the prefix keeps a namespace such as "Systematic" from being refused along
        // with "System.Text".
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)))
            return Unsupported($"{Display(t)} fields are not read from content", out reason);
        // A private parameterless constructor is enough.
        if (t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            return Unsupported($"{Display(t)} has no parameterless constructor, so content cannot create one", out reason);
        return ValueKind.PlainClass;
    }

    private static ValueKind Unsupported(string why, out string? reason)
    {
        reason = why;
        return ValueKind.Unsupported;
    }
}
