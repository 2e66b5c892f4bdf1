using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// A blend between two camera placements that keeps a target in frame. Blending position and
/// rotation each on their own loses the target when the view swings far round it (from a camera
/// ahead of a train looking back to one behind it): half way, the blended rotation points past it.
/// Here the position swings round the target at a blended distance, and the rotation is rebuilt
/// so that the target sits where the blend of its two places on screen puts it. The set of
/// directions inside a view is convex, so a place on screen between two places on screen stays
/// on screen.
/// </summary>
public static class CameraBlend
{
    /// <summary>The placement <paramref name="t"/> (0..1) of the way from <paramref name="a"/> to
    /// <paramref name="b"/>, with <paramref name="target"/> kept in frame.</summary>
    public static CameraState AroundTarget(in CameraState a, in CameraState b, Vector3 target, float t)
    {
        t = Mathf.Clamp01(t);
        Vector3 fromA = a.position - target, fromB = b.position - target;
        float lengthA = fromA.Length(), lengthB = fromB.Length();
        if (lengthA < 1e-4f || lengthB < 1e-4f) return CameraState.Lerp(a, b, t);

        Vector3 offset = SwingDirection(fromA / lengthA, fromB / lengthB, t) * (lengthA + (lengthB - lengthA) * t);
        Vector3 position = target + offset;
        Vector3 onScreen = Vector3.Normalize(Vector3.Lerp(LocalDirection(a, target), LocalDirection(b, target), t));
        Vector3 up = Vector3.Lerp(Vector3.Transform(Vector3.UnitY, a.rotation), Vector3.Transform(Vector3.UnitY, b.rotation), t);
        Quaternion look = Rotations.LookRotation(-offset, up.LengthSquared() > 1e-8f ? up : Vector3.UnitY);
        // Turn the view so that the target, straight ahead of look, lands at onScreen instead.
        Quaternion rotation = Quaternion.Normalize(look * Quaternion.Inverse(FromTo(Vector3.UnitZ, onScreen)));
        return new CameraState(position, rotation, a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);
    }

    /// <summary>Where the target is seen from a camera, as a unit direction in the camera's frame.</summary>
    private static Vector3 LocalDirection(in CameraState camera, Vector3 target)
    {
        Vector3 world = target - camera.position;
        Vector3 local = Vector3.Transform(world, Quaternion.Inverse(camera.rotation));
        return local.LengthSquared() > 1e-10f ? Vector3.Normalize(local) : Vector3.UnitZ;
    }

    /// <summary>The unit direction <paramref name="t"/> of the way round from <paramref name="a"/>
    /// to <paramref name="b"/>; opposite directions swing round the vertical.</summary>
    private static Vector3 SwingDirection(Vector3 a, Vector3 b, float t)
    {
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        Vector3 axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-8f)
        {
            if (dot > 0f) return a;
            axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            axis = Vector3.Cross(axis, a);
        }
        float angle = MathF.Acos(dot) * t;
        return Vector3.Normalize(Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    /// <summary>The shortest rotation taking unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
