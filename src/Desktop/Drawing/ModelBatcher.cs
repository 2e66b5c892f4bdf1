using System.Numerics;
using LocoLanes.Platform;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;

namespace LocoLanes.Desktop;

/// <summary>
/// Sorts the mesh renderers of a world into groups that ride rigidly on one object and keeps a
/// merged model for each (shared by groups made alike). A group ends at an object that moves on its
/// own: one with a rigid body, an animator or a behaviour that ticks every frame (other than the
/// platform's drawing and collision parts), one an animator moves (a figure's limbs), or at one of
/// several looks shown one at a time. A part
/// that changes after its model was built (moved on its root, another material or mesh) leaves the
/// model and is drawn on its own from then on, so the picture is always right; the rest of the group
/// stays merged. What is hidden in an object when it appears (its other looks, a customer's other
/// figures, copies resting in a pool) is merged with it, and a group whose root is hidden keeps its
/// model, so showing another look or the object again merges nothing.
/// Groups are looked at again only when the registry changes (a level is built or objects come and
/// go), so steady frames allocate nothing.
/// </summary>
internal sealed class ModelBatcher : IDisposable
{
    private static readonly Type[] StillTypes =
    [
        typeof(Renderer), typeof(BlobShadow), typeof(WorldText), typeof(WorldPicture), typeof(ParticleEffect),
        typeof(TrackSpline), typeof(SplineMesh), typeof(SplineLanes), typeof(Collider),
    ];

    private readonly Dictionary<MeshRenderer, ModelPart> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, ModelGroup> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<ModelGroup> _groupList = new();
    private readonly Dictionary<ModelSignature, MergedModel> _models = new();
    private readonly List<MergedModel> _modelList = new();
    private ModelSignature _scratch = new();
    /// <summary>Parts drawn on their own: changed since merging, transparent, or of an empty model.</summary>
    private readonly List<ModelPart> _loose = new();
    private readonly List<ModelPart> _removed = new();
    private readonly List<MeshRenderer> _joining = new();
    private readonly List<ModelPart> _mayGoLoose = new();
    /// <summary>Roots of the groups made in this look at the registry, whose objects are still to be searched for hidden parts.</summary>
    private readonly List<Transform> _newRoots = new();
    private readonly HashSet<Transform> _scannedOwners = new(ReferenceEqualityComparer.Instance);
    /// <summary>Renderers in the registry whose mesh is still to be made (a road builds its own).</summary>
    private readonly List<MeshRenderer> _pending = new();
    private readonly Dictionary<Type, bool> _movesOnItsOwn = new();
    /// <summary>Transforms an animator moves, and the animators whose bones are known.</summary>
    private readonly HashSet<Transform> _bones = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Animator> _animators = new(ReferenceEqualityComparer.Instance);
    private RenderRegistry? _registry;
    private int _registryVersion = -1;

    public readonly GpuMeshCache meshes = new();
    private readonly bool _upload;

    /// <param name="upload">False keeps everything on the CPU (for looking at the batches without a window).</param>
    public ModelBatcher(bool upload = true) => _upload = upload;

    public IReadOnlyList<MergedModel> models => _modelList;
    public IReadOnlyList<ModelGroup> groups => _groupList;
    public List<ModelPart> loose => _loose;

    /// <summary>Bumps whenever the groups were looked at again (the registry changed).</summary>
    public int resyncs { get; private set; }

    /// <summary>The opaque parts as of the last look at the registry: any of them may be drawn on its
    /// own (an animator or the game moves it), so the loose batches make room for them all.</summary>
    public List<ModelPart> mayGoLoose => _mayGoLoose;

    /// <summary>Models merged so far: steady frames and look switches add none.</summary>
    public int merges { get; private set; }

    /// <summary>Parts made so far: it moves when objects new to the drawing came (a level was
    /// built), not when known ones are shown, hidden or go.</summary>
    public int partsMade { get; private set; }

    /// <summary>Brings the groups and models up to date with <paramref name="registry"/>; call before drawing.</summary>
    public void Sync(RenderRegistry registry)
    {
        if (!ReferenceEquals(registry, _registry) || registry.version != _registryVersion) Resync(registry);
        else if (_pending.Count > 0) JoinPending();
        for (int g = 0; g < _groupList.Count; g++)
        {
            ModelGroup group = _groupList[g];
            // A hidden group is looked at once it shows again.
            if (!group.dirty && group.root.gameObject.activeInHierarchy) CheckParts(group);
            if (group.dirty) Rebuild(group);
        }
    }

