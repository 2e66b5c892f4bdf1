using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Static ground made of triangles in the object's local space, such as a road surface swept along
/// a spline: dynamic bodies land on it and fall off its edges. It takes no part in trigger contacts
/// and is not simulated on a dynamic body. It holds from either side, however its triangles are
/// wound. The triangles come from <see cref="vertices"/> and
/// <see cref="indices"/>, or from <see cref="SetMesh"/>; left empty, they are taken when the
/// collider is switched on from a component of the same object that offers its mesh
/// (<see cref="IColliderMeshSource"/>).
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] indices = Array.Empty<int>();

    private Vector3[]? _builtVertices;
    private int[]? _builtIndices;
    private int _meshStamp;

    internal override bool takesContacts => false;

    /// <summary>Counts mesh changes, so the dynamics know when to rebuild their triangles.</summary>
    internal int meshStamp => _meshStamp;

    /// <summary>Replaces the triangles; also call it after editing the arrays in place.</summary>
    public void SetMesh(Vector3[] newVertices, int[] newIndices)
    {
        vertices = newVertices ?? Array.Empty<Vector3>();
        indices = newIndices ?? Array.Empty<int>();
        _builtVertices = null;
        _builtIndices = null;
    }

    protected override void OnEnable()
    {
        if (vertices.Length == 0) TakeMeshFromSibling();
        base.OnEnable();
    }

    private void TakeMeshFromSibling()
    {
        List<Component> comps = gameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IColliderMeshSource source && source.TryGetColliderMesh(out Vector3[] v, out int[] idx))
            {
                SetMesh(v, idx);
                return;
            }
        }
    }

    internal override bool ShapeFieldsChanged() => !ReferenceEquals(vertices, _builtVertices) || !ReferenceEquals(indices, _builtIndices);

    internal override void BuildShape(Transform t, ref WorldShape shape)
    {
        if (!ReferenceEquals(vertices, _builtVertices) || !ReferenceEquals(indices, _builtIndices)) _meshStamp++;
        _builtVertices = vertices;
        _builtIndices = indices;
        if (vertices.Length == 0)
        {
            Vector3 p = t.position;
            shape = WorldShape.Mesh(p, p);
            return;
        }
        Matrix4x4 m = t.localToWorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 w = Vector3.Transform(vertices[i], m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        shape = WorldShape.Mesh(min, max);
    }
}
