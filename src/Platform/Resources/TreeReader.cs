/*
 * Turns one parsed template or scene file into object trees that belong to no world. ReadTemplate
 * and ReadScene make a reader for the file, build the trees through ReadNode, then call FillAll
 * and ThrowIfFaulty in that order. While the trees are built, components are added without their
 * fields and the JSON for those fields waits in a queue, because a ref may name an object further
 * down. A placed template or a base scene goes back through the loader, which starts another
 * reader for that file. A faulty part is noted in a shared list and reading goes on, so one
 * exception can report many faults.
 */
using System.Reflection;
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// Builds the object trees of one template or scene file. Objects, children, placed templates and
/// components are made first; then the components' fields are filled, so a {"ref"} can name any
/// object of the file, children of placed templates included.
/// </summary>
internal sealed class TreeReader : IRefResolver
{
    /// <summary>
    /// These two texts serve the error messages alone. What is accepted is decided by
    /// ApplyObjectKey and by the branches of ReadPlain and ReadInstance, so a new key has to be
    /// added there as well as here.
    /// </summary>
    private const string ObjectKeys = "name, tag, layer, active, position, rotation, scale, components, children (or prefab)";
    private const string InstanceKeys = "prefab, name, tag, layer, active, position, rotation, scale, set, children";

    private readonly ResourceLoader _loader;
    private readonly string _file;
    /// <summary>
    /// Decides how FindObject reads a path: from the single root of a template, or beginning with a
    /// root's name in a scene.
    /// </summary>
    private readonly bool _scene;
    private readonly ValueReader _values;
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// Holds JSON elements of the open document, which the loader disposes as soon as the read
    /// returns, so the queue must be worked off before ReadTemplate or ReadScene hands back its
    /// result.
    /// </summary>
    private readonly List<PendingFill> _fills = new();

    /// <summary>Every fault met so far: a file is read to its end, so all of them are reported.</summary>
    private readonly List<ContentException> _errors = new();

    private TreeReader(ResourceLoader loader, string file, bool scene)
    {
        _loader = loader;
        _file = file;
        _scene = scene;
        // The value reader shares the fault list, so what it collects while filling counts in
        // ThrowIfFaulty too. It gets this reader as its resolver, which is how refs come back to
        // Resolve.
        _values = new ValueReader(file, loader, this) { collect = _errors };
    }

    /// <summary>Notes a fault of one part of the file (an object key, a component, a child) and
    /// goes on with the next part.</summary>
    private void Note(ContentException e)
    {
        // A nested file's exception may carry that file's further faults. They are laid flat
        // behind it: an exception with two others adds three entries.
        _errors.Add(e);
        if (e.others.Count > 0) _errors.AddRange(e.others);
    }

