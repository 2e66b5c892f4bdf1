namespace LocoLanes.Platform;

/// <summary>
/// A volume of the physics world. A trigger volume reports contacts (OnTriggerEnter and
/// OnTriggerExit to the behaviours of both objects) and never pushes anything; a solid one is
/// ground for dynamic rigid bodies. A contact exists between two live colliders when at least one
/// is a trigger and at least one belongs to a <see cref="RigidBody"/> (on its object or an
/// ancestor, kinematic or not). A collider that is switched off, destroyed or deactivated reports
/// nothing more, not even the end of the contacts it had; switched on again, its overlaps begin anew.
/// Within a physics step, ends are dispatched before beginnings, each in creation order of the two
/// colliders. Objects on the "UI" layer take no part. The body a collider belongs to is looked up
/// again when a rigid body comes or goes, when the collider is switched on, and when its own
/// object changes parent.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    internal PhysicsWorld? _physics;
    internal int _slot = -1;
    /// <summary>Creation order (object, then place on the object): the order of contact dispatch.</summary>
    internal long _order;
    /// <summary>Bumps on every registration, so contacts from an earlier life are recognised.</summary>
    internal int _generation;
    internal WorldShape _shape;
    internal int _shapeVersion = int.MinValue;
    internal int _shapeStamp;
    internal RigidBody? _body;
    internal int _bodyEpoch = -1;
    internal Transform? _parentSeen;
    internal bool _triggerSeen;
    internal bool _attachDirty;
    internal bool _inSweep;
    /// <summary>Place in creation order among the colliders of the contact step.</summary>
    internal int _rank;
    /// <summary>The static stand-in for dynamic bodies to land on (solid colliders without a body).</summary>
    internal StaticMirror? _mirror;

    /// <summary>The rigid body this collider moves with: the nearest live one on its object or an ancestor.</summary>
    public RigidBody? attachedRigidbody
    {
        get
        {
            if (_physics is not null)
            {
                _physics.EnsureAttachment(this);
                return _body;
            }
            return FindBody();
        }
    }

    /// <summary>The world-space, axis-aligned box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            RefreshShape();
            return Bounds.FromMinMax(_shape.min, _shape.max);
        }
    }

    /// <summary>Mesh colliders are ground only: they never take part in trigger contacts.</summary>
    internal virtual bool takesContacts => true;

    protected override void OnEnable() => _gameObject?._world?.physics.Add(this);

    protected override void OnDisable() => _physics?.Remove(this);

    internal bool isLive => _slot >= 0 && !_pendingDestroy && _gameObject is { _pendingDestroy: false };

    /// <summary>Rebuilds the placed shape when the transform or the shape's fields changed.</summary>
    internal bool RefreshShape()
    {
        Transform t = transform;
        int version = t.version;
        if (version == _shapeVersion && !ShapeFieldsChanged()) return false;
        _shapeVersion = version;
        BuildShape(t, ref _shape);
        _shapeStamp++;
        return true;
    }

    /// <summary>True when the content fields of the shape differ from those last built.</summary>
    internal abstract bool ShapeFieldsChanged();

    /// <summary>Places the shape in the world from the transform and records the fields used.</summary>
    internal abstract void BuildShape(Transform t, ref WorldShape shape);

    internal RigidBody? FindBody()
    {
        for (Transform? t = _gameObject?.transform; t is not null; t = t.parent)
        {
            List<Component> comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { _slot: >= 0 } body) return body;
        }
        return null;
    }

    internal static float MaxAbs(System.Numerics.Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
