using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Makes an object a body of the physics world. A kinematic body follows its transform (game code
/// moves it) and gives its colliders trigger contacts. A dynamic one (<see cref="isKinematic"/>
/// false) is simulated: gravity, forces and landing on the solid colliders of the scene, its
/// transform written back after every physics step. Switching <see cref="isKinematic"/> off hands
/// the body to the simulation from its transform as it is at the next physics step; forces added
/// before then act from that step on. Its solid colliders (box, sphere, capsule, on its object
/// and on descendants without a body of their own) give its shape; a body without any is a point
/// mass. Moving the transform of a dynamic body from code teleports it.
/// A dynamic body can be put to sleep (<see cref="Sleep"/>, or by the world when it falls out of
/// it): it stays where it is, still, costing the simulation nothing and no obstacle to others,
/// until <see cref="WakeUp"/>, a force, a torque, a velocity or a turn as a kinematic body wakes it.
/// </summary>
public sealed class RigidBody : Behaviour
{
    public bool isKinematic;
    public bool useGravity = true;
    public RigidbodyInterpolation interpolation;
    public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;

    internal PhysicsWorld? _physics;
    internal int _slot = -1;
    internal Jitter2.Dynamics.RigidBody? _jitter;
    internal bool _simulated;
    internal bool _asleep;
    internal bool _shapesDirty = true;
    internal readonly List<Collider> _solids = new(2);
    internal readonly List<Collider> _solidsBefore = new(2);
    internal readonly List<SolidShape> _solidShapes = new(2);

    internal Vector3 _velocity, _angularVelocity;
    internal bool _velocitySet, _angularVelocitySet;
    internal Vector3 _pendingDeltaV, _pendingDeltaW, _pendingAngularImpulse;

    internal Vector3 _previousPosition, _currentPosition;
    internal Quaternion _previousRotation = Quaternion.Identity, _currentRotation = Quaternion.Identity;
    internal Vector3 _shownPosition;
    internal Quaternion _shownRotation = Quaternion.Identity;
    internal int _writtenVersion = int.MinValue;
    internal float _appliedMass = -1f, _appliedDrag = -1f, _appliedAngularDrag = -1f;
    internal int _appliedGravity = -1;

    /// <summary>World velocity in units per second (kept by the simulation while dynamic).</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _velocitySet = true;
            _asleep = false;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            _angularVelocitySet = true;
            _asleep = false;
        }
    }

    /// <summary>True while the simulation moves this body.</summary>
    public bool isSimulated => _simulated;

    /// <summary>True while the body is left asleep where it is (see the class).</summary>
    public bool IsSleeping() => _asleep;

    /// <summary>Leaves the body where it is from the next physics step on, still and at no cost,
    /// until something wakes it. A kinematic body does not sleep.</summary>
    public void Sleep()
    {
        if (!isKinematic) _asleep = true;
    }

    public void WakeUp() => _asleep = false;

    /// <summary>Adds a force at the centre. Ignored while kinematic or switched off, as a kinematic
    /// body does not answer to forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || _slot < 0) return;
        _asleep = false;
        float step = PhysicsWorld.FixedDeltaTime;
        float inverseMass = mass > 0f ? 1f / mass : 0f;
        _pendingDeltaV += mode switch
        {
            ForceMode.Force => force * (inverseMass * step),
            ForceMode.Impulse => force * inverseMass,
            ForceMode.Acceleration => force * step,
            _ => force,
        };
    }

    /// <summary>Adds a torque (world axis, magnitude in newton-metres for Force). Ignored while kinematic.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || _slot < 0) return;
        _asleep = false;
        float step = PhysicsWorld.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: _pendingAngularImpulse += torque * step; break;
            case ForceMode.Impulse: _pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: _pendingDeltaW += torque * step; break;
            default: _pendingDeltaW += torque; break;
        }
    }

    internal bool HasPendingMotion() =>
        _velocitySet || _angularVelocitySet || _pendingDeltaV != Vector3.Zero || _pendingDeltaW != Vector3.Zero || _pendingAngularImpulse != Vector3.Zero;

    internal void ClearPendingMotion()
    {
        _velocitySet = _angularVelocitySet = false;
        _pendingDeltaV = _pendingDeltaW = _pendingAngularImpulse = Vector3.Zero;
    }

    protected override void OnEnable() => _gameObject?._world?.physics.Add(this);

    protected override void OnDisable() => _physics?.Remove(this);
}
