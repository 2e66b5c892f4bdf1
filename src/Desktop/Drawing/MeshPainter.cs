using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Shader = LocoLanes.Platform.Shader;

namespace LocoLanes.Desktop;

/// <summary>
/// Draws the mesh renderers in view with the lit shader: opaque ones in creation order, then the
/// transparent ones from far to near. Allocates nothing per frame.
/// </summary>
public sealed unsafe class MeshPainter : IDisposable
{
    private struct Pending
    {
        public float depth;
        public int index;
    }

    // A cached delegate over a span: sorting through an IComparer allocates on every call.
    private static readonly Comparison<Pending> FarFirst = static (a, b) => b.depth.CompareTo(a.depth);

    private readonly LitShader _shader;
    private readonly TextureLibrary _textures;
    private readonly GpuMeshCache _meshes = new();
    private RlMaterial _material;
    private Pending[] _transparent = new Pending[64];
    private int _transparentCount;

    public MeshPainter(LitShader shader, TextureLibrary textures)
    {
        _shader = shader;
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.shader;
    }

    public int uploadedMeshes => _meshes.count;

    /// <summary>Draws the opaque renderers and remembers the transparent ones for <see cref="DrawTransparent"/>.</summary>
    public void DrawOpaque(RenderRegistry registry, in ViewBasis view)
    {
        _transparentCount = 0;
        IReadOnlyList<Renderer> renderers = registry.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || r.sharedMesh is null) continue;
            Bounds b = r.bounds;
            if (!view.MaySee(b.center, b.extents.Length())) continue;
            Material? m = r.sharedMaterial;
            if (m is not null && m.isTransparent) Remember(i, view.Depth(b.center));
            else Draw(r, m);
        }
    }

    public void DrawTransparent(RenderRegistry registry)
    {
        if (_transparentCount == 0) return;
        _transparent.AsSpan(0, _transparentCount).Sort(FarFirst);
        IReadOnlyList<Renderer> renderers = registry.renderers;
        for (int i = 0; i < _transparentCount; i++)
            if (renderers[_transparent[i].index] is MeshRenderer r) Draw(r, r.sharedMaterial);
    }

    public void EndFrame() => _meshes.EndFrame();

    private void Remember(int index, float depth)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new Pending { depth = depth, index = index };
    }

    private void Draw(MeshRenderer r, Material? m)
    {
        Mesh? mesh = r.sharedMesh;
        if (mesh is null || !_meshes.TryGet(mesh, out RlMesh gpu)) return;
        Apply(m);
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
    }

    private void Apply(Material? m)
    {
        LocoLanes.Platform.Color color = m?.color ?? LocoLanes.Platform.Color.white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m?.mainTexture);
        if (m is null)
        {
            _shader.SetSurface(Vector3.Zero, 0f, false, Vector2.One, Vector2.Zero);
            return;
        }
        // "_RimMin": 0 is a fully lit rim, 1 (or none) is dark.
        float rim = m.TryGetFloat(Shader.RimMin, out float rimMin) ? 1f - Mathf.Clamp01(rimMin) : 0f;
        _shader.SetSurface(Colors.Rgb(m.emission), rim, m.shader == Shader.Unlit, m.mainTextureScale, m.mainTextureOffset);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        // The shader belongs to LitShader and the textures to the library: free only the maps.
        Raylib.MemFree(_material.Maps);
    }
}
