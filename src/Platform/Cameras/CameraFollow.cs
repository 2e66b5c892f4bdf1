using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Places a <see cref="VirtualCamera"/> at an offset from its follow target, given in the target's
/// frame: x sideways, y up, z along the target's forward (negative z is behind). Damping, per axis
/// of that frame, lets the camera lag and catch up; 0 holds it rigidly.
/// </summary>
public sealed class CameraFollow : Component
{
    public Vector3 followOffset = new(0f, 2f, -8f);
    /// <summary>Seconds (roughly) to catch up on each axis; 0 = rigid.</summary>
    public Vector3 damping;
    public FollowBinding binding = FollowBinding.LockToTarget;

    /// <summary>The camera position for this frame; <paramref name="previous"/> is null when the
    /// camera should jump straight to the target (first frame, new target).</summary>
    internal Vector3 Place(Transform target, Vector3? previous, float deltaTime)
    {
        Quaternion frame = FrameOf(target);
        Vector3 desired = target.position + Vector3.Transform(followOffset, frame);
        if (previous is not { } from) return desired;
        Vector3 gap = Vector3.Transform(desired - from, Quaternion.Inverse(frame));
        gap = new Vector3(
            gap.X * Damping.Fraction(damping.X, deltaTime),
            gap.Y * Damping.Fraction(damping.Y, deltaTime),
            gap.Z * Damping.Fraction(damping.Z, deltaTime));
        return from + Vector3.Transform(gap, frame);
    }

    private Quaternion FrameOf(Transform target)
    {
        switch (binding)
        {
            case FollowBinding.World:
                return Quaternion.Identity;
            case FollowBinding.LockToTargetWithWorldUp:
                Vector3 f = target.forward;
                f.Y = 0f;
                return f.LengthSquared() < 1e-8f ? Quaternion.Identity : Rotations.LookRotation(f, Vector3.UnitY);
            default:
                return target.rotation;
        }
    }
}
