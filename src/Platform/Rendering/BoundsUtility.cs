using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>Helpers for axis-aligned boxes that renderers and layout code share.</summary>
public static class BoundsUtility
{
    /// <summary>The axis-aligned box that holds <paramref name="local"/> once moved by
    /// <paramref name="matrix"/> (a rotated box grows to hold its corners).</summary>
    public static Bounds Transform(Bounds local, Matrix4x4 matrix)
    {
        Vector3 c = Vector3.Transform(local.center, matrix);
        Vector3 e = local.extents;
        // Row-vector matrices: each world axis sums the absolute contributions of the local axes.
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds { center = c, extents = extents };
    }

    /// <summary>The smallest box holding every point; the zero box when there are none.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        Vector3 lo = points[0], hi = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            lo = Vector3.Min(lo, points[i]);
            hi = Vector3.Max(hi, points[i]);
        }
        return Bounds.FromMinMax(lo, hi);
    }
}
