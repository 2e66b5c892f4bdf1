/*
 * Reflects over a behaviour class once, on the first Of call for it, and answers later calls from
 * a cache shared across threads.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LocoLanes.Platform;

/// <summary>What a behaviour class overrides, so frames only call what does work.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> _cache = new();

    public int order;
    public bool hasUpdate;
    public bool hasLateUpdate;

    public static BehaviourTypeInfo Of(Type type) => _cache.GetOrAdd(type, Build);

    private static BehaviourTypeInfo Build(Type type) => new()
    {
        order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0,
        hasUpdate = Overrides(type, "Update"),
        hasLateUpdate = Overrides(type, "LateUpdate"),
    };

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Behaviour's own method, so one that merely hides Update with
        // "new" does not count; the second test rejects a class that inherits the empty body.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
