using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Triangles with per-vertex normals, texture coordinates and optional colours, in the object's
/// local frame (x right, y up, z forward). Triangles wind counter-clockwise as seen from outside
/// in that left-handed frame, so <c>Vector3.Cross(b - a, c - a)</c> points into the surface; a
/// host that draws in a right-handed frame by mirroring x sees them counter-clockwise from
/// outside there. <see cref="version"/> bumps on every change so the host knows to upload again.
/// A mesh may be shared by many renderers; change a shared one only on purpose.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[]? _colors;
    private int[] _indices = [];
    private Bounds _bounds;

    public string name = "Mesh";

    public Mesh()
    {
    }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        this.name = name;
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        _colors = colors;
        Validate();
        RecalculateBounds();
    }

    /// <summary>Bumps on every change of the arrays or bounds.</summary>
    public int version { get; private set; }

    /// <summary>Convex pieces that together fill a closed mesh, each a cloud of points in the mesh's
    /// frame, for the dynamics to stand bodies on: a swept road slab is a few dozen pieces instead
    /// of thousands of triangles. Null when the mesh offers none; setting the vertices drops them.</summary>
    public IReadOnlyList<Vector3[]>? solidPieces;

    /// <summary>Setting the vertices also recomputes <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            solidPieces = null;
            RecalculateBounds();
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; version++; }
    }

    public Vector2[] uvs
    {
        get => _uvs;
        set { _uvs = value ?? []; version++; }
    }

    /// <summary>Per-vertex colours, multiplied with the material colour; null for none.</summary>
    public Color[]? colors
    {
        get => _colors;
        set { _colors = value; version++; }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] indices
    {
        get => _indices;
        set { _indices = value ?? []; version++; }
    }

    /// <summary>The local axis-aligned box of the vertices.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set { _bounds = value; version++; }
    }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _indices.Length / 3;

    public void RecalculateBounds()
    {
        _bounds = BoundsUtility.FromPoints(_vertices);
        version++;
    }

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkChanged() => version++;

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            // The winding makes the cross product point inward, so the outward normal is its negation.
            Vector3 face = -Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vectors.Normalized(n[i]);
        normals = n;
    }

    private void Validate()
    {
        int count = _vertices.Length;
        if (_normals.Length != count || _uvs.Length != count || (_colors is not null && _colors.Length != count))
            throw new ArgumentException($"mesh '{name}': normals, uvs and colors need one entry per vertex ({count})");
        if (_indices.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}': {_indices.Length} indices are not whole triangles");
        foreach (int i in _indices)
            if ((uint)i >= (uint)count) throw new ArgumentException($"mesh '{name}': index {i} is outside the {count} vertices");
    }

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleCount} triangles)";
}
