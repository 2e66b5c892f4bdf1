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
        float[] across = ProfileFractions(profile);
        float[] along = PathDistances(positions);
        var b = new MeshBuilder(rings * 2 * (profile.Length - 1));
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
        return b.Build("Sweep");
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