    /// <summary>Throws every fault of the file at once, the first carrying the others.</summary>
    private void ThrowIfFaulty()
    {
        if (_errors.Count == 0) return;
        // Equal messages are reported once, as a broken template placed twice is read twice (the
        // loader caches a template only after a successful read). An exception that carries others
        // is rebuilt without them, since Note has already listed those on their own.
        var unique = new List<ContentException>(_errors.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (ContentException e in _errors)
            if (seen.Add(e.Message)) unique.Add(e.others.Count == 0 ? e : new ContentException(e.file, e.jsonPath, e.detail, e));
        throw ContentException.Several(unique);
    }

    /// <summary>A template: one object tree, outside any world.</summary>
    public static GameObject ReadTemplate(ResourceLoader loader, string file, JsonElement root)
    {
        var reader = new TreeReader(loader, file, false);
        // The default for a root without a "name": "Stages/Straight.json" gives "Straight".
        string name = Path.GetFileNameWithoutExtension(file);
        // Nothing catches here: a root that yields no object at all, such as one that is not a
        // JSON object, ends the read at once. The root has to be in the list before FillAll,
        // because FindObject starts from it.
        reader._roots.Add(reader.ReadNode(root, JsonPaths.Root, name));
        reader.FillAll();
        // Comes after the filling so that faults in the tree and in the fields are reported
        // together, and before the return so that the loader never caches a tree with noted
        // faults.
        reader.ThrowIfFaulty();
        return reader._roots[0];
    }

    /// <summary>A scene: {"objects": [trees…]}, in creation order, not yet in a world. A scene may
    /// start from another one, {"base": "Scenes/Main", "set": {"Object/Path/Component.field": value},
    /// "objects": [more trees…]}: the base's objects first, with those fields changed, then its own.</summary>
    public static List<GameObject> ReadScene(ResourceLoader loader, string file, JsonElement root)
    {
        var reader = new TreeReader(loader, file, true);
        ContentJson.RequireObject(root, file, JsonPaths.Root, "a scene {\"objects\": […]}");
        ContentJson.CheckDuplicates(root, file, JsonPaths.Root);
        foreach (JsonProperty p in root.EnumerateObject())
            if (p.Name is not ("objects" or "base" or "set"))
                throw reader.Error(JsonPaths.Key(JsonPaths.Root, p.Name), $"unknown key '{p.Name}' (a scene has objects, and may have a base and set)");
        // The keys are taken in the order base, set, objects, wherever they stand in the file.
        // Sets look up their targets at once, so they reach the base's objects and not the scene's
        // own; refs are resolved in FillAll and reach both.
        bool hasBase = root.TryGetProperty("base", out JsonElement baseName);
        if (hasBase) reader.ReadBase(baseName);
        if (root.TryGetProperty("set", out JsonElement sets))
        {
            string at = JsonPaths.Key(JsonPaths.Root, "set");
            // Noted rather than thrown, so the scene's own objects are still read and their faults
            // reported with this one.
            if (!hasBase) reader.Note(reader.Error(at, "set changes the objects of a base scene: the scene needs \"base\""));
            else reader.ReadSceneSets(sets, at);
        }
        if (root.TryGetProperty("objects", out JsonElement objects)) reader.ReadRoots(objects);
        else if (!hasBase) throw reader.Error(JsonPaths.Root, "a scene needs \"objects\": an array of object trees");
        reader.FillAll();
        reader.ThrowIfFaulty();
        return reader._roots;
    }

    private void ReadBase(JsonElement baseName)
    {
        string at = JsonPaths.Key(JsonPaths.Root, "base");
        try
        {
            // The base passes through a complete read of its own, so its fields are already filled
            // when this scene's sets change them. A scene that names itself through its bases is
            // refused by the loader as a cycle.
            _roots.AddRange(_loader.ReadSceneFrom(ScalarReader.String(_values, baseName, at), _file, at));
        }
        catch (ContentException error)
        {
            Note(error);
        }
    }

    private void ReadRoots(JsonElement objects)
    {
        string path = JsonPaths.Key(JsonPaths.Root, "objects");
        if (objects.ValueKind != JsonValueKind.Array) throw _values.Expected(path, "an array of object trees", objects);
        int i = 0;
        // Checked before the loop, so an array past the limit is refused whole and no object of it
        // is built.
        CheckCount(this, objects, path, MaxChildren, "objects");
        foreach (JsonElement e in objects.EnumerateArray())
        {
            try
            {
                _roots.Add(ReadNode(e, JsonPaths.Index(path, i), "GameObject"));
            }
            catch (ContentException error)
            {
                Note(error);
            }
            // Counts failed entries too, so the reported paths match the positions in the array:
            // if the second of three objects fails, the third is still named by index 2.
            i++;
        }
    }

    /// <summary>"set": {"Object/Path/Component.field": value}: the path starts with the name of one
    /// of the base scene's objects.</summary>
    private void ReadSceneSets(JsonElement sets, string path)
    {
        ContentJson.RequireObject(sets, _file, path, "\"Object/Component.field\": value pairs");
        ContentJson.CheckDuplicates(sets, _file, path);
        foreach (JsonProperty p in sets.EnumerateObject())
        {
            string at = JsonPaths.Key(path, p.Name);
            try
            {
                // The last slash parts the object from the field. "Road/Lamp/Light.range" has it
                // at 9, so FindObject gets "Road/Lamp" and SetTarget gets "Light.range". No slash
                // (-1) or a leading one (0) names no scene object and is refused.
                int slash = p.Name.LastIndexOf('/');
                if (slash <= 0) throw Error(at, "expected a key \"Object/Component.field\" (a scene's object, then a component and its field)");
                GameObject target = FindObject(p.Name[..slash], at);
                (Component component, FieldInfo field) = SetTarget(target, p.Name[(slash + 1)..], at);
                // The target is found now but the value waits, since it may be a ref to one of the
                // scene's own objects, which are not built yet.
                _fills.Add(PendingFill.Set(component, field, p.Value, at));
            }
            catch (ContentException error)
            {
                Note(error);
            }
        }
    }

    private ContentException Error(string path, string detail) => _values.Error(path, detail);

    private void FillAll()
    {
        // Fills run in the order they were queued, so a base scene's sets go before the fields of
        // the scene's own components.
        foreach (PendingFill fill in _fills)
        {
            try
            {
                fill.Apply(_values);
            }
            catch (ContentException e)
            {
                Note(e);
            }
        }
        // Faults only several fields together show (a spline's length, the mesh swept along it, a
        // whole entry) are looked for once every field of the file is in.
        var checkedOnce = new HashSet<Component>();
        // Walking the fills again limits the check to components this file added or set. Those
        // copied from a placed template and left alone were checked when their own file was read.
        foreach (PendingFill fill in _fills)
        {
            // A component changed by several sets is checked once, and its fault is reported at
            // the first of them.
            if (fill.target is not IContentCheck limited || !checkedOnce.Add(fill.target)) continue;
            try
            {
                // An entry's path is the whole component, so the key of the broken field is
                // appended. A set's path already ends in a field key and is used as it is.
                if (limited.ContentProblem() is { } broken)
                    Note(Error(fill.field is null ? fill.path + broken.key : fill.path, broken.problem));
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // A check may also fail by throwing one of these two types. Turned into a noted
                // fault, it keeps its place in the file; left to escape, it would be wrapped by
                // the loader without a path and hide the faults noted so far.
                Note(Error(fill.path, e.Message));
            }
        }
    }

    /// <summary>Components on one object: a handful is the rule; thousands would only cost the
    /// frame and the memory of every copy.</summary>
    public const int MaxComponents = 64;

    /// <summary>Children of one object, or objects of a scene.</summary>
    public const int MaxChildren = 4096;

    private static void CheckCount(TreeReader reader, JsonElement array, string path, int max, string what)
    {
        // The limit itself is allowed: 64 components pass and 65 are refused. The kind is tested
        // first because GetArrayLength throws on anything but an array.
        if (array.ValueKind == JsonValueKind.Array && array.GetArrayLength() > max)
            throw reader.Error(path, $"holds {array.GetArrayLength()} {what}, more than the {max} one object may have");
    }

    // ---- objects ----

    private GameObject ReadNode(JsonElement e, string path, string defaultName)
    {
        ContentJson.RequireObject(e, _file, path, "an object");
        ContentJson.CheckDuplicates(e, _file, path);
        // The mere presence of "prefab" decides, so an object with both "prefab" and "components"
        // is read as a placed template and "components" is then an unknown key. The default name
        // is not passed on: a placed template keeps the name of its copy unless "name" changes it.
        return e.TryGetProperty("prefab", out JsonElement prefab) ? ReadInstance(e, prefab, path) : ReadPlain(e, path, defaultName);
    }

    private GameObject ReadPlain(JsonElement e, string path, string defaultName)
    {
        // Read ahead of the loop because the object is created with it. A fault here is outside
        // the loop's catch, so it costs the whole object and is noted by whoever asked for it.
        string name = e.TryGetProperty("name", out JsonElement n) ? ScalarReader.String(_values, n, JsonPaths.Key(path, "name")) : defaultName;
        GameObject go = GameObject.CreateTemplate(name);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string at = JsonPaths.Key(path, p.Name);
            try
            {
                if (ApplyObjectKey(go, p, at)) continue;
                if (p.Name == "components") ReadComponents(go, p.Value, at);
                else if (p.Name == "children") ReadChildren(go, p.Value, at);
                else throw Error(at, $"unknown key '{p.Name}' (an object has {ObjectKeys})");
            }
            catch (ContentException error)
            {
                Note(error);
            }
        }
        return go;
    }

