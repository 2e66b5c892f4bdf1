using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Fixed-step physics of one world: trigger contacts and rigid-body dynamics. Each frame adds its
/// game delta to an accumulator and runs fixed steps of <see cref="FixedDeltaTime"/> from it (at
/// most <see cref="MaxStepsPerFrame"/>; time beyond that is dropped). In each step kinematic bodies
/// and bare colliders are where their transforms put them, dynamic bodies are simulated and their
/// transforms written back, then trigger overlaps are found and dispatched. After the steps,
/// interpolated bodies are shown between their last two steps by the frame's remainder.
/// A dynamic body that falls <see cref="fallDepth"/> below the lowest ground of the world has left
/// it: it sleeps where it is (<see cref="RigidBody.IsSleeping"/>) instead of falling forever.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    public const float FixedDeltaTime = 0.02f;
    public const int MaxStepsPerFrame = 5;

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly TriggerContacts _contacts = new();
    private readonly RigidBodySimulation _simulation = new();
    private readonly int _uiLayer = Layers.NameToLayer("UI");
    private double _accumulator;
    private int _bodiesEpoch;
    private bool _structureDirty;
    private bool _disposed;

    /// <summary>Fixed steps run so far.</summary>
    public long stepCount { get; private set; }

    /// <summary>Trigger contacts that held after the last step.</summary>
    public int contactCount => _contacts.count;

    public int colliderCount => _colliders.Count;

    public Vector3 gravity
    {
        get => _simulation.gravity;
        set => _simulation.gravity = value;
    }

    /// <summary>How far below the bottom of the lowest static solid collider a falling body leaves the world.</summary>
    public float fallDepth
    {
        get => _simulation.fallDepth;
        set => _simulation.fallDepth = value;
    }

    /// <summary>Triangles of mesh ground in the dynamics now: only the pieces near a moving body.</summary>
    internal int groundShapesInPlay => _simulation.groundShapesInPlay;

    public void Step(float deltaTime)
    {
        if (_disposed || deltaTime <= 0f) return;
        _accumulator += deltaTime;
        int steps = 0;
        // A hair of tolerance so that three frames of 1/60 s make two and a half steps, not two.
        while (_accumulator >= FixedDeltaTime - 1e-7 && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            FixedStep();
            steps++;
        }
        if (_accumulator >= FixedDeltaTime) _accumulator %= FixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        _simulation.ShowInterpolated(_bodies, (float)(_accumulator / FixedDeltaTime));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _contacts.Clear();
        for (int i = 0; i < _colliders.Count; i++) Forget(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++) Forget(_bodies[i]);
        _colliders.Clear();
        _bodies.Clear();
        _simulation.Dispose();
    }

    private void FixedStep()
    {
        stepCount++;
        PollColliders();
        if (_structureDirty) RefreshStructure();
        _simulation.Step(FixedDeltaTime, _bodies, _colliders, _uiLayer);
        _contacts.Step(_uiLayer);
    }

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (_disposed || c._slot >= 0) return;
        c._physics = this;
        c._slot = _colliders.Count;
        _colliders.Add(c);
        c._generation++;
        GameObject go = c.gameObject;
        c._order = (go._seq << 20) | (uint)(c._index & 0xFFFFF);
        c._shapeVersion = int.MinValue;
        c._triggerSeen = c.isTrigger;
        c._parentSeen = go.transform.parent;
        c._attachDirty = true;
        _structureDirty = true;
        _contacts.Add(c);
        _simulation.Joined(_bodies.Count);
    }

    internal void Remove(Collider c)
    {
        if (c._slot < 0) return;
        int last = _colliders.Count - 1;
        Collider moved = _colliders[last];
        _colliders[c._slot] = moved;
        moved._slot = c._slot;
        _colliders.RemoveAt(last);
        Forget(c);
        _contacts.Removed();
        _structureDirty = true;
    }

    internal void Add(RigidBody b)
    {
        if (_disposed || b._slot >= 0) return;
        b._physics = this;
        b._slot = _bodies.Count;
        _bodies.Add(b);
        b._asleep = false;
        b._shapesDirty = true;
        _bodiesEpoch++;
        _structureDirty = true;
        _simulation.Joined(_bodies.Count);
    }

    internal void Remove(RigidBody b)
    {
        if (b._slot < 0) return;
        int last = _bodies.Count - 1;
        RigidBody moved = _bodies[last];
        _bodies[b._slot] = moved;
        moved._slot = b._slot;
        _bodies.RemoveAt(last);
        Forget(b);
        _bodiesEpoch++;
        _structureDirty = true;
    }

    private void Forget(Collider c)
    {
        c._slot = -1;
        c._generation++;
        c._physics = null;
        c._body = null;
        _simulation.RemoveMirror(c);
    }

    private void Forget(RigidBody b)
    {
        b._slot = -1;
        b._physics = null;
        _simulation.RemoveBody(b);
        b._solids.Clear();
        b.ClearPendingMotion();
    }

    // ---- which collider moves with which body ----

    /// <summary>Notices the changes that can give a collider another body or another role.</summary>
    private void PollColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            Transform? parent = c.transform.parent;
            if (c.isTrigger == c._triggerSeen && parent == c._parentSeen) continue;
            c._triggerSeen = c.isTrigger;
            c._parentSeen = parent;
            c._attachDirty = true;
            _structureDirty = true;
        }
    }

    internal void EnsureAttachment(Collider c)
    {
        if (!c._attachDirty && c._bodyEpoch == _bodiesEpoch) return;
        c._body = c.FindBody();
        c._bodyEpoch = _bodiesEpoch;
        c._attachDirty = false;
    }

    private void RefreshStructure()
    {
        _structureDirty = false;
        for (int i = 0; i < _colliders.Count; i++) EnsureAttachment(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody b = _bodies[i];
            b._solidsBefore.Clear();
            b._solidsBefore.AddRange(b._solids);
            b._solids.Clear();
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!c.isTrigger && c._body is not null && c is not MeshCollider) c._body._solids.Add(c);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody b = _bodies[i];
            // Creation order, so a body's compound shape does not depend on registration order.
            if (b._solids.Count > 1) b._solids.Sort(static (x, y) => x._order.CompareTo(y._order));
            if (!SameColliders(b._solids, b._solidsBefore)) b._shapesDirty = true;
        }
    }

    private static bool SameColliders(List<Collider> a, List<Collider> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }
}
