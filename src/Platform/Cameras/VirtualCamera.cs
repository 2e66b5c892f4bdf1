using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can show. Each frame (after LateUpdate) it
/// computes its <see cref="State"/>: with a <see cref="follow"/> target it moves to the target
/// (at the offset of a <see cref="CameraFollow"/> on the same object, else onto the target
/// itself); with a <see cref="lookAt"/> target it turns to face it; otherwise it keeps its own
/// transform. The base placement is written back to its transform; a <see cref="CameraNoise"/>
/// on the same object then adds shake to the state only.
/// <para>The live camera is the enabled one with the highest <see cref="priority"/>; between
/// equal priorities, the one whose priority was set to that value (or that was enabled) most
/// recently, as seen by the camera step: several changes in one frame count in registration order.</para>
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int priority = 10;
    public Transform? follow;
    public Transform? lookAt;
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Seconds (roughly) to turn onto the look-at target; 0 = at once.</summary>
    public float aimDamping;

    private CameraState _state;
    private bool _hasPrevious;
    private Transform? _lastFollow;
    private int _seenPriority;
    internal long _changedAt;

    /// <summary>This frame's placement, shake included.</summary>
    public CameraState State => _state;

    /// <summary>Forget the previous placement: the next frame jumps straight to the target
    /// instead of damping towards it (after a target teleported).</summary>
    public void SnapNextFrame() => _hasPrevious = false;

    protected override void OnEnable()
    {
        _hasPrevious = false;
        _seenPriority = priority;
        _state = new CameraState(transform.position, transform.rotation, fieldOfView);
        gameObject.world?.cameras.Add(this);
    }

    protected override void OnDisable() => gameObject.world?.cameras.Remove(this);

    /// <summary>True when the priority changed since the last camera step.</summary>
    internal bool TakePriorityChange()
    {
        bool changed = priority != _seenPriority;
        _seenPriority = priority;
        return changed;
    }

    internal void UpdateState(float deltaTime)
    {
        Transform t = transform;
        Vector3 position = t.position;
        Quaternion rotation = t.rotation;
        bool moved = false;

        Transform? target = follow is { IsAlive: true } f ? f : null;
        if (target is not null)
        {
            if (!ReferenceEquals(target, _lastFollow)) _hasPrevious = false;
            CameraFollow? body = GetComponent<CameraFollow>();
            position = body is null ? target.position : body.Place(target, _hasPrevious ? position : null, deltaTime);
            moved = true;
        }
        _lastFollow = target;

        if (lookAt is { IsAlive: true } aim)
        {
            Vector3 toTarget = aim.position - position;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                Quaternion desired = Rotations.LookRotation(toTarget, Vector3.UnitY);
                rotation = _hasPrevious && aimDamping > 0f
                    ? Quaternion.Normalize(Quaternion.Slerp(rotation, desired, Damping.Fraction(aimDamping, deltaTime)))
                    : desired;
                moved = true;
            }
        }

        if (moved) t.SetPositionAndRotation(position, rotation);
        _hasPrevious = true;
        _state = new CameraState(position, rotation, fieldOfView);
        GetComponent<CameraNoise>()?.Apply(ref _state, deltaTime);
    }
}
