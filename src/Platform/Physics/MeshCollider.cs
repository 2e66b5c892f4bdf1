using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Static ground made of triangles in the object's local space, such as a road surface swept along
/// a spline: dynamic bodies land on it and fall off its edges. It holds from either side, however
/// its triangles are wound. It takes no part in trigger contacts and is not simulated on a dynamic
/// body. The triangles are <see cref="vertices"/> and <see cref="indices"/> (or
/// <see cref="SetMesh"/>); left empty, the collider follows the mesh of the
/// <see cref="MeshRenderer"/> on its object, rebuilt whenever that mesh changes.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] indices = Array.Empty<int>();

    private Vector3[]? _builtVertices;
    private int[]? _builtIndices;
    private int _meshStamp;
    private bool _follows;
    private MeshRenderer? _renderer;
    private Mesh? _followed;
    private int _followedVersion;

    internal override bool takesContacts => false;

    /// <summary>Counts mesh changes, so the dynamics know when to rebuild their triangles.</summary>
    internal int meshStamp => _meshStamp;

    /// <summary>The followed mesh's convex pieces (see <see cref="Mesh.solidPieces"/>): the dynamics
    /// stand bodies on those instead of the triangles. Null for triangles given by hand.</summary>
    internal IReadOnlyList<Vector3[]>? solidPieces { get; private set; }

    /// <summary>Replaces the triangles; also call it after editing the arrays in place.</summary>
    public void SetMesh(Vector3[] newVertices, int[] newIndices)
    {
        vertices = newVertices ?? Array.Empty<Vector3>();
        indices = newIndices ?? Array.Empty<int>();
        solidPieces = null;
        _builtVertices = null;
        _builtIndices = null;
    }

    protected override void OnEnable()
    {
        _follows = vertices.Length == 0 || _followed is not null;
        _renderer = null;
        base.OnEnable();
    }

    /// <summary>Takes the renderer's mesh when it is new or has changed since it was taken.</summary>
    private void Follow()
    {
        if (!_follows) return;
        if (_renderer is null || !_renderer.IsAlive) _renderer = GetComponent<MeshRenderer>();
        Mesh? mesh = _renderer?.sharedMesh;
        if (mesh is null || (mesh == _followed && mesh.version == _followedVersion)) return;
        _followed = mesh;
        _followedVersion = mesh.version;
        SetMesh(mesh.vertices, mesh.indices);
        solidPieces = mesh.solidPieces;
    }

    internal override bool ShapeFieldsChanged()
    {
        Follow();
        return !ReferenceEquals(vertices, _builtVertices) || !ReferenceEquals(indices, _builtIndices);
    }

    internal override void BuildShape(Transform t, ref WorldShape shape)
    {
        Follow();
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
