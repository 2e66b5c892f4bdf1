using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace LocoLanes.Desktop;

/// <summary>
/// One dynamic vertex buffer of soft round blobs in world space (ground shadows, particles), each
/// an octagon just around the part of the blob that darkens a pixel: a square would blend its
/// empty corners too, about a third more pixels. Filled on the CPU during the frame, sent in one
/// upload and drawn in one call with <see cref="BlobShader"/>. Allocates nothing once made.
/// </summary>
public sealed unsafe class DiscBuffer : IDisposable
{
    /// <summary>Corners of each blob, fanned from the first.</summary>
    public const int Corners = 8;

    /// <summary>The most blobs of one draw: 16-bit indices reach 65,535 vertices.</summary>
    public const int MaxDiscs = 65535 / Corners;

    /// <summary>The corners of the octagon around a blob of half size 1: its sides touch the
    /// circle of <see cref="BlobFalloff.Reach"/>.</summary>
    public static readonly Vector2[] Outline = MakeOutline(BlobFalloff.Reach);

    private readonly RlMaterial _material;
    private readonly Vector3[] _positions;
    private readonly RlColor[] _colors;
    private readonly RlMesh _mesh;
    private readonly DrawKind _kind;
    private int _count;

    public DiscBuffer(int discs, DrawKind kind, RlShader shader)
    {
        _kind = kind;
        int capacity = Math.Clamp(discs, 1, MaxDiscs);
        _positions = new Vector3[capacity * Corners];
        _colors = new RlColor[capacity * Corners];
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _mesh = MakeMesh(capacity);
    }

    public int count => _count;

    public void Begin() => _count = 0;

    /// <summary>A blob of the square spanned by two half axes around <paramref name="centre"/>
    /// (a billboard's right and up, or a ground disc's x and z), as the blob picture drawn on
    /// that square would show it.</summary>
    public void Add(Vector3 centre, Vector3 halfRight, Vector3 halfUp, RlColor c)
    {
        if (_count * Corners == _positions.Length) Flush();
        int v = _count * Corners;
        for (int k = 0; k < Corners; k++)
        {
            Vector2 o = Outline[k];
            _positions[v + k] = centre + halfRight * o.X + halfUp * o.Y;
            _colors[v + k] = c;
        }
        _count++;
    }

    /// <summary>Draws what was collected (call with the window library's batch flushed) and starts over.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        int vertices = _count * Corners;
        fixed (Vector3* p = _positions) Raylib.UpdateMeshBuffer(_mesh, 0, p, vertices * sizeof(Vector3), 0);
        fixed (RlColor* c = _colors) Raylib.UpdateMeshBuffer(_mesh, 3, c, vertices * sizeof(RlColor), 0);
        RlMesh part = _mesh;
        part.VertexCount = vertices;
        part.TriangleCount = _count * (Corners - 2);
        Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
        DrawStats.CountMesh(_kind, part.TriangleCount, 1);
        _count = 0;
    }

    /// <summary>A regular octagon whose sides lie <paramref name="reach"/> from its centre, a
    /// side facing each axis.</summary>
    private static Vector2[] MakeOutline(float reach)
    {
        var corners = new Vector2[Corners];
        float step = MathF.Tau / Corners;
        float radius = reach / MathF.Cos(step * 0.5f);
        for (int k = 0; k < Corners; k++)
        {
            float angle = step * (k + 0.5f);
            corners[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return corners;
    }

    private RlMesh MakeMesh(int discs)
    {
        var mesh = new RlMesh(discs * Corners, discs * (Corners - 2));
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<ushort> idx = mesh.IndicesAs<ushort>();
        int i = 0;
        for (int d = 0; d < discs; d++)
        {
            int v = d * Corners;
            for (int k = 1; k < Corners - 1; k++)
            {
                idx[i++] = (ushort)v;
                idx[i++] = (ushort)(v + k);
                idx[i++] = (ushort)(v + k + 1);
            }
        }
        // The offsets never change: each vertex tells the shader where it lies in its blob.
        Span<Vector2> uvs = mesh.TexCoordsAs<Vector2>();
        for (int v = 0; v < uvs.Length; v++) uvs[v] = Outline[v % Corners] * BlobFalloff.Scale;
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        // The shader belongs to the painter: free only the maps.
        Raylib.MemFree(_material.Maps);
    }
}
