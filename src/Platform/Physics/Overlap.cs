using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Exact overlap tests between placed shapes. Boxes are oriented boxes; spheres and capsules are
/// segments with a radius, so every pair reduces to box–box (separating axes), segment–box or
/// segment–segment distance. Touching counts as overlapping.
/// </summary>
internal static class Overlap
{
    /// <summary>
    /// Added to each absolute axis product in BoxBox. When two edges are nearly parallel their
    /// cross product is almost zero, and rounding alone could then report a gap; the margin tips
    /// such cases towards overlapping.
    /// </summary>
    private const float ParallelEpsilon = 1e-6f;

    public static bool Test(in WorldShape a, in WorldShape b)
    {
        // Meshes carry only bounds here, so a mesh pair must leave before the kind checks below,
        // which would treat it as a round shape.
        if (a.kind == ShapeKind.Mesh || b.kind == ShapeKind.Mesh) return false;
        if (!a.BoundsOverlap(b)) return false;
        if (a.kind == ShapeKind.Box)
            return b.kind == ShapeKind.Box ? BoxBox(a, b) : SegmentBoxDistanceSquared(b.p0, b.p1, a) <= b.radius * b.radius;
        if (b.kind == ShapeKind.Box)
            return SegmentBoxDistanceSquared(a.p0, a.p1, b) <= a.radius * a.radius;
        // Two round shapes touch when their core segments are no further apart than both radii
        // together: radii 1 and 0.5 give a reach of 1.5, compared as 2.25 with the squared
        // distance.
        float reach = a.radius + b.radius;
        return SegmentSegmentDistanceSquared(a.p0, a.p1, b.p0, b.p1) <= reach * reach;
    }

    /// <summary>Separating-axis test of two oriented boxes: the face axes of both, then the nine
    /// edge pairs. Boxes turned alike (the common case: volumes square to the track) need only the
    /// three shared axes.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Vector3 d = b.center - a.center;
        Vector3 ae = a.halfExtents, be = b.halfExtents;
        // The offset between the centres measured along a's axes; the tests below work in a's
        // frame from these three numbers.
        float t0 = Vector3.Dot(d, a.axisX), t1 = Vector3.Dot(d, a.axisY), t2 = Vector3.Dot(d, a.axisZ);
        // A quaternion and its negation are the same rotation, so both signs count as turned
        // alike. The comparison is exact: boxes that differ by rounding take the full test, which
        // gives the answer at more cost.
        if (a.rotation == b.rotation || a.rotation == -b.rotation)
            return MathF.Abs(t0) <= ae.X + be.X && MathF.Abs(t1) <= ae.Y + be.Y && MathF.Abs(t2) <= ae.Z + be.Z;

        // r[i, j] = a's axis i · b's axis j.
        float r00 = Vector3.Dot(a.axisX, b.axisX), r01 = Vector3.Dot(a.axisX, b.axisY), r02 = Vector3.Dot(a.axisX, b.axisZ);
        float r10 = Vector3.Dot(a.axisY, b.axisX), r11 = Vector3.Dot(a.axisY, b.axisY), r12 = Vector3.Dot(a.axisY, b.axisZ);
        float r20 = Vector3.Dot(a.axisZ, b.axisX), r21 = Vector3.Dot(a.axisZ, b.axisY), r22 = Vector3.Dot(a.axisZ, b.axisZ);
        const float e = ParallelEpsilon;
        float q00 = MathF.Abs(r00) + e, q01 = MathF.Abs(r01) + e, q02 = MathF.Abs(r02) + e;
        float q10 = MathF.Abs(r10) + e, q11 = MathF.Abs(r11) + e, q12 = MathF.Abs(r12) + e;
        float q20 = MathF.Abs(r20) + e, q21 = MathF.Abs(r21) + e, q22 = MathF.Abs(r22) + e;

        // On a's face axes, a reaches its own half extent and b reaches the sum of its half
        // extents weighted by how far each b axis leans that way. One axis with a gap proves the
        // boxes apart, so each test can return at once.
        if (MathF.Abs(t0) > ae.X + be.X * q00 + be.Y * q01 + be.Z * q02) return false;
        if (MathF.Abs(t1) > ae.Y + be.X * q10 + be.Y * q11 + be.Z * q12) return false;
        if (MathF.Abs(t2) > ae.Z + be.X * q20 + be.Y * q21 + be.Z * q22) return false;

