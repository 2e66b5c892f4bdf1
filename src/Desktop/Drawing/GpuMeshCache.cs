using System.Numerics;
using Raylib_cs;
using Mesh = LocoLanes.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace LocoLanes.Desktop;

/// <summary>
/// The GPU copies of the platform's meshes: uploaded on first draw and again whenever
/// <see cref="Mesh.version"/> changes; meshes not drawn for a while are freed.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public RlMesh mesh;
        public int version;
        public int lastFrame;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private int _frame;

    public int count => _entries.Count;

    /// <summary>The uploaded mesh, current with <paramref name="mesh"/>; false for an empty mesh.</summary>
    public bool TryGet(Mesh mesh, out RlMesh uploaded)
    {
        if (!_entries.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry { version = int.MinValue };
            _entries.Add(mesh, e);
        }
        e.lastFrame = _frame;
        if (e.version != mesh.version)
        {
            if (e.mesh.VaoId != 0) Raylib.UnloadMesh(e.mesh);
            e.mesh = mesh.triangleCount > 0 ? Upload(mesh) : default;
            e.version = mesh.version;
        }
        uploaded = e.mesh;
        return uploaded.VaoId != 0;
    }

    /// <summary>Call once a frame, after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        foreach (KeyValuePair<Mesh, Entry> pair in _entries)
            if (_frame - pair.Value.lastFrame > EvictAfterFrames) _stale.Add(pair.Key);
        foreach (Mesh m in _stale)
        {
            if (_entries.Remove(m, out Entry? e) && e.mesh.VaoId != 0) Raylib.UnloadMesh(e.mesh);
        }
        _stale.Clear();
    }

    /// <summary>16-bit indices where they fit; larger meshes go up as plain triangles.</summary>
    private static unsafe RlMesh Upload(Mesh source)
    {
        Vector3[] v = source.vertices;
        Vector3[] n = source.normals;
        Vector2[] uv = source.uvs;
        LocoLanes.Platform.Color[]? c = source.colors;
        int[] idx = source.indices;
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : idx.Length;
        var mesh = new RlMesh(count, idx.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (c is not null) mesh.AllocColors();
        if (indexed) mesh.AllocIndices();
        Span<Vector3> pos = mesh.VerticesAs<Vector3>();
        Span<Vector3> nor = mesh.NormalsAs<Vector3>();
        Span<Vector2> tex = mesh.TexCoordsAs<Vector2>();
        Span<byte> col = c is not null ? mesh.ColorsAs<byte>() : default;
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : idx[i];
            pos[i] = v[s];
            nor[i] = n.Length > s ? n[s] : Vector3.UnitY;
            tex[i] = uv.Length > s ? uv[s] : Vector2.Zero;
            if (c is not null) WriteColor(col.Slice(i * 4, 4), c[s]);
        }
        if (indexed)
        {
            Span<ushort> ind = mesh.IndicesAs<ushort>();
            for (int i = 0; i < idx.Length; i++) ind[i] = (ushort)idx[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void WriteColor(Span<byte> dst, LocoLanes.Platform.Color c)
    {
        dst[0] = Colors.ToByte(c.r);
        dst[1] = Colors.ToByte(c.g);
        dst[2] = Colors.ToByte(c.b);
        dst[3] = Colors.ToByte(c.a);
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
            if (e.mesh.VaoId != 0) Raylib.UnloadMesh(e.mesh);
        _entries.Clear();
    }
}
