using System.Numerics;
using Raylib_cs;
using Mesh = LocoLanes.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace LocoLanes.Desktop;

/// <summary>
/// The GPU copies of the platform's meshes drawn one by one: uploaded when first seen (the batcher
/// asks for every renderer's mesh when a level appears) and again whenever <see cref="Mesh.version"/>
/// changes. A mesh is freed only once no renderer the batcher keeps holds it any more, never while in use.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public RlMesh mesh;
        public int version;
        public bool used;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    public int count => _entries.Count;

    /// <summary>The uploaded mesh, current with <paramref name="mesh"/>; false for an empty mesh.</summary>
    public bool TryGet(Mesh mesh, out RlMesh uploaded)
    {
        Entry e = EntryOf(mesh);
        if (e.version != mesh.version)
        {
            if (e.mesh.VaoId != 0) Raylib.UnloadMesh(e.mesh);
            e.mesh = mesh.triangleCount > 0 ? Upload(mesh) : default;
            e.version = mesh.version;
        }
        uploaded = e.mesh;
        return uploaded.VaoId != 0;
    }

    /// <summary>Makes room for <paramref name="mesh"/> without uploading it yet: a mesh that may be
    /// drawn on its own later is then uploaded without allocating.</summary>
    public void Expect(Mesh mesh) => EntryOf(mesh);

    private Entry EntryOf(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry { version = int.MinValue };
            _entries.Add(mesh, e);
        }
        e.used = true;
        return e;
    }

    /// <summary>Starts a sweep: every mesh counts as unused until <see cref="Keep"/> names it.</summary>
    public void BeginSweep()
    {
        foreach (Entry e in _entries.Values) e.used = false;
    }

    public void Keep(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out Entry? e)) e.used = true;
    }

    /// <summary>Frees the meshes no renderer kept since <see cref="BeginSweep"/>; returns how many.</summary>
    public int EndSweep()
    {
        foreach (KeyValuePair<Mesh, Entry> pair in _entries)
            if (!pair.Value.used) _stale.Add(pair.Key);
        foreach (Mesh m in _stale)
        {
            if (_entries.Remove(m, out Entry? e) && e.mesh.VaoId != 0) Raylib.UnloadMesh(e.mesh);
        }
        int freed = _stale.Count;
        _stale.Clear();
        return freed;
    }

    /// <summary>16-bit indices where they fit; larger meshes go up as plain triangles.</summary>
    /// <param name="dynamic">Whether parts of it will be written again (a merged model hides parts that leave it).</param>
    internal static unsafe RlMesh Upload(Mesh source, bool dynamic = false)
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
        Raylib.UploadMesh(ref mesh, dynamic);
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
