using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Exact overlap tests between placed shapes. Boxes are oriented boxes; spheres and capsules are
/// segments with a radius, so every pair reduces to box–box (separating axes), segment–box or
/// segment–segment distance. Touching counts as overlapping.
/// </summary>
internal static class Overlap
{
    private const float ParallelEpsilon = 1e-6f;

    public static bool Test(in WorldShape a, in WorldShape b)
    {
        if (a.kind == ShapeKind.Mesh || b.kind == ShapeKind.Mesh) return false;
        if (!a.BoundsOverlap(b)) return false;
        if (a.kind == ShapeKind.Box)
            return b.kind == ShapeKind.Box ? BoxBox(a, b) : SegmentBoxDistanceSquared(b.p0, b.p1, a) <= b.radius * b.radius;
        if (b.kind == ShapeKind.Box)
            return SegmentBoxDistanceSquared(a.p0, a.p1, b) <= a.radius * a.radius;
        float reach = a.radius + b.radius;
        return SegmentSegmentDistanceSquared(a.p0, a.p1, b.p0, b.p1) <= reach * reach;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then edge pairs).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> au = stackalloc Vector3[3] { a.axisX, a.axisY, a.axisZ };
        Span<Vector3> bu = stackalloc Vector3[3] { b.axisX, b.axisY, b.axisZ };
        Span<float> ae = stackalloc float[3] { a.halfExtents.X, a.halfExtents.Y, a.halfExtents.Z };
        Span<float> be = stackalloc float[3] { b.halfExtents.X, b.halfExtents.Y, b.halfExtents.Z };
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            r[i * 3 + j] = Vector3.Dot(au[i], bu[j]);
            absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + ParallelEpsilon;
        }
        Vector3 d = b.center - a.center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, au[0]), Vector3.Dot(d, au[1]), Vector3.Dot(d, au[2]) };

        for (int i = 0; i < 3; i++)
        {
            float rb = be[0] * absR[i * 3] + be[1] * absR[i * 3 + 1] + be[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ae[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ae[0] * absR[j] + ae[1] * absR[3 + j] + ae[2] * absR[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + be[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ae[i1] * absR[i2 * 3 + j] + ae[i2] * absR[i1 * 3 + j];
                float rb = be[j1] * absR[i * 3 + j2] + be[j2] * absR[i * 3 + j1];
                float tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>Squared distance from a segment to an oriented box. Along the segment the squared
    /// distance is a convex, piecewise quadratic function whose pieces change where the segment
    /// crosses a face plane; each piece is minimised exactly.</summary>
    public static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, in WorldShape box)
    {
        Vector3 a = ToLocal(p0, box), b = ToLocal(p1, box);
        Vector3 dir = b - a;
        Vector3 h = box.halfExtents;
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float da = Component(dir, axis);
            if (MathF.Abs(da) < 1e-12f) continue;
            float start = Component(a, axis), half = Component(h, axis);
            AddCut(cuts, ref n, (-half - start) / da);
            AddCut(cuts, ref n, (half - start) / da);
        }
        cuts[..n].Sort();
        float best = MathF.Min(PointBoxDistanceSquared(a, h), PointBoxDistanceSquared(b, h));
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = cuts[k], t1 = cuts[k + 1];
            if (t1 - t0 < 1e-9f) continue;
            float t = MinimiseOnPiece(a, dir, h, t0, t1);
            best = MathF.Min(best, PointBoxDistanceSquared(a + dir * t, h));
        }
        return best;
    }

    private static void AddCut(Span<float> cuts, ref int n, float t)
    {
        if (t > 0f && t < 1f) cuts[n++] = t;
    }

    /// <summary>The minimum of the quadratic that holds between two face crossings.</summary>
    private static float MinimiseOnPiece(Vector3 a, Vector3 dir, Vector3 h, float t0, float t1)
    {
        float mid = (t0 + t1) * 0.5f, quad = 0f, lin = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = Component(a, axis), da = Component(dir, axis), half = Component(h, axis);
            float x = start + da * mid;
            float face;
            if (x < -half) face = -half;
            else if (x > half) face = half;
            else continue;
            quad += da * da;
            lin += 2f * da * (start - face);
        }
        if (quad <= 0f) return t0;
        return Math.Clamp(-lin / (2f * quad), t0, t1);
    }

    private static float PointBoxDistanceSquared(Vector3 p, Vector3 h)
    {
        Vector3 outside = Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero);
        return outside.LengthSquared();
    }

    private static Vector3 ToLocal(Vector3 p, in WorldShape box)
    {
        Vector3 d = p - box.center;
        return new Vector3(Vector3.Dot(d, box.axisX), Vector3.Dot(d, box.axisY), Vector3.Dot(d, box.axisZ));
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Squared distance between two segments (closest points, clamped to both).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }
}
