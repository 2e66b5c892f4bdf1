using System.Numerics;

namespace LocoLanes.Desktop;

/// <summary>
/// A 2D shape as a signed distance (negative inside, in picture units) and a bounding box.
/// Shapes combine with <see cref="Union"/>, <see cref="Subtract"/>, <see cref="Intersect"/> and
/// move with <see cref="Offset"/> and <see cref="Rotate"/>.
/// </summary>
public sealed class Sdf
{
    public readonly Func<Vector2, float> distance;
    public readonly (Vector2 min, Vector2 max) bounds;

    public Sdf(Func<Vector2, float> distance, Vector2 min, Vector2 max)
    {
        this.distance = distance;
        bounds = (min, max);
    }

    public static Sdf Circle(Vector2 c, float r) =>
        new(p => Vector2.Distance(p, c) - r, c - new Vector2(r), c + new Vector2(r));

    public static Sdf Circle(float x, float y, float r) => Circle(new Vector2(x, y), r);

    /// <summary>An ellipse (distance approximated by the gradient; exact enough for edges).</summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry)
    {
        var c = new Vector2(cx, cy);
        return new Sdf(p =>
        {
            Vector2 q = (p - c) / new Vector2(rx, ry);
            float k = q.Length();
            if (k < 1e-5f) return -MathF.Min(rx, ry);
            Vector2 grad = q / (k * new Vector2(rx, ry));
            return (k - 1f) / grad.Length();
        }, c - new Vector2(rx, ry), c + new Vector2(rx, ry));
    }

    /// <summary>A box centred at (cx, cy) with half sizes (hx, hy) and corner radius r.</summary>
    public static Sdf Box(float cx, float cy, float hx, float hy, float r = 0f)
    {
        var c = new Vector2(cx, cy);
        var h = new Vector2(hx, hy);
        r = MathF.Min(r, MathF.Min(hx, hy));
        return new Sdf(p =>
        {
            Vector2 q = Vector2.Abs(p - c) - h + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }, c - h, c + h);
    }

    /// <summary>A box from its corners (x0, y0) to (x1, y1).</summary>
    public static Sdf Rect(float x0, float y0, float x1, float y1, float r = 0f) =>
        Box((x0 + x1) / 2, (y0 + y1) / 2, MathF.Abs(x1 - x0) / 2, MathF.Abs(y1 - y0) / 2, r);

    /// <summary>A stroke from a to b with round ends, <paramref name="r"/> half its width.</summary>
    public static Sdf Capsule(Vector2 a, Vector2 b, float r) =>
        new(p =>
        {
            Vector2 pa = p - a, ba = b - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
            return (pa - ba * h).Length() - r;
        }, Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));

    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) =>
        Capsule(new Vector2(ax, ay), new Vector2(bx, by), r);

    /// <summary>A round-ended stroke along a circle arc from angle a0 to a1 (degrees, 0 = +x, clockwise on screen).</summary>
    public static Sdf Arc(float cx, float cy, float radius, float a0, float a1, float halfWidth)
    {
        var c = new Vector2(cx, cy);
        float mid = (a0 + a1) * 0.5f * MathF.PI / 180f;
        float half = MathF.Abs(a1 - a0) * 0.5f * MathF.PI / 180f;
        Vector2 e0 = c + radius * new Vector2(MathF.Cos(a0 * MathF.PI / 180f), MathF.Sin(a0 * MathF.PI / 180f));
        Vector2 e1 = c + radius * new Vector2(MathF.Cos(a1 * MathF.PI / 180f), MathF.Sin(a1 * MathF.PI / 180f));
        float ext = radius + halfWidth;
        return new Sdf(p =>
        {
            Vector2 d = p - c;
            float ang = MathF.Atan2(d.Y, d.X) - mid;
            ang = MathF.IEEERemainder(ang, MathF.Tau);
            if (MathF.Abs(ang) <= half) return MathF.Abs(d.Length() - radius) - halfWidth;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfWidth;
        }, c - new Vector2(ext), c + new Vector2(ext));
    }

    /// <summary>A closed polygon (any winding).</summary>
    public static Sdf Polygon(params Vector2[] v)
    {
        Vector2 min = v[0], max = v[0];
        foreach (Vector2 p in v)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Sdf(p => PolygonDistance(v, p), min, max);
    }

    /// <summary>A star of <paramref name="points"/> tips, the first pointing up.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points, float rounding = 0f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = (i % 2 == 0 ? outer : inner) - rounding;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return rounding > 0f ? Polygon(v).Grow(rounding) : Polygon(v);
    }

    /// <summary>A heart centred at (cx, cy), about 2 × <paramref name="r"/> across.</summary>
    public static Sdf Heart(float cx, float cy, float r)
    {
        Sdf left = Circle(cx - r * 0.5f, cy - r * 0.25f, r * 0.55f);
        Sdf right = Circle(cx + r * 0.5f, cy - r * 0.25f, r * 0.55f);
        Sdf tip = Polygon(new(cx - r * 1.02f, cy - r * 0.05f), new(cx + r * 1.02f, cy - r * 0.05f), new(cx, cy + r * 0.95f));
        return left.Union(right).Union(tip);
    }

    public Sdf Grow(float amount) =>
        new(p => distance(p) - amount, bounds.min - new Vector2(amount), bounds.max + new Vector2(amount));

    public Sdf Union(Sdf other) =>
        new(p => MathF.Min(distance(p), other.distance(p)),
            Vector2.Min(bounds.min, other.bounds.min), Vector2.Max(bounds.max, other.bounds.max));

    public Sdf Subtract(Sdf other) => new(p => MathF.Max(distance(p), -other.distance(p)), bounds.min, bounds.max);

    public Sdf Intersect(Sdf other) =>
        new(p => MathF.Max(distance(p), other.distance(p)),
            Vector2.Max(bounds.min, other.bounds.min), Vector2.Min(bounds.max, other.bounds.max));

    public Sdf Offset(float dx, float dy)
    {
        var d = new Vector2(dx, dy);
        return new Sdf(p => distance(p - d), bounds.min + d, bounds.max + d);
    }

    /// <summary>Turned by <paramref name="degrees"/> (clockwise on screen) about (px, py).</summary>
    public Sdf Rotate(float degrees, float px, float py)
    {
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var pivot = new Vector2(px, py);
        // The box of the turned box's corners.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 corner in new[] { bounds.min, bounds.max, new(bounds.min.X, bounds.max.Y), new(bounds.max.X, bounds.min.Y) })
        {
            Vector2 q = corner - pivot;
            Vector2 r = pivot + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
            min = Vector2.Min(min, r);
            max = Vector2.Max(max, r);
        }
        return new Sdf(p =>
        {
            Vector2 q = p - pivot;
            return distance(pivot + new Vector2(q.X * cos + q.Y * sin, -q.X * sin + q.Y * cos));
        }, min, max);
    }

    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
