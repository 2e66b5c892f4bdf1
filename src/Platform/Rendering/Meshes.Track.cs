using System.Numerics;

namespace LocoLanes.Platform;

public static partial class Meshes
{
    /// <summary>Where one sleeper lies: its middle on the lane's centre line, and the line's frame there.</summary>
    public readonly record struct SleeperPlace(Vector3 position, Vector3 right, Vector3 up, Vector3 forward);

    /// <summary>
    /// The rails of a track of <paramref name="lanes"/> (each lane's centre line as an offset along
    /// the path's right): two bars per lane, <paramref name="gauge"/> apart, <paramref name="width"/>
    /// wide and <paramref name="height"/> high, their feet <paramref name="lift"/> above the path.
    /// One mesh for all of them; the bars' undersides are left out, as nothing sees them.
    /// </summary>
    public static Mesh Rails(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> rights, IReadOnlyList<Vector3> ups,
        IReadOnlyList<float> lanes, float gauge, float width, float height, float lift, float uvScale = 0.1f)
    {
        int rings = positions.Count;
        if (rights.Count != rings || ups.Count != rings)
            throw new ArgumentException("rails need one right and one up per path position");
        if (rings < 2 || lanes.Count == 0) return new Mesh("Rails", [], [], [], []);
        float h = MathF.Abs(width) * 0.5f;
        Vector2[] bar = [new(-h, 0f), new(-h, height), new(h, height), new(h, 0f)];
        float[] along = PathDistances(positions);
        var b = new MeshBuilder(rings * lanes.Count * 2 * 6);
        foreach (float lane in lanes)
        {
            SweepInto(b, positions, rights, ups, SplineProfiles.Offset(bar, new Vector2(lane - gauge * 0.5f, lift)), along, uvScale);
            SweepInto(b, positions, rights, ups, SplineProfiles.Offset(bar, new Vector2(lane + gauge * 0.5f, lift)), along, uvScale);
        }
        return b.Build("Rails");
    }

    /// <summary>
    /// Sleepers under each lane of <paramref name="lanes"/>, one every <paramref name="spacing"/>
    /// metres along the lane's own centre line (so the inner lane of a curve is not crowded), the
    /// spacing stretched a little so the line holds a whole number of them, the first and last
    /// half a spacing from its ends: pieces laid end to end keep the rhythm across the joint.
    /// Each is a block <paramref name="size"/> (across, up, along) whose underside is
    /// <paramref name="lift"/> above the path, turned with the line; all of them are one mesh.
    /// </summary>
    public static Mesh Sleepers(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> rights, IReadOnlyList<Vector3> ups,
        IReadOnlyList<float> lanes, float spacing, Vector3 size, float lift)
    {
        List<SleeperPlace> places = SleeperPlaces(positions, rights, ups, lanes, spacing);
        Vector3 half = Vector3.Abs(size) * 0.5f;
        var b = new MeshBuilder(places.Count * 20);
        foreach (SleeperPlace p in places)
        {
            Vector3 c = p.position + p.up * (lift + half.Y);
            Vector3 x = p.right * half.X, y = p.up * half.Y, z = p.forward * half.Z;
            // Five faces: the underside lies on the bed.
            b.FlatQuad(c + y - x - z, c + y + x - z, c + y + x + z, c + y - x + z, p.up);
            b.FlatQuad(c - z - x - y, c - z + x - y, c - z + x + y, c - z - x + y, -p.forward);
            b.FlatQuad(c + z - x - y, c + z + x - y, c + z + x + y, c + z - x + y, p.forward);
            b.FlatQuad(c - x - z - y, c - x + z - y, c - x + z + y, c - x - z + y, -p.right);
            b.FlatQuad(c + x - z - y, c + x + z - y, c + x + z + y, c + x - z + y, p.right);
        }
        return b.Build("Sleepers");
    }

    /// <summary>The places of the sleepers <see cref="Sleepers"/> lays, lane after lane, each lane from the path's start.</summary>
    public static List<SleeperPlace> SleeperPlaces(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> rights,
        IReadOnlyList<Vector3> ups, IReadOnlyList<float> lanes, float spacing)
    {
        int rings = positions.Count;
        if (rights.Count != rings || ups.Count != rings)
            throw new ArgumentException("sleepers need one right and one up per path position");
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "sleepers need a spacing above 0");
        var places = new List<SleeperPlace>();
        if (rings < 2) return places;
        var line = new Vector3[rings];
        var along = new float[rings];
        foreach (float lane in lanes)
        {
            for (int i = 0; i < rings; i++) line[i] = positions[i] + rights[i] * lane;
            for (int i = 1; i < rings; i++) along[i] = along[i - 1] + Vector3.Distance(line[i], line[i - 1]);
            float length = along[^1];
            if (length <= 1e-4f) continue;
            int count = Math.Max(1, (int)MathF.Round(length / spacing));
            float step = length / count;
            int seg = 0;
            for (int k = 0; k < count; k++)
            {
                float d = (k + 0.5f) * step;
                while (seg + 2 < rings && along[seg + 1] < d) seg++;
                float span = along[seg + 1] - along[seg];
                float t = span > 1e-6f ? Math.Clamp((d - along[seg]) / span, 0f, 1f) : 0f;
                Vector3 up = Vectors.Normalized(Vector3.Lerp(ups[seg], ups[seg + 1], t));
                Vector3 forward = line[seg + 1] - line[seg];
                // Square to the line where it runs, upright on the path.
                forward = Vectors.Normalized(forward - up * Vector3.Dot(forward, up));
                Vector3 right = Vectors.Normalized(Vector3.Cross(up, forward));
                places.Add(new SleeperPlace(Vector3.Lerp(line[seg], line[seg + 1], t), right, up, forward));
            }
        }
        return places;
    }
}
