/*
 * Copies an object tree in two phases: Copy builds a complete tree outside any world, then Place
 * adopts, poses and activates it. Within Copy, CopyTree creates the objects and components and
 * records each original with its copy in a map; only then are fields copied, with CloneValue using
 * that map to redirect references. Behaviours gathered during placement are woken last, when their
 * tree is complete. Two caches keep the reflection results per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace LocoLanes.Platform;

/// <summary>
/// Deep copies of object trees. Fields that content fills (public, or marked
/// <see cref="SerializedAttribute"/>) are copied; a reference to an object or component inside
/// the copied tree is remapped to its copy, lists and arrays are copied, structs holding such
/// references are copied field by field, and everything else (assets, curves) is shared.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();
    private static readonly ConcurrentDictionary<Type, bool> _deep = new();

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position, Quaternion? rotation) =>
        Instantiate(original, parent, worldPositionStays, position, rotation, out _);

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position, Quaternion? rotation, out Dictionary<Object, Object> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed) throw new InvalidOperationException($"'{original.name}' has been destroyed and cannot be copied");
        // The parent's world takes precedence over the current one, so the copy joins the tree it
        // is attached to.
        World world = parent?.gameObject._world ?? World.Current ?? throw new InvalidOperationException("no world is current");
        GameObject copy = Copy(original, out map);
        var woke = new List<Behaviour>();
        Place(world, original, copy, parent, worldPositionStays, position, rotation, woke);
        // Waking waits until fields, pose and parent are set, because callbacks may read all of
        // them.
        if (woke.Count > 0) world.WakeBehaviours(woke);
        return copy;
    }

    /// <summary>Creates several trees, then wakes all of them together in callback order (a scene load).</summary>
    public static List<GameObject> InstantiateBatch(IReadOnlyList<GameObject> originals)
    {
        World world = World.CurrentOrThrow;
        var created = new List<GameObject>(originals.Count);
        var woke = new List<Behaviour>();
        foreach (GameObject original in originals)
        {
            GameObject copy = Copy(original, out _);
            Place(world, original, copy, null, false, null, null, woke);
            created.Add(copy);
        }
        // One wake call covers all the trees, so an Awake in the first can already find objects of
        // the last.
        if (woke.Count > 0) world.WakeBehaviours(woke);
        return created;
    }

    /// <summary>A copy of the tree that belongs to no world yet.</summary>
    public static GameObject Copy(GameObject original, out Dictionary<Object, Object> map)
    {
        // Keys are compared by identity, so each original has its own entry whatever equality its
        // class defines.
        map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        GameObject copy = CopyTree(original, map, pairs);
        // Needs the finished map: a field may refer to an object that comes later in the tree,
        // which would have no copy yet during CopyTree.
        foreach ((Component from, Component to) in pairs) CopyFields(from, to, map);
        // A separate pass, so OnCloned sees the filled fields of every component in the tree.
        foreach ((Component _, Component to) in pairs) to.OnCloned();
        return copy;
    }

    private static void Place(World world, GameObject original, GameObject copy, Transform? parent, bool worldPositionStays,
        Vector3? position, Quaternion? rotation, List<Behaviour> woke)
    {
        Transform src = original.transform, dst = copy.transform;
        Vector3 srcPos = src.position;
        Quaternion srcRot = src.rotation;
        Vector3 srcScale = src.lossyScale;
        world.Adopt(copy);
        if (parent is null)
        {
            // A root's local pose is its world pose, so the source's world values are written
            // directly. A source at local x 2 under an unrotated, unscaled parent at x 10 gives a
            // root at x 12.
            dst.SetLocalRaw(position ?? srcPos, rotation ?? srcRot, srcScale);
            world.AddRoot(copy);
        }
        else
        {
            // With neither a given pose nor worldPositionStays, the local pose from CopyTree
            // stands and the copy sits relative to its new parent.
            dst.AttachToTemplateParent(parent);
            if (position.HasValue || rotation.HasValue)
            {
                // Position and rotation are world values here, set after attaching so they are
                // converted against the new parent. Whichever is missing comes from the source,
                // and the local scale is kept.
                dst.position = position ?? srcPos;
                dst.rotation = rotation ?? srcRot;
            }
            else if (worldPositionStays)
            {
                dst.position = srcPos;
                dst.rotation = srcRot;
                Vector3 ps = parent.lossyScale;
                // Divides out the parent's scale per axis: a source of world scale 2 under a
                // parent of scale 4 gets 0.5, and 4 × 0.5 is 2 again.
                dst.localScale = new Vector3(srcScale.X / Nz(ps.X), srcScale.Y / Nz(ps.Y), srcScale.Z / Nz(ps.Z));
            }
        }
        world.ActivateAdopted(copy, woke);
    }

    /// <summary>
    /// Replaces a divisor close to zero with 1, so a parent flattened on one axis does not give an
    /// infinite or NaN scale. Negative scales pass unchanged.
    /// </summary>
    private static float Nz(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;

    private static GameObject CopyTree(GameObject src, Dictionary<Object, Object> map, List<(Component, Component)> pairs)
    {
        GameObject go = GameObject.CreateTemplate(src.name);
        go.tag = src.tag;
        go.layer = src.layer;
        go._activeSelf = src._activeSelf;
        map[src] = go;
        // The transform is mapped by hand because the component loop skips it: the new object
        // already made its own.
        map[src.transform] = go.transform;
        Transform st = src.transform;
        go.transform.SetLocalRaw(st.localPosition, st.localRotation, st.localScale);
        List<Component> comps = src._components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is Transform || c._destroyed) continue;
            // Needs a public parameterless constructor. Field initialisers run here, and
            // CopyFields later overwrites the content fields.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            // The enabled flag lives in Behaviour, where FieldsOf does not look, so it is carried
            // over here. The raw setter avoids the enable and disable calls.
            if (c is Behaviour sb && copy is Behaviour cb) cb.SetEnabledRaw(sb.enabled);
            go.Attach(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < st.childCount; i++)
        {
            GameObject child = st.GetChild(i).gameObject;
            // A child left out here gets no map entry, so references to it keep pointing at the
            // original.
            if (child._destroyed || child._pendingDestroy) continue;
            GameObject childCopy = CopyTree(child, map, pairs);
            childCopy.transform.AttachToTemplateParent(go.transform);
        }
        return go;
    }

    private static void CopyFields(Component from, Component to, Dictionary<Object, Object> map)
    {
        foreach (FieldInfo f in FieldsOf(from.GetType()))
            f.SetValue(to, CloneValue(f.GetValue(from), map));
    }

    /// <summary>The fields content fills on a component type, base classes included, in
    /// declaration order from the most basic class down.</summary>
    public static FieldInfo[] FieldsOf(Type type) => _fields.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        // Stops below the platform base classes, so run state such as _awoken and _gameObject is
        // not copied and each copy starts its life fresh.
        for (Type? x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(Object); x = x.BaseType)
            chain.Add(x);
        chain.Reverse();
        var list = new List<FieldInfo>();
        foreach (Type x in chain)
        {
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Skips the backing fields of auto-properties, even marked ones.
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                bool content = f.IsPublic ? !f.IsDefined(typeof(NonSerializedFieldAttribute)) : f.IsDefined(typeof(SerializedAttribute));
                if (content) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static object? CloneValue(object? value, Dictionary<Object, Object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Object o:
                // An object outside the copied tree has no entry, so the copy shares the reference
                // with the original.
                return map.TryGetValue(o, out Object? mapped) ? mapped : o;
            case string:
                return value;
            case Array array:
            {
                Type element = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(element, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map), i);
                return copy;
            }
            // Only List<T> itself is rebuilt. Other collections, including classes derived from
            // it, fall through and are shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (int i = 0; i < list.Count; i++) copy.Add(CloneValue(list[i], map));
                return copy;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType)
        {
            // Plain structs such as Vector3 hold no references and can be returned as they are,
            // without the field walk.
            if (type.IsPrimitive || type.IsEnum || !NeedsCopy(type)) return value;
            object boxed = value; // already a boxed copy
            // SetValue changes the box in place, so the value must stay boxed until each field is
            // written.
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(boxed, CloneValue(f.GetValue(boxed), map));
            return boxed;
        }
        return value;
    }

    /// <summary>Whether values of a struct type can hold object references or lists.</summary>
    private static bool NeedsCopy(Type type) => _deep.GetOrAdd(type, static t =>
    {
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum) return false;
        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            Type ft = f.FieldType;
            // Strings are immutable, so sharing them is harmless. Any other reference field makes
            // the struct need a copy, and nested structs are searched the same way.
            if (ft == typeof(string)) continue;
            if (!ft.IsValueType) return true;
            if (ft != t && NeedsCopy(ft)) return true;
        }
        return false;
    });
}
