using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object stays usable until the end of
/// the frame in which it was destroyed; after that it reads as absent (<see cref="IsAlive"/> is
/// false and the implicit bool conversion gives false), so a non-owning reference can test it.
/// </summary>
public abstract class Object
{
    internal bool _destroyed;
    internal bool _pendingDestroy;

    public abstract string name { get; set; }

    /// <summary>False once the object has been removed at the end of a frame.</summary>
    public bool IsAlive => !_destroyed;

    public static implicit operator bool(Object? obj) => obj is not null && !obj._destroyed;

    /// <summary>The bool conversion in a form the compiler's null analysis follows: after
    /// <c>if (Exists(x))</c>, <c>x</c> is known not to be null.</summary>
    public static bool Exists([NotNullWhen(true)] Object? obj) => obj is not null && !obj._destroyed;

    /// <summary>Deep-copies <paramref name="original"/> (a template or a live object). References
    /// that pointed inside the copied tree point at the copies.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        TemplateCloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>Copies the object of <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        GameObject copy = TemplateCloner.Instantiate(original.gameObject, parent, worldPositionStays, null, null,
            out Dictionary<Object, Object> map);
        return (T)map[original];
    }

    /// <summary>Marks the object for removal at the end of the frame. A destroyed game object takes
    /// its children with it. Destroying twice, or destroying null, does nothing.</summary>
    public static void Destroy(Object? obj)
    {
        if (obj is null || obj._destroyed || obj._pendingDestroy) return;
        if (obj is Transform t)
            throw new InvalidOperationException($"A transform cannot be destroyed on its own ('{t.gameObject.name}'); destroy its game object");
        World? world = obj switch
        {
            GameObject go => go._world,
            Component c => c.gameObject._world,
            _ => null,
        };
        if (world is null)
        {
            // Templates are not in a world: there is no frame to wait for.
            obj._destroyed = true;
            return;
        }
        obj._pendingDestroy = true;
        world.QueueDestroy(obj);
    }

    public override string ToString() => name;
}
