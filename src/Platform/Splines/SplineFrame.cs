using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>Keeps a spline's up direction square to its forward direction.</summary>
internal static class SplineFrame
{
    /// <summary>The part of <paramref name="normal"/> square to <paramref name="forward"/>,
    /// normalized. A zero normal means world up; a normal along the forward direction falls back
    /// to <paramref name="fallback"/>, then to any direction square to forward.</summary>
    public static Vector3 OrthogonalUp(Vector3 forward, Vector3 normal, Vector3 fallback)
    {
        if (normal.LengthSquared() < 1e-12f) normal = Vector3.UnitY;
        Vector3 up = normal - forward * Vector3.Dot(forward, normal);
        if (up.LengthSquared() < 1e-10f) up = fallback - forward * Vector3.Dot(forward, fallback);
        if (up.LengthSquared() < 1e-10f)
        {
            Vector3 axis = MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            up = axis - forward * Vector3.Dot(forward, axis);
        }
        return Vector3.Normalize(up);
    }
}
