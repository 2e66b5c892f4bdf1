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

        public void Add(in Matrix4x4 transposedWorld)
        {
            if (instanceCount == instances.Length) Array.Resize(ref instances, instances.Length * 2);
            instances[instanceCount++] = transposedWorld;
        }
    }

    public readonly ModelSignature signature;
    public readonly List<Piece> pieces = new();
    /// <summary>Groups drawn with this model; at 0 its GPU meshes are freed.</summary>
    public int users;

    public MergedModel(ModelSignature signature) => this.signature = signature;

    /// <summary>Sends the pieces to the GPU (once); the CPU copies are not needed after that.</summary>
    public void Upload()
    {
        foreach (Piece p in pieces)
        {
            if (p.mesh is null || p.gpu.VaoId != 0) continue;
            p.gpu = GpuMeshCache.Upload(p.mesh);
            p.mesh = null;
        }
    }

    public void Dispose()
    {
        foreach (Piece p in pieces)
            if (p.gpu.VaoId != 0) Raylib.UnloadMesh(p.gpu);
        pieces.Clear();
    }
}
