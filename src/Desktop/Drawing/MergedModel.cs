using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace LocoLanes.Desktop;

/// <summary>
/// The merged meshes of one kind of group, in the group root's frame: one piece per surface (split
/// further where a piece would pass 16-bit indices or spread far), shared by every group with the
/// same parts in the same places, and drawn for all of them at once, instanced. Materials that differ
/// only in colour share a piece, their colours carried by the vertices.
/// </summary>
internal sealed class MergedModel : IDisposable
{
    internal sealed class Piece
    {
        public Material? material;
        /// <summary>The colours of the materials are in the vertices: draw with white.</summary>
        public bool bakedColor;
        /// <summary>The merged vertices; let go once uploaded.</summary>
        public Mesh? mesh;
        public RlMesh gpu;
        public int triangles;
        public Bounds localBounds;
        public Matrix4x4[] instances = new Matrix4x4[4];
        public int instanceCount;
        /// <summary>This piece at each level of detail, [0] being itself; a level that coarsens
        /// nothing is the same object as the level before it.</summary>
        public Piece[] levels = [];

        /// <summary>Whether <see cref="levels"/>[<paramref name="level"/>] is a piece of its own (not the one before it).</summary>
        public bool Distinct(int level) => level == 0 || !ReferenceEquals(levels[level], levels[level - 1]);

        public void Add(in Matrix4x4 transposedWorld)
        {
            if (instanceCount == instances.Length) Array.Resize(ref instances, instances.Length * 2);
            instances[instanceCount++] = transposedWorld;
        }
    }

    /// <summary>Where each entry of the signature lies: its piece and its vertices there.</summary>
    internal readonly record struct Range(int piece, int start, int count);

    public readonly ModelSignature signature;
    public Range[] ranges = [];
    /// <summary>The entries' ranges at each level of detail ([0] is <see cref="ranges"/>); the piece
    /// index is the base piece's, whose <see cref="Piece.levels"/> holds the level's own.</summary>
    public Range[][] levelRanges = [];
    /// <summary>Some entry was hidden: the model no longer is what its signature says, so no other group may take it.</summary>
    public bool altered;
    private Vector3[] _collapsed = [];
    public readonly List<Piece> pieces = new();
    /// <summary>Groups drawn with this model; at 0 its GPU meshes are freed.</summary>
    public int users;
    /// <summary>The frame the draw order last queued this model in.</summary>
    public int queuedFrame;

    public MergedModel(ModelSignature signature) => this.signature = signature;

    /// <summary>Sends the pieces to the GPU (once); the CPU copies are not needed after that.</summary>
    public void Upload()
    {
        foreach (Piece p in pieces)
        {
            for (int l = 0; l < p.levels.Length; l++)
            {
                Piece lp = p.levels[l];
                if (lp.mesh is null || lp.gpu.VaoId != 0) continue;
                lp.gpu = GpuMeshCache.Upload(lp.mesh, dynamic: true);
                lp.mesh = null;
            }
        }
    }

    /// <summary>Room for <paramref name="users"/> placements in every piece at every level, so drawing never grows them.</summary>
    public void Reserve(int users)
    {
        foreach (Piece p in pieces)
        {
            foreach (Piece lp in p.levels)
                if (lp.instances.Length < users) Array.Resize(ref lp.instances, Math.Max(users, lp.instances.Length * 2));
        }
    }

    /// <summary>Makes room for hiding its largest entry, so that hiding one mid-play allocates nothing.</summary>
    public void ReserveHiding()
    {
        int most = 0;
        foreach (Range r in ranges) most = Math.Max(most, r.count);
        if (_collapsed.Length < most) _collapsed = new Vector3[most];
    }

    /// <summary>Takes one entry out of the picture without merging again: its vertices collapse to
    /// one point, so its triangles cover nothing. Only for a model no other group draws.</summary>
    public void Hide(int entry)
    {
        altered = true;
        for (int l = 0; l < levelRanges.Length; l++)
        {
            Range r = levelRanges[l][entry];
            if (r.piece < 0 || r.count == 0) continue;
            Piece p = pieces[r.piece];
            if (p.Distinct(l)) Collapse(p.levels[l], r);
        }
    }

    private unsafe void Collapse(Piece p, Range r)
    {
        if (p.mesh is { } cpu)
        {
            Vector3[] v = cpu.vertices;
            for (int i = 0; i < r.count; i++) v[r.start + i] = v[r.start];
            cpu.MarkChanged();
            return;
        }
        if (p.gpu.VaoId == 0) return;
        if (_collapsed.Length < r.count) _collapsed = new Vector3[Math.Max(r.count, 256)];
        // Any point will do, as long as all the entry's vertices share it: off in the far distance.
        Array.Fill(_collapsed, new Vector3(0f, -1e6f, 0f), 0, r.count);
        fixed (Vector3* data = _collapsed)
            Raylib.UpdateMeshBuffer(p.gpu, 0, data, r.count * sizeof(Vector3), r.start * sizeof(Vector3));
    }

    public void Dispose()
    {
        foreach (Piece p in pieces)
        {
            for (int l = 0; l < p.levels.Length; l++)
                if (p.Distinct(l) && p.levels[l].gpu.VaoId != 0) Raylib.UnloadMesh(p.levels[l].gpu);
        }
        pieces.Clear();
    }
}
