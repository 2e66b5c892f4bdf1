using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>A point of a <see cref="TrackSpline"/> in world space: where it is, which way the
/// track runs there, and at which percent. <see cref="forward"/>, <see cref="up"/> and
/// <see cref="right"/> are orthonormal, with right = up × forward (x right when forward is +z and up +y).</summary>
public struct TrackSample
{
    public Vector3 position;
    public Vector3 forward;
    public Vector3 up;
    public Vector3 right;
    public double percent;

    /// <summary>The orientation that faces <see cref="forward"/> with <see cref="up"/> on top.</summary>
    public readonly Quaternion rotation => Rotations.LookRotation(forward, up);
}