        // The same test on b's face axes: the weighted sum of t0, t1 and t2 is the centre offset
        // projected on b's axis, and now a's extents are the weighted ones.
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ae.X * q00 + ae.Y * q10 + ae.Z * q20 + be.X) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ae.X * q01 + ae.Y * q11 + ae.Z * q21 + be.Y) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ae.X * q02 + ae.Y * q12 + ae.Z * q22 + be.Z) return false;

        // a.x × b.j
        if (MathF.Abs(t2 * r10 - t1 * r20) > ae.Y * q20 + ae.Z * q10 + be.Y * q02 + be.Z * q01) return false;
        // On an edge-pair axis, the edge of each box that forms the cross product has no extent
        // along it, so only the other two half extents of each box appear.
        if (MathF.Abs(t2 * r11 - t1 * r21) > ae.Y * q21 + ae.Z * q11 + be.X * q02 + be.Z * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ae.Y * q22 + ae.Z * q12 + be.X * q01 + be.Y * q00) return false;
        // a.y × b.j
        if (MathF.Abs(t0 * r20 - t2 * r00) > ae.X * q20 + ae.Z * q00 + be.Y * q12 + be.Z * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ae.X * q21 + ae.Z * q01 + be.X * q12 + be.Z * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ae.X * q22 + ae.Z * q02 + be.X * q11 + be.Y * q10) return false;
        // a.z × b.j
        if (MathF.Abs(t1 * r00 - t0 * r10) > ae.X * q10 + ae.Y * q00 + be.Y * q22 + be.Z * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ae.X * q11 + ae.Y * q01 + be.X * q22 + be.Z * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ae.X * q12 + ae.Y * q02 + be.X * q21 + be.Y * q20) return false;
        // For two convex boxes these fifteen axes are enough: with no gap on any of them, the
        // boxes overlap.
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
        SortFew(cuts[..n]);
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
        // Crossings outside the segment are dropped, as are those at its ends, which are already
        // in the list.
        if (t > 0f && t < 1f) cuts[n++] = t;
    }

    /// <summary>The minimum of the quadratic that holds between two face crossings.</summary>
    private static float MinimiseOnPiece(Vector3 a, Vector3 dir, Vector3 h, float t0, float t1)
    {
        // No face plane is crossed inside a piece, so its midpoint tells for the whole piece which
        // axes are outside the box and beyond which face.
        float mid = (t0 + t1) * 0.5f, quad = 0f, lin = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = Component(a, axis), da = Component(dir, axis), half = Component(h, axis);
            float x = start + da * mid;
            float face;
            if (x < -half) face = -half;
            else if (x > half) face = half;
            else continue;
            // Sums the t² and t terms of (start + da·t − face)² over the outside axes. With half
            // extents of 1 and a segment from (−3, 2, 0) to (3, 2, 0), the first piece runs from 0
            // to 1/3 and gives quad 36 and lin −24, so t is 1/3, where the squared distance is 1.
            quad += da * da;
            lin += 2f * da * (start - face);
        }
        // The distance does not change along this piece, because it is inside the box or runs
        // parallel to the faces it is beyond, so any t will do.
        if (quad <= 0f) return t0;
        return Math.Clamp(-lin / (2f * quad), t0, t1);
    }

    private static float PointBoxDistanceSquared(Vector3 p, Vector3 h)
    {
        // Axes within the box contribute nothing, so a point inside is at distance zero. For p (3,
        // 0, 5) and half extents of 1 the excess is (2, 0, 4), giving 20.
        Vector3 outside = Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero);
        return outside.LengthSquared();
    }

    private static Vector3 ToLocal(Vector3 p, in WorldShape box)
    {
        Vector3 d = p - box.center;
        // Projecting on the axes undoes the box's rotation, leaving the box centred at zero and
        // square to the axes.
        return new Vector3(Vector3.Dot(d, box.axisX), Vector3.Dot(d, box.axisY), Vector3.Dot(d, box.axisZ));
    }

    /// <summary>Insertion sort of the few cuts; the library's span sort fetches a default comparer,
    /// which allocates the first time.</summary>
    private static void SortFew(Span<float> values)
    {
        for (int i = 1; i < values.Length; i++)
        {
            float v = values[i];
            int j = i - 1;
            while (j >= 0 && values[j] > v)
            {
                values[j + 1] = values[j];
                j--;
            }
            values[j + 1] = v;
        }
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Squared distance between two segments (closest points, clamped to both).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shorter than about a millionth of a unit are handled as points, which keeps a
        // and e from being divided by when they are nearly zero.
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
                // Takes the closest point of the two infinite lines, limited to the first segment.
                // Parallel lines have no single answer, so s starts at 0 and the clamping of t
                // below corrects it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves its segment it is fixed at that end and s is solved again for it.
                // For (0,0,0)–(1,0,0) and (3,1,0)–(5,1,0), s starts at 0, t comes out as −1.5 and
                // becomes 0, s then becomes 1, and the squared distance is 5.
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
