using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>A collider's shape placed in the world: an oriented box or a swept sphere, and its
/// axis-aligned bounds.</summary>
internal struct WorldShape
{
    public ShapeKind kind;
    /// <summary>Box centre, or the capsule's midpoint.</summary>
    public Vector3 center;
    public Quaternion rotation;
    /// <summary>Box axes in the world (unit length).</summary>
    public Vector3 axisX, axisY, axisZ;
    public Vector3 halfExtents;
    /// <summary>Capsule segment ends (equal for a sphere) and radius.</summary>
    public Vector3 p0, p1;
    public float radius;
    public Vector3 min, max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape
        {
            kind = ShapeKind.Box,
            center = center,
            rotation = rotation,
            axisX = Vector3.Transform(Vector3.UnitX, rotation),
            axisY = Vector3.Transform(Vector3.UnitY, rotation),
            axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            halfExtents = halfExtents,
        };
        Vector3 reach = Vector3.Abs(s.axisX) * halfExtents.X + Vector3.Abs(s.axisY) * halfExtents.Y + Vector3.Abs(s.axisZ) * halfExtents.Z;
        s.min = center - reach;
        s.max = center + reach;
        return s;
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius, Quaternion rotation)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            kind = ShapeKind.Capsule,
            center = (p0 + p1) * 0.5f,
            rotation = rotation,
            p0 = p0,
            p1 = p1,
            radius = radius,
            min = Vector3.Min(p0, p1) - r,
            max = Vector3.Max(p0, p1) + r,
        };
    }

    public static WorldShape Mesh(Vector3 min, Vector3 max) =>
        new() { kind = ShapeKind.Mesh, center = (min + max) * 0.5f, rotation = Quaternion.Identity, min = min, max = max };

    public readonly bool BoundsOverlap(in WorldShape o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
}