    private void CheckParts(ModelGroup group)
    {
        List<ModelPart> parts = group.parts;
        for (int i = 0; i < parts.Count; i++)
        {
            ModelPart p = parts[i];
            if (!p.merged || p.Unchanged()) continue;
            TakeOut(p);
        }
    }

    private void Resync(RenderRegistry registry)
    {
        _registry = registry;
        _registryVersion = registry.version;
        foreach (ModelPart p in _parts.Values) p.seen = false;
        _pending.Clear();
        IReadOnlyList<Renderer> renderers = registry.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r) continue;
            if (_parts.TryGetValue(r, out ModelPart? part)) part.seen = true;
            else if (r.sharedMesh is null) _pending.Add(r);
            else _joining.Add(r);
        }
        // Leaving first: a level going as the next one comes leaves its group open for the new parts.
        foreach (ModelPart p in _parts.Values)
            if (!p.seen && !KeptHidden(p)) _removed.Add(p);
        foreach (ModelPart p in _removed) Leave(p);
        if (_removed.Count > 0) ForgetGoneBones();
        _removed.Clear();
        foreach (MeshRenderer r in _joining) Join(r);
        _joining.Clear();
        JoinHiddenLooks();
        SweepMeshes();
        // Any part may leave its model mid-play, or go (a collected platform): the lists they go to
        // have room for all.
        _loose.EnsureCapacity(_parts.Count);
        _removed.EnsureCapacity(_parts.Count);
        _pending.EnsureCapacity(renderers.Count);
        resyncs++;
    }

    /// <summary>A part out of the registry only because its group's root is hidden (a look not shown,
    /// an object resting in a pool) stays, with its model, until it is destroyed.</summary>
    private static bool KeptHidden(ModelPart p) =>
        p.renderer && p.renderer.enabled && !p.group.root.gameObject.activeInHierarchy;

    /// <summary>Joins the renderers hidden in each object that gained a group (the other sizes and
    /// tiers of a wagon, a customer's other figures, copies resting in a pool), so that their models
    /// are merged (and uploaded) now, with the object, not when one is first shown mid-play.</summary>
    private void JoinHiddenLooks()
    {
        for (int i = 0; i < _newRoots.Count; i++)
        {
            // From the object's holder: copies resting in a pool beside it (the train's spare
            // wagons) are ready to be drawn before they join, as its own hidden looks are.
            Transform owner = OwnerOf(_newRoots[i]);
            Transform holder = owner.parent ?? owner;
            if (_scannedOwners.Add(holder)) JoinHidden(holder, hidden: false);
        }
        _newRoots.Clear();
        _scannedOwners.Clear();
    }

    /// <summary>The object that moves on its own (or the top) that <paramref name="t"/> rides in.</summary>
    private Transform OwnerOf(Transform t)
    {
        Transform x = t;
        while (x.parent is not null && !MovesOnItsOwn(x.gameObject)) x = x.parent;
        return x;
    }

    /// <summary>Joins the renderers under <paramref name="t"/> that are hidden, though not yet seen.
    /// Only those whose group is hidden with them and that show when it does: one that would join a
    /// model in view, or stay hidden in one, waits until it shows.</summary>
    private void JoinHidden(Transform t, bool hidden)
    {
        for (int c = 0; c < t.childCount; c++)
        {
            Transform child = t.GetChild(c);
            bool childHidden = hidden || !child.gameObject.activeSelf;
            if (childHidden && child.gameObject.GetComponent<MeshRenderer>() is { enabled: true, sharedMesh: not null } r &&
                !_parts.ContainsKey(r) && GroupRootOf(child) is var root && !root.gameObject.activeInHierarchy && ShowsWith(child, root))
            {
                Join(r);
                _parts[r].seen = false;
            }
            JoinHidden(child, childHidden);
        }
    }

    /// <summary>Whether <paramref name="t"/> shows whenever <paramref name="root"/> does (nothing between is hidden).</summary>
    private static bool ShowsWith(Transform t, Transform root)
    {
        for (Transform? x = t; x is not null && x != root; x = x.parent)
            if (!x.gameObject.activeSelf) return false;
        return true;
    }

    private void JoinPending()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            MeshRenderer r = _pending[i];
            if (r.sharedMesh is null) continue;
            _pending.RemoveAt(i);
            Join(r);
            if (_upload) meshes.TryGet(r.sharedMesh, out _);
        }
    }

    private void Join(MeshRenderer r)
    {
        Transform root = GroupRootOf(r.transform);
        if (!_groups.TryGetValue(root, out ModelGroup? group))
        {
            group = new ModelGroup(root);
            _groups.Add(root, group);
            _groupList.Add(group);
            _newRoots.Add(root);
        }
        var part = new ModelPart(r, group) { seen = true };
        partsMade++;
        part.Capture();
        _parts.Add(r, part);
        group.parts.Add(part);
        // Transparent surfaces are sorted by depth one by one; the rest joins the model while it is open.
        part.merged = !part.isTransparent && group.open;
        if (part.merged)
        {
            group.dirty = true;
            group.mergedCount++;
        }
        else _loose.Add(part);
    }

    private void Leave(ModelPart p)
    {
        _parts.Remove(p.renderer);
        ModelGroup group = p.group;
        RemoveSame(group.parts, p);
        if (!p.merged) RemoveSame(_loose, p);
        else TakeOut(p, drawApart: false);
        if (group.parts.Count > 0) return;
        Release(group.model);
        group.model = null;
        _groups.Remove(group.root);
        RemoveSame(_groupList, group);
    }

    /// <summary>Takes <paramref name="p"/> out of <paramref name="list"/> by reference: the list's own
    /// removal makes the type's equality comparer the first time, in the middle of play (a collected
    /// platform going, a gate's last solid part turning see-through).</summary>
    private static void RemoveSame<T>(List<T> list, T p) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], p)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>A merged part leaves its model. A model only this group draws hides the part in
    /// place (no merging mid-play); a shared one is merged again for this group alone.</summary>
    private void TakeOut(ModelPart p, bool drawApart = true)
    {
        ModelGroup group = p.group;
        p.merged = false;
        if (drawApart) _loose.Add(p);
        if (--group.mergedCount == 0)
        {
            // Nothing of the model is left to draw.
            Release(group.model);
            group.model = null;
            group.open = true;
            group.dirty = false;
        }
        else if (group.model is { users: 1 } own && !group.dirty && p.entry >= 0)
        {
            Forget(own);
            own.Hide(p.entry);
        }
        else group.dirty = true;
        p.entry = -1;
    }

    /// <summary>A model that no longer matches its signature is taken out of the shared ones.</summary>
    private void Forget(MergedModel model)
    {
        if (_models.TryGetValue(model.signature, out MergedModel? known) && ReferenceEquals(known, model))
            _models.Remove(model.signature);
    }

    /// <summary>Uploads what will be drawn on its own now or may be soon (the level is being built),
    /// makes room for the rest, and frees what no part holds any more.</summary>
    private void SweepMeshes()
    {
        meshes.BeginSweep();
        foreach (ModelPart p in _parts.Values)
            if (p.renderer.sharedMesh is { } m) meshes.Keep(m);
        meshes.EndSweep();
        _mayGoLoose.Clear();
        // Parts an animator moves leave their model as soon as they are shown: uploaded now too.
        foreach (ModelPart p in _parts.Values)
        {
            if (p.renderer.sharedMesh is not { } m) continue;
            if (!p.isTransparent) _mayGoLoose.Add(p);
            if (!_upload) continue;
            if (!p.merged || p.group.root.gameObject.GetComponent<Animator>() is not null) meshes.TryGet(m, out _);
            else meshes.Expect(m);
        }
    }

    private void Rebuild(ModelGroup group)
    {
        group.dirty = false;
        group.open = false;
        // Most groups find a model made alike already: the signature they are looked up by is reused.
        ModelSignature signature = _scratch;
        signature.Clear();
        foreach (ModelPart p in group.parts)
        {
            if (!p.merged) continue;
            p.Capture();
            p.entry = -1;
            if (p.mesh is not { triangleCount: > 0 } mesh) continue;
            p.entry = signature.entries.Count;
            signature.Add(mesh, p.material, ModelGroup.Relative(p.renderer.transform, group.root));
        }
        MergedModel? old = group.model;
        group.model = signature.entries.Count == 0 ? null : Acquire(signature);
        Release(old);
    }

    private MergedModel Acquire(ModelSignature signature)
    {
        if (!_models.TryGetValue(signature, out MergedModel? model))
        {
            // The model keeps the signature it was made from.
            if (ReferenceEquals(signature, _scratch)) _scratch = new ModelSignature();
            model = MeshMerger.Build(signature);
            merges++;
            if (_upload)
            {
                model.Upload();
                model.ReserveHiding();
            }
            _models.Add(signature, model);
            _modelList.Add(model);
        }
        model.users++;
        // Room for every user in view at once, so drawing never grows the lists mid-play.
        model.Reserve(model.users);
        return model;
    }

    private void Release(MergedModel? model)
    {
        if (model is null || --model.users > 0) return;
        Forget(model);
        RemoveSame(_modelList, model);
        model.Dispose();
    }

    private Transform GroupRootOf(Transform t)
    {
        LearnBones(t);
        Transform x = t;
        while (x.parent is not null && !MovesOnItsOwn(x.gameObject) && !IsLook(x) && !_bones.Contains(x)) x = x.parent;
        return x;
    }

    /// <summary>Learns what the animators above <paramref name="t"/> move (a figure's body, arms and
    /// legs), once for each animator. Each such bone is a group of its own: what rides rigidly on it
    /// stays one merged model, drawn for every figure alike at once, instead of every part being
    /// drawn on its own as soon as the animator moves it.</summary>
    private void LearnBones(Transform t)
    {
        for (Transform? x = t; x is not null; x = x.parent)
        {
            if (x.gameObject.GetComponent<Animator>() is not { controller: { } controller } animator || !_animators.Add(animator)) continue;
            foreach (AnimatorState state in controller.states)
            {
                foreach (AnimationChannel channel in state.clip)
                {
                    if (string.IsNullOrEmpty(channel.path)) continue;
                    if (x.Find(channel.path) is { } bone) _bones.Add(bone);
                }
            }
        }
    }

    /// <summary>Forgets the bones and animators of objects that went.</summary>
    private void ForgetGoneBones()
    {
        _bones.RemoveWhere(BoneGone);
        _animators.RemoveWhere(AnimatorGone);
    }

    // Made once here: a lambda's delegate would be made the first time it is used, in the middle of play.
    private static readonly Predicate<Transform> BoneGone = static b => !b.IsAlive;
    private static readonly Predicate<Animator> AnimatorGone = static a => !a.IsAlive;

    /// <summary>One of several looks of an object, shown one at a time (a wagon's size and tier):
    /// a mesh with a hidden mesh beside it. It is a group of its own, so switching looks or popping
    /// one in by its scale leaves the rest of the object's model as it is, and a look is drawn as
    /// one model shared by every object showing it.</summary>
    private static bool IsLook(Transform x)
    {
        if (x.parent is not { } parent || x.gameObject.GetComponent<MeshRenderer>() is null) return false;
        for (int i = 0; i < parent.childCount; i++)
        {
            GameObject sibling = parent.GetChild(i).gameObject;
            if (!sibling.activeSelf && sibling.GetComponent<MeshRenderer>() is not null) return true;
        }
        return false;
    }

    private bool MovesOnItsOwn(GameObject go)
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            Component c = go.GetComponentAt(i);
            if (c is RigidBody or Animator) return true;
            if (c is Behaviour && MovesOnItsOwn(c.GetType())) return true;
        }
        return false;
    }

    private bool MovesOnItsOwn(Type type)
    {
        if (_movesOnItsOwn.TryGetValue(type, out bool moves)) return moves;
        moves = !IsStill(type) && Behaviour.RunsEveryFrame(type);
        _movesOnItsOwn.Add(type, moves);
        return moves;
    }

    private static bool IsStill(Type type)
    {
        foreach (Type still in StillTypes)
            if (still.IsAssignableFrom(type)) return true;
        return false;
    }

    public void Dispose()
    {
        foreach (MergedModel m in _modelList) m.Dispose();
        _modelList.Clear();
        _models.Clear();
        meshes.Dispose();
    }
}
