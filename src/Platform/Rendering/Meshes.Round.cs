using System.Numerics;

namespace LocoLanes.Platform;

public static partial class Meshes
{
    /// <summary>A cylinder around the y axis, centred, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        float hy = MathF.Abs(height) * 0.5f;
        var b = new MeshBuilder(4 * (segments + 1) + 2);
        int start = b.count;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? -hy : hy;
            for (int i = 0; i <= segments; i++)
            {
                Vector3 dir = Around(i, segments);
                b.Vertex(dir * radius + new Vector3(0, y, 0), dir, new Vector2(i / (float)segments, row));
            }
        }
        b.Grid(start, 2, segments + 1);
        Cap(b, radius, hy, segments, Vector3.UnitY);
        Cap(b, radius, -hy, segments, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    /// <summary>A cone around the y axis, centred: its base at -height/2, its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        float h = MathF.Abs(height), hy = h * 0.5f;
        var b = new MeshBuilder(3 * segments + 2);
        for (int i = 0; i < segments; i++)
        {
            Vector3 d0 = Around(i, segments), d1 = Around(i + 1, segments), dm = Vectors.Normalized(d0 + d1);
            int a = b.Vertex(d0 * radius - new Vector3(0, hy, 0), SlantNormal(d0, radius, h), new Vector2(i / (float)segments, 0));
            int c = b.Vertex(d1 * radius - new Vector3(0, hy, 0), SlantNormal(d1, radius, h), new Vector2((i + 1f) / segments, 0));
            int tip = b.Vertex(new Vector3(0, hy, 0), SlantNormal(dm, radius, h), new Vector2((i + 0.5f) / segments, 1));
            b.Triangle(a, c, tip);
        }
        Cap(b, radius, -hy, segments, -Vector3.UnitY);
        return b.Build("Cone");
    }

    /// <summary>A sphere of <paramref name="segments"/> steps around and half as many from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24)
    {
        int around = Math.Max(3, segments), rows = Math.Max(2, segments / 2);
        var b = new MeshBuilder((rows + 1) * (around + 1));
        for (int row = 0; row <= rows; row++) Ring(b, radius, MathF.PI * row / rows, 0f, around, row / (float)rows);
        b.Grid(0, rows + 1, around + 1);
        return b.Build("Sphere");
    }

    /// <summary>A capsule along the y axis, centred; <paramref name="height"/> is the full height
    /// including both rounded ends (at least twice the radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16)
    {
        int around = Math.Max(3, segments), quarter = Math.Max(2, segments / 4);
        float half = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        var b = new MeshBuilder((2 * quarter + 2) * (around + 1));
        // The equator row comes twice, once per end; the band between them is the straight part.
        int rows = 2 * quarter + 2;
        for (int row = 0; row < rows; row++)
        {
            int k = row <= quarter ? row : row - 1;
            Ring(b, radius, MathF.PI / 2f * k / quarter, row <= quarter ? half : -half, around, row / (rows - 1f));
        }
        b.Grid(0, rows, around + 1);
        return b.Build("Capsule");
    }

    /// <summary>A ring lying in the x-z plane around the y axis: <paramref name="radius"/> to the
    /// middle of the tube, <paramref name="tube"/> the tube's radius. A wheel turns it onto its side.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 24, int tubeSegments = 12)
    {
        segments = Math.Max(3, segments);
        tubeSegments = Math.Max(3, tubeSegments);
        var b = new MeshBuilder((segments + 1) * (tubeSegments + 1));
        for (int i = 0; i <= segments; i++)
        {
            Vector3 dir = Around(i, segments);
            for (int j = 0; j <= tubeSegments; j++)
            {
                float a = MathF.PI * 2f * j / tubeSegments;
                Vector3 n = dir * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
                b.Vertex(dir * radius + n * tube, n, new Vector2(i / (float)segments, j / (float)tubeSegments));
            }
        }
        b.Grid(0, segments + 1, tubeSegments + 1);
        return b.Build("Torus");
    }

    /// <summary>The direction of step <paramref name="i"/> of <paramref name="count"/> around the y axis.</summary>
    private static Vector3 Around(int i, int count)
    {
        float a = MathF.PI * 2f * (i % count) / count;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static Vector3 SlantNormal(Vector3 dir, float radius, float height) =>
        Vectors.Normalized(dir * height + Vector3.UnitY * radius);

    /// <summary>One row of a sphere at polar angle <paramref name="theta"/> (0 at the top), shifted up by <paramref name="y"/>.</summary>
    private static void Ring(MeshBuilder b, float radius, float theta, float y, int around, float v)
    {
        float s = MathF.Sin(theta), c = MathF.Cos(theta);
        for (int i = 0; i <= around; i++)
        {
            Vector3 d = Around(i, around);
            var n = new Vector3(d.X * s, c, d.Z * s);
            b.Vertex(n * radius + new Vector3(0, y, 0), n, new Vector2(i / (float)around, 1f - v));
        }
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing <paramref name="normal"/>.</summary>
    private static void Cap(MeshBuilder b, float radius, float y, int segments, Vector3 normal)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.count;
        for (int i = 0; i < segments; i++)
        {
            Vector3 d = Around(i, segments);
            b.Vertex(d * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(centre, first + i, first + (i + 1) % segments);
    }
}
