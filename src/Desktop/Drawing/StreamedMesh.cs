using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace LocoLanes.Desktop;

/// <summary>
/// A mesh written anew for every draw: parts of different meshes, placed in the world here on the
/// CPU with their materials' colours and emissions in the vertices, one after the other in the order
/// they come. Within one draw the triangles are blended in the order they are sent, so a run of
/// see-through parts sorted far to near draws as one call and looks as it did part by part. Parts
/// share a run while their surfaces draw alike (see <see cref="MeshMerger.SameSurface"/>); a
/// textured surface is not taken (its coordinates are its own). Its buffers are made once; filling
/// and drawing allocate nothing.
/// </summary>
internal sealed unsafe class StreamedMesh : IDisposable
{
    /// <summary>16-bit indices: a run holds at most this many vertices.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly byte[] _colors;
    private readonly ushort[] _indices;
    private RlMesh _gpu;
    private Material? _surface;

    /// <param name="vertices">Room for this many vertices (at most <see cref="MaxVertices"/>).</param>
    /// <param name="triangles">Room for this many triangles.</param>
    /// <param name="upload">False keeps it on the CPU (for looking at what a draw would hold without a window).</param>
    public StreamedMesh(int vertices, int triangles, bool upload = true)
    {
        vertices = Math.Clamp(vertices, 3, MaxVertices);
        triangles = Math.Max(triangles, 1);
        _positions = new Vector3[vertices];
        _normals = new Vector3[vertices];
        _uvs = new Vector2[vertices];
        _colors = new byte[vertices * 4];
        _indices = new ushort[triangles * 3];
        if (upload) _gpu = MakeGpu(vertices, triangles);
    }

    public int vertexCount { get; private set; }
    public int triangleCount { get; private set; }

    /// <summary>The material the run started with: its shader, rim and unlit switch hold for all of it.</summary>
    public Material? surface => _surface;

    public ReadOnlySpan<Vector3> positions => _positions.AsSpan(0, vertexCount);
    public ReadOnlySpan<Vector3> normals => _normals.AsSpan(0, vertexCount);
    public ReadOnlySpan<Vector2> uvs => _uvs.AsSpan(0, vertexCount);
    /// <summary>RGBA bytes, four a vertex.</summary>
    public ReadOnlySpan<byte> colors => _colors.AsSpan(0, vertexCount * 4);
    public ReadOnlySpan<ushort> indices => _indices.AsSpan(0, triangleCount * 3);

    /// <summary>Whether a part of <paramref name="material"/> can go into a run at all.</summary>
    public static bool Takes(Material? material) => material?.mainTexture is null;

    /// <summary>Whether <paramref name="mesh"/> fits an empty run.</summary>
    public bool Holds(Mesh mesh) => mesh.vertexCount <= _positions.Length && mesh.triangleCount * 3 <= _indices.Length;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="world"/> after what the run holds;
    /// false, leaving the run as it was, when its surface differs from the run's or there is no room.</summary>
    public bool TryAdd(Mesh mesh, in Matrix4x4 world, Material? material)
    {
        if (!Takes(material)) return false;
        if (triangleCount > 0 && !MeshMerger.SameSurface(_surface, material)) return false;
        int start = vertexCount;
        if (start + mesh.vertexCount > _positions.Length || (triangleCount + mesh.triangleCount) * 3 > _indices.Length) return false;
        if (triangleCount == 0) _surface = material;
        Place(mesh, in world, material, start);
        int[] idx = mesh.indices;
        int at = triangleCount * 3;
        // The winding stays as it is: the see-through pass draws both faces.
        for (int i = 0; i < idx.Length; i++) _indices[at + i] = (ushort)(start + idx[i]);
        vertexCount = start + mesh.vertexCount;
        triangleCount += idx.Length / 3;
        return true;
    }

    /// <summary>The vertices in the world as the lit shader would place and light them from the
    /// part's matrix: its normals through the matrix with each axis's scale undone.</summary>
    private void Place(Mesh mesh, in Matrix4x4 world, Material? material, int start)
    {
        var axes = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared());
        axes = Vector3.Max(axes, new Vector3(1e-12f));
        LocoLanes.Platform.Color tint = material?.color ?? LocoLanes.Platform.Color.white;
        float glow = LitShader.PackEmission(material?.emission ?? LocoLanes.Platform.Color.black);
        Vector3[] v = mesh.vertices, n = mesh.normals;
        LocoLanes.Platform.Color[]? c = mesh.colors;
        for (int i = 0; i < v.Length; i++)
        {
            int k = start + i;
            _positions[k] = Vector3.Transform(v[i], world);
            _normals[k] = Vectors.Normalized(Vector3.TransformNormal((i < n.Length ? n[i] : Vector3.UnitY) / axes, world));
            _uvs[k] = new Vector2(glow, 0f);
            LocoLanes.Platform.Color col = c is not null ? c[i] * tint : tint;
            _colors[k * 4] = Colors.ToByte(col.r);
            _colors[k * 4 + 1] = Colors.ToByte(col.g);
            _colors[k * 4 + 2] = Colors.ToByte(col.b);
            _colors[k * 4 + 3] = Colors.ToByte(col.a);
        }
    }

    /// <summary>Empties the run for the next one.</summary>
    public void Clear()
    {
        vertexCount = 0;
        triangleCount = 0;
        _surface = null;
    }

    /// <summary>Sends what the run holds to its GPU buffers and gives the mesh to draw it with.</summary>
    public RlMesh Upload()
    {
        RlMesh gpu = _gpu;
        if (gpu.VaoId == 0 || triangleCount == 0) return default;
        fixed (Vector3* p = _positions) Raylib.UpdateMeshBuffer(gpu, 0, p, vertexCount * sizeof(Vector3), 0);
        fixed (Vector2* t = _uvs) Raylib.UpdateMeshBuffer(gpu, 1, t, vertexCount * sizeof(Vector2), 0);
        fixed (Vector3* n = _normals) Raylib.UpdateMeshBuffer(gpu, 2, n, vertexCount * sizeof(Vector3), 0);
        fixed (byte* c = _colors) Raylib.UpdateMeshBuffer(gpu, 3, c, vertexCount * 4, 0);
        fixed (ushort* i = _indices) Raylib.UpdateMeshBuffer(gpu, IndexBuffer, i, triangleCount * 3 * sizeof(ushort), 0);
        // Drawn with its own count: the buffers keep their full size.
        gpu.VertexCount = vertexCount;
        gpu.TriangleCount = triangleCount;
        return gpu;
    }

    /// <summary>The slot of the index buffer among the mesh's buffers.</summary>
    private const int IndexBuffer = 6;

    private static RlMesh MakeGpu(int vertices, int triangles)
    {
        var mesh = new RlMesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        if (_gpu.VaoId != 0) Raylib.UnloadMesh(_gpu);
        _gpu = default;
    }
}
