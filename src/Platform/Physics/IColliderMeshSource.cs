using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>A component that can lend its triangles to a <see cref="MeshCollider"/> on the same
/// object (a mesh renderer, say), so content need not repeat a road's mesh for its collider.</summary>
public interface IColliderMeshSource
{
    /// <summary>Local-space vertices and triangle indices (three per triangle), or false when there is no mesh yet.</summary>
    bool TryGetColliderMesh(out Vector3[] vertices, out int[] indices);
}
