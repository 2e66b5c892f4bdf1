/*
 * Ties a transform, identity data and a component list into one scene node, and finds components
 * on the object, up its ancestors or down its children. Construction attaches the transform first
 * and then hands the object to a world, or to none for a template. Components go in through
 * Attach, which sets the owner and the index that BehaviourOrder compares. Activation and waking
 * are passed on to the world, and downward searches use the two active flags to skip inactive
 * branches.
 */
namespace LocoLanes.Platform;

/// <summary>An object of the scene: a transform, a name, a tag, a layer and its components.</summary>
public sealed class GameObject : Object
{
    private string _name;
    internal World? _world;
    internal long _seq;
    internal bool _activeSelf = true;
    /// <summary>
    /// This class only reads the flag. It stays false on a template, which is why the searches also
    /// test _world before treating false as inactive.
    /// </summary>
    internal bool _activeInHierarchy;
    internal readonly List<Component> _components = new(4);
    /// <summary>
    /// Grows with each attach and is not lowered on removal, so indices stay unique and ordered:
    /// with the transform at 0, A at 1 and B at 2, removing A still gives the next component 3.
    /// </summary>
    private int _nextComponentIndex;
    private string _tag = Tags.Untagged;

    public int layer;

    /// <summary>Creates an object in the current world, as a root.</summary>
    public GameObject(string name = "GameObject")
        : this(name, World.Current ?? throw new InvalidOperationException("no world is current; use GameObject.CreateTemplate for objects outside a world"))
    {
    }

    private GameObject(string name, World? world)
    {
        _name = name;
        transform = new Transform();
        // The transform must be attached before the world sees the object; it takes index 0 and
        // becomes the first entry of the list.
        Attach(transform);
        if (world is not null) world.AddNewRoot(this);
    }

    /// <summary>Creates an object that belongs to no world: a template that
    /// <see cref="Object.Instantiate(GameObject, Transform?, bool)"/> copies.</summary>
    public static GameObject CreateTemplate(string name = "GameObject") => new(name, null);

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string tag
    {
        get => _tag;
        // Null and empty both become Untagged, so _tag is never null and CompareTag("") is false.
        set => _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
    }

    public Transform transform { get; }

    /// <summary>The world the object lives in; null for a template.</summary>
    public World? world => _world;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors, and part of a world.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // A template has no world, so only its flag changes; copies take that flag over when they
        // are made.
        _world?.RefreshActivation(this);
    }

    public int componentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        // Transform passes the check above, so it needs its own refusal to keep the one made by
        // the constructor unique.
        if (type == typeof(Transform)) throw new ArgumentException("an object has exactly one transform", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        // Attach comes first because waking can run callbacks that use gameObject. On an inactive
        // object or a template the behaviour is attached but not woken here.
        Attach(component);
        if (_world is not null && _activeInHierarchy && component is Behaviour b)
            _world.WakeBehaviours(new List<Behaviour>(1) { b });
        return component;
    }

    internal void Attach(Component component)
    {
        component._gameObject = this;
        component._index = _nextComponentIndex++;
        _components.Add(component);
        // Runs last, so an override can already use the owner, the index and the component list.
        component.OnAttached();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // Scans in attach order, so the first match wins. A component queued for destruction is
        // still found until _destroyed is set.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i]._destroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false, despite its non-null type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which CollectInChildren relies on to gather a whole tree into
        // one list.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and tests no active flag, so components on inactive
        // ancestors are found too.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This object's component, else the first in its descendants, depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && _world is not null && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            // Testing the child's own flag is enough, as the objects above it were checked on the
            // way down; an inactive child hides its whole branch.
            if (!includeInactive && !child._activeSelf) continue;
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Like GetComponentInChildren: an object under an inactive ancestor is inactive too.
        if (!includeInactive && _world is not null && !_activeInHierarchy) return;
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Recurses apart from the public method so the hierarchy check runs once, at the root. Parents
    /// are added before their children.
    /// </summary>
    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        GetComponents(results);
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            if (!includeInactive && !child._activeSelf) continue;
            child.CollectInChildren(results, includeInactive);
        }
    }
}
