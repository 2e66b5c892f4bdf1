using System.Numerics;

namespace LocoLanes.Platform;

public static partial class Meshes
{
    /// <summary>
    /// A surface swept along a path: each ring places <paramref name="profile"/> (x along the
    /// ring's right, y along its up) at the ring's position. The outside of the profile lies on
    /// the left as one walks it, so a flat band walked from left to right faces up and a closed
    /// outline is walked clockwise (seen with x right and y up). Each profile edge gets its own
    /// vertices, so edges stay sharp. u runs 0..1 across the profile by length; v is the distance
    /// along the path times <paramref name="uvScale"/>.
    /// </summary>
    public static Mesh Sweep(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> rights, IReadOnlyList<Vector3> ups,
        Vector2[] profile, float uvScale = 0.1f)
    {
        int rings = positions.Count;
        if (rights.Count != rings || ups.Count != rings)
            throw new ArgumentException("a sweep needs one right and one up per path position");
        if (rings < 2 || profile.Length < 2) return new Mesh("Sweep", [], [], [], []);
        float[] along = PathDistances(positions);
        var b = new MeshBuilder(rings * 2 * (profile.Length - 1));
        SweepInto(b, positions, rights, ups, profile, along, uvScale);
        Mesh mesh = b.Build("Sweep");
        if (ConvexOutline(profile) is { } outline) mesh.solidPieces = SolidPieces(positions, rights, ups, along, outline);
        return mesh;
    }

    /// <summary>Adds the surface of <paramref name="profile"/> swept along the path to <paramref name="b"/>
    /// (see <see cref="Sweep"/>); <paramref name="along"/> is the distance of each ring from the first.</summary>
    private static void SweepInto(MeshBuilder b, IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> rights,
        IReadOnlyList<Vector3> ups, Vector2[] profile, float[] along, float uvScale)
    {
        float[] across = ProfileFractions(profile);
        int rings = positions.Count;
        for (int j = 0; j + 1 < profile.Length; j++)
        {
            Vector2 d = profile[j + 1] - profile[j];
            if (d.LengthSquared() < 1e-12f) continue;
            Vector2 n = Vectors.Normalized(new Vector2(-d.Y, d.X));
            int start = b.count;
            for (int i = 0; i < rings; i++)
            {
                Vector3 r = rights[i], u = ups[i], p = positions[i];
                Vector3 normal = Vectors.Normalized(r * n.X + u * n.Y);
                float v = along[i] * uvScale;
                b.Vertex(p + r * profile[j].X + u * profile[j].Y, normal, new Vector2(across[j], v));
                b.Vertex(p + r * profile[j + 1].X + u * profile[j + 1].Y, normal, new Vector2(across[j + 1], v));
            }
            b.Grid(start, rings, 2);
        }
    }

    /// <summary>Length along the path that one solid piece of a sweep spans at most: on a curve of
    /// radius 25 its hull bulges past the swept surface by about 2 cm.</summary>
    private const float SolidPieceLength = 2f;

    /// <summary>The sweep cut into convex slices a couple of metres long, each the profile's points
    /// at every ring of its stretch; consecutive slices share their end ring.</summary>
    private static List<Vector3[]> SolidPieces(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> rights,
        IReadOnlyList<Vector3> ups, float[] along, Vector2[] outline)
    {
        var pieces = new List<Vector3[]>();
        int a = 0;
        while (a + 1 < positions.Count)
        {
            int b = a + 1;
            while (b + 1 < positions.Count && along[b + 1] - along[a] <= SolidPieceLength) b++;
            var points = new Vector3[(b - a + 1) * outline.Length];
            int k = 0;
            for (int i = a; i <= b; i++)
                foreach (Vector2 q in outline) points[k++] = positions[i] + rights[i] * q.X + ups[i] * q.Y;
            pieces.Add(points);
            a = b;
        }
        return pieces;
    }

    /// <summary>The corners of a closed profile that bounds a convex area with some depth, or null:
    /// an open band or a profile with dents has no convex slices and keeps its triangles.</summary>
    private static Vector2[]? ConvexOutline(Vector2[] profile)
    {
        var corners = new List<Vector2>(profile.Length);
        foreach (Vector2 p in profile)
            if (corners.Count == 0 || Vector2.DistanceSquared(corners[^1], p) > 1e-10f) corners.Add(p);
        if (corners.Count < 4 || Vector2.DistanceSquared(corners[0], corners[^1]) > 1e-10f) return null;
        corners.RemoveAt(corners.Count - 1);
        float turn = 0f, area = 0f;
        for (int i = 0; i < corners.Count; i++)
        {
            Vector2 p = corners[i], q = corners[(i + 1) % corners.Count], r = corners[(i + 2) % corners.Count];
            float cross = (q.X - p.X) * (r.Y - q.Y) - (q.Y - p.Y) * (r.X - q.X);
            if (MathF.Abs(cross) < 1e-8f) continue;
            if (turn != 0f && MathF.Sign(cross) != MathF.Sign(turn)) return null;
            turn = cross;
            area += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(area) > 1e-4f ? corners.ToArray() : null;
    }

    private static float[] ProfileFractions(Vector2[] profile)
    {
        var f = new float[profile.Length];
        for (int j = 1; j < profile.Length; j++) f[j] = f[j - 1] + Vector2.Distance(profile[j], profile[j - 1]);
        float total = f[^1];
        if (total > 0f) for (int j = 0; j < f.Length; j++) f[j] /= total;
        return f;
    }

    private static float[] PathDistances(IReadOnlyList<Vector3> positions)
    {
        var d = new float[positions.Count];
        for (int i = 1; i < d.Length; i++) d[i] = d[i - 1] + Vector3.Distance(positions[i], positions[i - 1]);
        return d;
    }
}
