using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LocoLanes.Platform;

/// <summary>
/// A convex piece of fixed ground for the dynamics: its corner points, nothing more. The library's
/// point-cloud shape works its mass and inertia out by integration when it is made (about 0.2 ms a
/// piece, hundreds of pieces a level), which ground that never moves has no use for; this one is
/// made in microseconds, so a level's ground is ready when it is built.
/// </summary>
internal sealed class GroundPieceShape : RigidBodyShape
{
    private readonly JVector[] _points;
    private readonly JVector _center;
    /// <summary>The points' coordinates one axis an array, padded to whole vectors with the first
    /// point, so the support search takes several points at a time.</summary>
    private readonly float[] _xs, _ys, _zs;

    private GroundPieceShape(JVector[] points, JVector center)
    {
        _points = points;
        _center = center;
        int width = Vector<float>.Count;
        int padded = (points.Length + width - 1) / width * width;
        _xs = new float[padded];
        _ys = new float[padded];
        _zs = new float[padded];
        for (int i = 0; i < padded; i++)
        {
            JVector p = points[i < points.Length ? i : 0];
            _xs[i] = p.X;
            _ys[i] = p.Y;
            _zs[i] = p.Z;
        }
        UpdateWorldBoundingBox();
    }

    /// <summary>The piece of the given points, or null when they hold no volume (all in one
    /// plane): nothing to stand on that the neighbouring pieces do not already give.</summary>
    public static GroundPieceShape? Of(JVector[] points)
    {
        if (points.Length < 4) return null;
        JVector sum = JVector.Zero;
        for (int i = 0; i < points.Length; i++) sum += points[i];
        JVector center = sum * (1f / points.Length);
        return HasVolume(points) ? new GroundPieceShape(points, center) : null;
    }

    /// <summary>Whether the points span a solid: the farthest point from the first, the farthest
    /// from their line, and the farthest from the plane of the three, each clear of the last.</summary>
    private static bool HasVolume(JVector[] p)
    {
        JVector a = p[0];
        JVector b = Farthest(p, q => (q - a).LengthSquared());
        JVector ab = b - a;
        float size = ab.Length();
        if (size < 1e-5f) return false;
        JVector c = Farthest(p, q => JVector.Cross(ab, q - a).LengthSquared());
        JVector normal = JVector.Cross(ab, c - a);
        float area = normal.Length();
        if (area < 1e-5f * size * size) return false;
        normal *= 1f / area;
        JVector d = Farthest(p, q => MathF.Abs(JVector.Dot(normal, q - a)));
        return MathF.Abs(JVector.Dot(normal, d - a)) > 1e-4f * size;
    }

    private static JVector Farthest(JVector[] points, Func<JVector, float> measure)
    {
        JVector best = points[0];
        float most = float.NegativeInfinity;
        foreach (JVector q in points)
        {
            float m = measure(q);
            if (m <= most) continue;
            most = m;
            best = q;
        }
        return best;
    }

    /// <summary>The farthest point along the direction; of equally far ones, the first. The
    /// contact search asks this of a piece dozens of times a step while a body lies on the road.</summary>
    public override void SupportMap(in JVector direction, out JVector result)
    {
        int best = Vector.IsHardwareAccelerated ? FarthestWide(direction) : -1;
        result = _points[best >= 0 ? best : FarthestOneByOne(direction)];
    }

    private int FarthestOneByOne(in JVector direction)
    {
        int best = 0;
        float most = JVector.Dot(_points[0], direction);
        for (int i = 1; i < _points.Length; i++)
        {
            float d = JVector.Dot(_points[i], direction);
            if (d <= most) continue;
            most = d;
            best = i;
        }
        return best;
    }

    /// <summary>The same search several points at a time: each lane keeps its first farthest point,
    /// then the farthest of the lanes, the lowest index on a tie. The products and sums are the
    /// same single operations in the same order as one by one, so the answer is the same point;
    /// -1 when a distance is not a number, where the one-by-one order decides.</summary>
    private int FarthestWide(in JVector direction)
    {
        int width = Vector<float>.Count;
        var dx = new Vector<float>(direction.X);
        var dy = new Vector<float>(direction.Y);
        var dz = new Vector<float>(direction.Z);
        Vector<float> most = new(float.NegativeInfinity);
        Vector<int> bestIndex = Vector<int>.Zero;
        Vector<int> index = Vector<int>.Indices;
        Vector<int> step = new(width);
        Vector<int> invalid = Vector<int>.Zero;
        for (int i = 0; i < _xs.Length; i += width)
        {
            var x = new Vector<float>(_xs, i);
            var y = new Vector<float>(_ys, i);
            var z = new Vector<float>(_zs, i);
            Vector<float> d = x * dx + y * dy + z * dz;
            invalid |= ~Vector.Equals(d, d);
            Vector<int> farther = Vector.GreaterThan(d, most);
            most = Vector.ConditionalSelect(farther, d, most);
            bestIndex = Vector.ConditionalSelect(farther, index, bestIndex);
            index += step;
        }
        if (invalid != Vector<int>.Zero) return -1;
        float top = most[0];
        int best = bestIndex[0];
        for (int lane = 1; lane < width; lane++)
        {
            float m = most[lane];
            int at = bestIndex[lane];
            if (m > top || (m == top && at < best))
            {
                top = m;
                best = at;
            }
        }
        return best;
    }

    public override void GetCenter(out JVector point) => point = _center;

    /// <summary>Ground is fixed: the mass of its bounds, as a box, is enough should it be asked.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        JBoundingBox box = JBoundingBox.SmallBox;
        CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out box);
        JVector size = box.Max - box.Min;
        mass = MathF.Max(size.X * size.Y * size.Z, 1e-6f);
        float f = mass / 12f;
        inertia = new JSymmetricMatrix(f * (size.Y * size.Y + size.Z * size.Z), 0, 0, f * (size.X * size.X + size.Z * size.Z), 0, f * (size.X * size.X + size.Y * size.Y));
        com = _center;
    }
}
