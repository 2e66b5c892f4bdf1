using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>A control point of a <see cref="TrackSpline"/>. A zero normal reads as world up.</summary>
public struct SplinePoint : IEquatable<SplinePoint>
{
    public Vector3 position;
    public Vector3 normal;

    /// <summary>Free width factor for meshes swept along the spline; the spline itself ignores it.</summary>
    public float size;
    public Color color;

    public SplinePoint(Vector3 position, Vector3 normal, float size = 1f)
    {
        this.position = position;
        this.normal = normal;
        this.size = size;
        color = Color.white;
    }

    public SplinePoint(Vector3 position) : this(position, Vector3.UnitY)
    {
    }

    public readonly bool Equals(SplinePoint other) =>
        position == other.position && normal == other.normal && size == other.size && color.Equals(other.color);

    public override readonly bool Equals(object? obj) => obj is SplinePoint p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(position, normal, size);

    public static bool operator ==(SplinePoint a, SplinePoint b) => a.Equals(b);
    public static bool operator !=(SplinePoint a, SplinePoint b) => !a.Equals(b);
}
