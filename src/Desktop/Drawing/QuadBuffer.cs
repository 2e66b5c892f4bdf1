using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace LocoLanes.Desktop;

/// <summary>
/// One dynamic vertex buffer of textured, coloured quads in world space (the labels' glyphs):
/// filled on the CPU during the frame, sent in one upload and drawn in one call per texture,
/// instead of a dozen calls into the window library per quad. Allocates nothing once it has grown
/// to the frame's size.
/// </summary>
public sealed unsafe class QuadBuffer : IDisposable
{
    /// <summary>The most quads of one draw: 16-bit indices reach 65,535 vertices.</summary>
    public const int MaxQuads = 16383;

    private readonly RlMaterial _material;
    private readonly Vector3[] _positions;
    private readonly Vector2[] _uvs;
    private readonly RlColor[] _colors;
    private RlMesh _mesh;
    private Texture2D _texture;
    private readonly DrawKind _kind;
    private int _count;

    public QuadBuffer(int quads, DrawKind kind)
    {
        _kind = kind;
        int capacity = Math.Clamp(quads, 1, MaxQuads);
        _positions = new Vector3[capacity * 4];
        _uvs = new Vector2[capacity * 4];
        _colors = new RlColor[capacity * 4];
        _material = Raylib.LoadMaterialDefault();
        _mesh = MakeMesh(capacity);
    }

    public int count => _count;

    /// <summary>Starts collecting quads drawn with <paramref name="texture"/>.</summary>
    public void Begin(Texture2D texture)
    {
        _texture = texture;
        _count = 0;
    }

    /// <summary>A rectangle of a flat local frame, (x0, y0) bottom-left to (x1, y1) top-right, placed by <paramref name="m"/>.</summary>
    public void Add(in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor c) =>
        Add(Vector3.Transform(new Vector3(x0, y1, 0f), m), Vector3.Transform(new Vector3(x0, y0, 0f), m),
            Vector3.Transform(new Vector3(x1, y0, 0f), m), Vector3.Transform(new Vector3(x1, y1, 0f), m), u0, v0, u1, v1, c);

    /// <summary>Corners top-left, bottom-left, bottom-right, top-right.</summary>
    private void Add(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, float u0, float v0, float u1, float v1, RlColor c)
    {
        if (_count * 4 == _positions.Length) Flush();
        int v = _count * 4;
        _positions[v] = tl;
        _positions[v + 1] = bl;
        _positions[v + 2] = br;
        _positions[v + 3] = tr;
        _uvs[v] = new Vector2(u0, v0);
        _uvs[v + 1] = new Vector2(u0, v1);
        _uvs[v + 2] = new Vector2(u1, v1);
        _uvs[v + 3] = new Vector2(u1, v0);
        _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = c;
        _count++;
    }

    /// <summary>Draws what was collected (call with the window library's batch flushed) and starts over.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        int vertices = _count * 4;
        fixed (Vector3* p = _positions) Raylib.UpdateMeshBuffer(_mesh, 0, p, vertices * sizeof(Vector3), 0);
        fixed (Vector2* t = _uvs) Raylib.UpdateMeshBuffer(_mesh, 1, t, vertices * sizeof(Vector2), 0);
        fixed (RlColor* c = _colors) Raylib.UpdateMeshBuffer(_mesh, 3, c, vertices * sizeof(RlColor), 0);
        RlMesh part = _mesh;
        part.VertexCount = vertices;
        part.TriangleCount = _count * 2;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _texture;
        Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
        DrawStats.CountMesh(_kind, _count * 2, 1);
        _count = 0;
    }

    private static RlMesh MakeMesh(int quads)
    {
        var mesh = new RlMesh(quads * 4, quads * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<ushort> idx = mesh.IndicesAs<ushort>();
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v;
            idx[i + 1] = (ushort)(v + 1);
            idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v;
            idx[i + 4] = (ushort)(v + 2);
            idx[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        // The textures belong to the library: free only the maps.
        Raylib.MemFree(_material.Maps);
    }
}
