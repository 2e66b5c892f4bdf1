using System.Collections.Concurrent;
using System.Reflection;

namespace LocoLanes.Platform;

/// <summary>
/// The component types content may name, by their class name, and the record classes a field
/// may hold by path. Nothing else can be named: content never loads a type by an arbitrary name.
/// </summary>
public static class TypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type> _components = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, bool> _records = new();
    private static readonly object _lock = new();

    public static void Register<T>() where T : Component => Register(typeof(T));

    /// <summary>Makes a concrete component type nameable as "type": its class name.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsConcreteComponent(type))
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        lock (_lock)
        {
            if (_components.TryGetValue(type.Name, out Type? existing))
            {
                if (existing == type) return;
                throw new InvalidOperationException(
                    $"component name '{type.Name}' is taken by {existing.FullName}; {type.FullName} cannot be registered");
            }
            _components[type.Name] = type;
        }
    }

    /// <summary>Registers every concrete component class of <paramref name="assembly"/> that passes
    /// <paramref name="filter"/>. Returns how many were registered.</summary>
    public static int RegisterAssembly(Assembly assembly, Func<Type, bool>? filter = null)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        int count = 0;
        foreach (Type t in assembly.GetTypes())
        {
            if (!IsConcreteComponent(t) || (filter is not null && !filter(t))) continue;
            Register(t);
            count++;
        }
        return count;
    }

    /// <summary>Lets a field of type <typeparamref name="T"/> be written as the path of a record file.</summary>
    public static void RegisterRecord<T>() where T : class => RegisterRecord(typeof(T));

    public static void RegisterRecord(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsClass || type.IsAbstract || typeof(Object).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} cannot be a record: records are plain classes", nameof(type));
        _records[type] = true;
    }

    public static bool TryGetComponent(string name, out Type type) => _components.TryGetValue(name, out type!);

    public static bool IsRecord(Type type) => _records.ContainsKey(type);

    public static bool IsRegistered(Type type) => _components.TryGetValue(type.Name, out Type? t) && t == type;

    private static bool IsConcreteComponent(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t) &&
        t != typeof(Transform);
}
