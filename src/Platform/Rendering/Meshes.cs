using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Procedural meshes, centred on the origin of their local frame unless said otherwise. Each call
/// makes a new mesh; <see cref="MeshShape.Build"/> shares one mesh between equal shapes.
/// </summary>
public static partial class Meshes
{
    private static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>A box of the given full size, each face with its own vertices (flat shading).</summary>
    public static Mesh Box(Vector3 size)
    {
        Vector3 h = Vector3.Abs(size) * 0.5f;
        var b = new MeshBuilder(24);
        foreach ((Vector3 n, Vector3 u, Vector3 v) in Faces)
            b.FlatQuad((n - u - v) * h, (n + u - v) * h, (n + u + v) * h, (n - u + v) * h, n);
        return b.Build("Box");
    }

    /// <summary>A flat rectangle in the x-z plane facing +y.</summary>
    public static Mesh Plane(float width, float depth)
    {
        float x = MathF.Abs(width) * 0.5f, z = MathF.Abs(depth) * 0.5f;
        var b = new MeshBuilder(4);
        b.FlatQuad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY);
        return b.Build("Plane");
    }

    /// <summary>A ramp filling the box of <paramref name="size"/>: its slope rises along +z from
    /// the bottom front edge to the top back edge, where a vertical face closes it.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        Vector3 h = Vector3.Abs(size) * 0.5f;
        var b = new MeshBuilder(18);
        Vector3 lowL = new(-h.X, -h.Y, -h.Z), lowR = new(h.X, -h.Y, -h.Z);
        Vector3 backL = new(-h.X, -h.Y, h.Z), backR = new(h.X, -h.Y, h.Z);
        Vector3 topL = new(-h.X, h.Y, h.Z), topR = new(h.X, h.Y, h.Z);
        b.FlatQuad(lowL, lowR, backR, backL, -Vector3.UnitY);
        b.FlatQuad(backL, backR, topR, topL, Vector3.UnitZ);
        b.FlatQuad(lowL, lowR, topR, topL, Vectors.Normalized(new Vector3(0, size.Z, -size.Y)));
        FlatTriangle(b, lowL, backL, topL, -Vector3.UnitX);
        FlatTriangle(b, lowR, backR, topR, Vector3.UnitX);
        return b.Build("Wedge");
    }

    /// <summary>A box of the given full size whose edges and corners are rounded by
    /// <paramref name="radius"/> (at most half the smallest side), each rounding in
    /// <paramref name="segments"/> steps.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        Vector3 h = Vector3.Abs(size) * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 1e-5f || segments < 1) return Box(size);
        Vector3 inner = h - new Vector3(r);
        int n = 2 * segments + 2;
        var b = new MeshBuilder(6 * n * n);
        foreach ((Vector3 normal, Vector3 u, Vector3 v) in Faces)
        {
            float[] cu = EdgeCoordinates(Vector3.Dot(inner, u), r, segments);
            float[] cv = EdgeCoordinates(Vector3.Dot(inner, v), r, segments);
            float hn = Vector3.Dot(h, normal * normal);
            int start = b.count;
            for (int row = 0; row < n; row++)
            {
                for (int col = 0; col < n; col++)
                {
                    Vector3 p = normal * hn + u * cu[col] + v * cv[row];
                    Vector3 q = Vector3.Clamp(p, -inner, inner);
                    Vector3 dir = Vectors.Normalized(p - q);
                    b.Vertex(q + dir * r, dir, new Vector2(col / (n - 1f), row / (n - 1f)));
                }
            }
            b.Grid(start, n, n);
        }
        return b.Build("RoundedBox");
    }

    /// <summary>Grid lines across one face: the flat part between ±inner and a rounding of
    /// 45° on each side, in even steps of angle (the neighbouring face makes the other 45°).</summary>
    private static float[] EdgeCoordinates(float inner, float r, int segments)
    {
        var c = new float[2 * segments + 2];
        for (int k = 0; k <= segments; k++)
        {
            float offset = inner + r * MathF.Tan(MathF.PI / 4f * (segments - k) / segments);
            c[k] = -offset;
            c[c.Length - 1 - k] = offset;
        }
        return c;
    }

    private static void FlatTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        int a = b.Vertex(p0, normal, new Vector2(0, 0));
        int c = b.Vertex(p1, normal, new Vector2(1, 0));
        int d = b.Vertex(p2, normal, new Vector2(1, 1));
        b.Triangle(a, c, d);
    }
}