    /// <summary>A placed template: a copy of another file's tree with overrides.</summary>
    private GameObject ReadInstance(JsonElement e, JsonElement prefab, string path)
    {
        string at = JsonPaths.Key(path, "prefab");
        string prefabPath = ScalarReader.String(_values, prefab, at);
        // If the template cannot be loaded there is nothing to put the overrides on, so the
        // exception leaves this method and the parent's loop notes it.
        GameObject template = _loader.LoadTemplateFrom(prefabPath, _file, at);
        // The loader hands out the same cached template each time, so the overrides must go to a
        // copy; otherwise they would show in later placements.
        GameObject go = TemplateCloner.Copy(template, out _);
        // Keys act in file order, and "set" looks up its targets at once. A set can therefore
        // reach an added child only when "children" stands before "set".
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string key = JsonPaths.Key(path, p.Name);
            try
            {
                if (p.Name == "prefab" || ApplyObjectKey(go, p, key)) continue;
                if (p.Name == "set") ReadSets(go, p.Value, key);
                // Added after the template's own children: a stage is its road plus what stands on it.
                else if (p.Name == "children") ReadChildren(go, p.Value, key);
                else throw Error(key, $"unknown key '{p.Name}' (a placed template takes {InstanceKeys})");
            }
            catch (ContentException error)
            {
                Note(error);
            }
        }
        return go;
    }

    /// <summary>
    /// False means the key is not one that plain objects and placed templates share, and leaves it
    /// to the caller. A known key with a bad value throws instead, so it is never mistaken for an
    /// unknown one.
    /// </summary>
    private bool ApplyObjectKey(GameObject go, JsonProperty p, string at)
    {
        JsonElement v = p.Value;
        Transform t = go.transform;
        switch (p.Name)
        {
            case "name": go.name = ScalarReader.String(_values, v, at); return true;
            case "tag": go.tag = ReadTag(v, at); return true;
            case "layer": go.layer = ReadLayer(v, at); return true;
            case "active": go.SetActive(ScalarReader.Bool(_values, v, at)); return true;
            case "position": t.localPosition = ScalarReader.Vector3(_values, v, at); return true;
            case "rotation": t.localRotation = ScalarReader.Euler(_values, v, at); return true;
            case "scale": t.localScale = ScalarReader.Scale(_values, v, at); return true;
            default: return false;
        }
    }

    private string ReadTag(JsonElement v, string at)
    {
        string tag = ScalarReader.String(_values, v, at);
        if (!Tags.IsKnown(tag)) throw Error(at, $"unknown tag '{tag}' (known: {string.Join(", ", Tags.All)})");
        return tag;
    }

    private int ReadLayer(JsonElement v, string at)
    {
        string name = ScalarReader.String(_values, v, at);
        int layer = Layers.NameToLayer(name);
        // Zero is a valid layer; a negative number is how the lookup reports an unknown name.
        return layer >= 0 ? layer : throw Error(at, $"unknown layer '{name}'");
    }

    private void ReadChildren(GameObject go, JsonElement children, string path)
    {
        if (children.ValueKind != JsonValueKind.Array) throw _values.Expected(path, "an array of objects", children);
        CheckCount(this, children, path, MaxChildren, "children");
        int i = 0;
        foreach (JsonElement e in children.EnumerateArray())
        {
            try
            {
                GameObject child = ReadNode(e, JsonPaths.Index(path, i), "GameObject");
                // Attached only once it has been read, so a child whose reading throws leaves no
                // half-built object in the tree.
                child.transform.AttachToTemplateParent(go.transform);
            }
            catch (ContentException error)
            {
                Note(error);
            }
            i++;
        }
    }

    // ---- components ----

    private void ReadComponents(GameObject go, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array) throw _values.Expected(path, "an array of components", components);
        CheckCount(this, components, path, MaxComponents, "components");
        int i = 0;
        foreach (JsonElement e in components.EnumerateArray())
        {
            try
            {
                ReadComponent(go, e, JsonPaths.Index(path, i));
            }
            catch (ContentException error)
            {
                Note(error);
            }
            i++;
        }
    }

    private void ReadComponent(GameObject go, JsonElement e, string path)
    {
        ContentJson.RequireObject(e, _file, path, "a component {\"type\": \"Name\", …}");
        ContentJson.CheckDuplicates(e, _file, path);
        // "component" names the type instead when the component has a field called "type".
        string typeKey = e.TryGetProperty("component", out _) ? "component" : "type";
        if (!e.TryGetProperty(typeKey, out JsonElement typeName))
            throw Error(path, "a component needs \"type\": the name of a registered component type");
        string at = JsonPaths.Key(path, typeKey);
        string name = ScalarReader.String(_values, typeName, at);
        if (name == nameof(Transform)) throw Error(at, "the transform is set with position, rotation and scale, not as a component");
        if (!TypeRegistry.TryGetComponent(name, out Type type))
            throw Error(at, $"unknown component type '{name}' (only registered component types can be named)");
        // Added before any field is filled, so a ref elsewhere in the file can already find this
        // component, whichever of the two comes first.
        Component component = go.AddComponent(type);
        string? enabledKey = null;
        if (component is Behaviour behaviour && e.TryGetProperty("enabled", out JsonElement enabled))
        {
            behaviour.enabled = ScalarReader.Bool(_values, enabled, JsonPaths.Key(path, "enabled"));
            enabledKey = "enabled";
        }
        // Passes on which keys were used up here, so they can be told apart from fields. The
        // enabled key stays null when the entry has none or the component is not a Behaviour.
        _fills.Add(PendingFill.Entry(component, e, path, typeKey, enabledKey));
    }

    /// <summary>"set": {"Component.field": value, "Child/Path/Component.field": value}.</summary>
    private void ReadSets(GameObject instance, JsonElement sets, string path)
    {
        ContentJson.RequireObject(sets, _file, path, "\"Component.field\": value pairs");
        ContentJson.CheckDuplicates(sets, _file, path);
        foreach (JsonProperty p in sets.EnumerateObject())
        {
            string at = JsonPaths.Key(path, p.Name);
            try
            {
                (Component component, FieldInfo field) = SetTarget(instance, p.Name, at);
                // Queued behind the fills already waiting, so if the target is an added child read
                // earlier, its own fields go in first and this value after them.
                _fills.Add(PendingFill.Set(component, field, p.Value, at));
            }
            catch (ContentException error)
            {
                Note(error);
            }
        }
    }

    private (Component, FieldInfo) SetTarget(GameObject instance, string key, string at)
    {
        // "Post/Lamp/Light.range" splits at the last slash into "Post/Lamp" and "Light.range",
        // then at the first dot into "Light" and "range". The test on the dot refuses a missing
        // dot, an empty component name and an empty field name.
        int slash = key.LastIndexOf('/');
        string objectPath = slash < 0 ? "" : key[..slash];
        string rest = key[(slash + 1)..];
        int dot = rest.IndexOf('.');
        if (dot <= 0 || dot == rest.Length - 1)
            throw Error(at, "expected a key \"Component.field\" or \"Child/Path/Component.field\"");
        GameObject target = objectPath.Length == 0
            ? instance
            : instance.transform.Find(objectPath)?.gameObject ?? throw Error(at, $"the placed template has no child '{objectPath}'");
        string typeName = rest[..dot], fieldName = rest[(dot + 1)..];
        Component component = FindByTypeName(target, typeName) ?? throw Error(at, $"'{target.name}' has no {typeName} component");
        // Uses the component's actual class, not the name in the key, so a key that names a base
        // class can still set a field of the derived one.
        ContentTypeInfo info = ContentTypeInfo.Of(component.GetType());
        return (component, info.Field(fieldName) ?? throw Error(at, info.WhyNotAField(fieldName)));
    }

    /// <summary>The first component whose class, or a base class, has that name.</summary>
    private static Component? FindByTypeName(GameObject go, string typeName)
    {
        // Goes by component order, so of two components that match, the first is taken. Names are
        // compared exactly and without namespace, and the walk up the base classes stops before
        // Component, so that name matches nothing.
        for (int i = 0; i < go.componentCount; i++)
        {
            Component c = go.GetComponentAt(i);
            if (c is Transform) continue;
            for (Type? t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    // ---- refs ----

    public object Resolve(string refPath, ContentTypeInfo field, string jsonPath)
    {
        // Called back by the value reader during FillAll, when the file's objects and components
        // are in place. The field's kind then picks what the path stands for: the object, its
        // transform, or a component of the field's type on it.
        GameObject go = FindObject(refPath, jsonPath);
        return field.kind switch
        {
            ValueKind.GameObject => go,
            ValueKind.Transform => go.transform,
            _ => go.GetComponent(field.type) ?? throw Error(jsonPath, $"'{ShowPath(refPath)}' has no {field.displayName}"),
        };
    }

    private GameObject FindObject(string refPath, string jsonPath)
    {
        // In a template the path leaves out the root's name: "Post/Lamp" starts at the root's
        // children. In a scene it begins with a root: "Road/Post/Lamp" picks the root "Road" and
        // looks for "Post/Lamp" below it.
        if (!_scene)
        {
            GameObject root = _roots[0];
            if (refPath.Length == 0) return root;
            return root.transform.Find(refPath)?.gameObject ??
                   throw Error(jsonPath, $"no object at '{refPath}' (a ref is a path of child names from the root of {_file}; \"\" is the root)");
        }
        int slash = refPath.IndexOf('/');
        string first = slash < 0 ? refPath : refPath[..slash];
        // Roots may share a name. A bare name gives the first of them, while a longer path goes on
        // to the next when the child is missing: with two roots "Road" of which the second has a
        // "Lamp", "Road/Lamp" finds it there. A base's objects come before the scene's own.
        foreach (GameObject root in _roots)
        {
            if (root.name != first) continue;
            if (slash < 0) return root;
            Transform? found = root.transform.Find(refPath[(slash + 1)..]);
            if (found is not null) return found.gameObject;
        }
        throw Error(jsonPath, $"no object at '{refPath}' (a ref in a scene starts with the name of one of its objects)");
    }

    private static string ShowPath(string refPath) => refPath.Length == 0 ? "(the root)" : refPath;
}
