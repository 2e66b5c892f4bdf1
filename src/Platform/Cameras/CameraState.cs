using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>Where a camera is, where it looks and how wide: what a virtual camera computes and
/// the brain blends into the output camera.</summary>
public struct CameraState
{
    public Vector3 position;
    public Quaternion rotation;
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView;

    public CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        this.position = position;
        this.rotation = rotation;
        this.fieldOfView = fieldOfView;
    }

    public readonly Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Blend from <paramref name="a"/> to <paramref name="b"/>; t limited to 0..1,
    /// rotation along the shorter arc.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = Mathf.Clamp01(t);
        return new CameraState(
            Vector3.Lerp(a.position, b.position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
            a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);
    }
}
