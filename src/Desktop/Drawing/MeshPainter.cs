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
/// Draws the mesh renderers in view with the lit shader, instanced: each merged model once per
/// material for every group in view that uses it, then the parts drawn on their own, one draw per
/// mesh and material; the transparent ones last, from far to near, runs of them that draw alike as
/// one draw. Allocates nothing per frame.
/// </summary>
public sealed unsafe class MeshPainter : IDisposable
{
    private struct Pending
    {
        public float depth;
        public ModelPart part;
    }

    // A cached delegate over a span: sorting through an IComparer allocates on every call.
    private static readonly Comparison<Pending> FarFirst = static (a, b) => b.depth.CompareTo(a.depth);

    private readonly LitShader _shader;
    private readonly TextureLibrary _textures;
    private readonly ModelBatcher _batcher = new();
    private readonly LooseBatches _looseBatches = new();
    private readonly DrawOrder _order = new();
    private readonly Matrix4x4[] _one = new Matrix4x4[1];
    /// <summary>The runs of see-through parts; made with the first level that has any.</summary>
    private StreamedMesh? _stream;
    private RlMaterial _material;
    private Pending[] _transparent = new Pending[64];
    private int _transparentCount;
    private int _partsMade;
    private int _resyncs;

    public MeshPainter(LitShader shader, TextureLibrary textures)
    {
        _shader = shader;
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.For(textured: false);
    }

    public int uploadedMeshes => _batcher.meshes.count;

    /// <summary>Groups, models and loose parts as the batcher holds them now.</summary>
    internal ModelBatcher batcher => _batcher;

    /// <summary>Brings the batches up to date; call once a frame before <see cref="DrawOpaque"/>.</summary>
    public void Prepare(RenderRegistry registry)
    {
        _batcher.Sync(registry);
        // Batches are kept while objects come and go (making them again would allocate); those no
        // part names any more (meshes that went with a level) are let go. Room for more is made
        // only when new objects came, so that objects merely shown, hidden or going mid-play
        // allocate nothing.
        if (_batcher.resyncs == _resyncs) return;
        _resyncs = _batcher.resyncs;
        bool newParts = _batcher.partsMade != _partsMade;
        _partsMade = _batcher.partsMade;
        _looseBatches.Reserve(_batcher.mayGoLoose, makeRoom: newParts);
        _order.Reserve(_batcher.models);
        int seeThrough = SeeThroughCount(_batcher.loose);
        // Any part may turn see-through (a gate the train went through): the opaque ones and
        // those see-through already.
        int parts = _batcher.mayGoLoose.Count + seeThrough;
        if (_transparent.Length < parts) Array.Resize(ref _transparent, parts + 64);
        if (_stream is null && seeThrough > 0) MakeStream();
    }

    private static int SeeThroughCount(List<ModelPart> loose)
    {
        int n = 0;
        for (int i = 0; i < loose.Count; i++)
            if (loose[i].isTransparent) n++;
        return n;
    }

    /// <summary>Room for the see-through parts of a frame: a few gates' worth, several times over.</summary>
    private StreamedMesh MakeStream() => _stream = new StreamedMesh(16384, 24576);

    /// <summary>Draws the opaque renderers and remembers the transparent ones for <see cref="DrawTransparent"/>.</summary>
    /// <param name="metresPerPixel">What one pixel spans at one metre from the eye: far models are
    /// drawn coarser where the difference stays under a pixel.</param>
    public void DrawOpaque(in ViewBasis view, float metresPerPixel)
    {
        GatherModels(in view, metresPerPixel);
        // The ground is most of the frame's pixels and few of its vertices: sent first and handed
        // over at once, it is filled while the models are still being sent. What the models then
        // cover of it was shaded for nothing, but that costs less than the rasteriser waiting.
        DrawGround();
        RasterHandOff.Flush();
        DrawModels();
        GatherLoose(in view);
        _looseBatches.Draw(this);
    }

    private void DrawGround()
    {
        IReadOnlyList<MergedModel> models = _order.models;
        for (int m = 0; m < models.Count; m++)
        {
            List<MergedModel.Piece> pieces = models[m].pieces;
            for (int i = 0; i < pieces.Count; i++)
                if (DrawOrder.IsGround(in pieces[i].localBounds)) _order.AddGround(pieces[i]);
        }
        for (int i = 0; i < _order.groundCount; i++) DrawLevels(_order.Ground(i));
    }

    private void GatherModels(in ViewBasis view, float metresPerPixel)
    {
        IReadOnlyList<ModelGroup> groups = _batcher.groups;
        _order.Begin(groups, in view);
        for (int g = 0; g < _order.groupCount; g++)
        {
            ModelGroup group = groups[_order.Group(g)];
            if (group.model is not { } model || !group.root.gameObject.activeInHierarchy) continue;
            Matrix4x4 world = group.root.localToWorldMatrix;
            Matrix4x4 transposed = Matrix4x4.Transpose(world);
            // A tolerance in the model's frame grows with the root's scale, as if the model were nearer.
            float detailScale = metresPerPixel / MaxScale(in world);
            List<MergedModel.Piece> pieces = model.pieces;
            for (int i = 0; i < pieces.Count; i++)
            {
                MergedModel.Piece piece = pieces[i];
                Bounds b = BoundsUtility.Transform(piece.localBounds, world);
                if (!view.MaySee(b.center, b.extents.Length())) continue;
                int level = Math.Min(DetailLevel.At(Distance(view.position, in b), detailScale), piece.levels.Length - 1);
                piece.levels[level].Add(in transposed);
                _order.Queue(model);
            }
        }
    }

    private void DrawModels()
    {
        IReadOnlyList<MergedModel> models = _order.models;
        for (int m = 0; m < models.Count; m++)
        {
            List<MergedModel.Piece> pieces = models[m].pieces;
            for (int i = 0; i < pieces.Count; i++)
            {
                MergedModel.Piece piece = pieces[i];
                if (!DrawOrder.IsGround(in piece.localBounds)) DrawLevels(piece);
            }
        }
    }

    /// <summary>The most triangles a draw may add by drawing a coarser level's placements at the
    /// finer level drawn anyway: a draw call costs more than a few thousand triangles more.</summary>
    public const int FoldedTriangles = 4096;

    private void DrawLevels(MergedModel.Piece piece)
    {
        FoldLevels(piece);
        for (int l = 0; l < piece.levels.Length; l++)
        {
            MergedModel.Piece p = piece.levels[l];
            if (p.instanceCount == 0 || !piece.Distinct(l)) continue;
            Draw(DrawKind.Models, p.gpu, p.material, p.bakedColor, p.instances, p.instanceCount, p.triangles);
            p.instanceCount = 0;
        }
    }

    /// <summary>Placements of a coarse level go to the next finer level when that one is drawn
    /// this frame anyway and they add few triangles there (a long train whose far wagons are a
    /// level coarser, a level that coarsens a piece by little): one draw instead of two.</summary>
    internal static void FoldLevels(MergedModel.Piece piece)
    {
        MergedModel.Piece[] levels = piece.levels;
        for (int l = levels.Length - 1; l > 0; l--)
        {
            MergedModel.Piece coarse = levels[l], finer = levels[l - 1];
            if (!piece.Distinct(l) || coarse.instanceCount == 0 || finer.instanceCount == 0) continue;
            long added = (long)coarse.instanceCount * (finer.triangles - coarse.triangles);
            if (added > FoldedTriangles) continue;
            // The finer level has room for every placement of the model (see MergedModel.Reserve).
            if (finer.instances.Length < finer.instanceCount + coarse.instanceCount) continue;
            Array.Copy(coarse.instances, 0, finer.instances, finer.instanceCount, coarse.instanceCount);
            finer.instanceCount += coarse.instanceCount;
            coarse.instanceCount = 0;
        }
    }

    /// <summary>From the eye to the nearest point of the box (0 inside it).</summary>
    internal static float Distance(Vector3 eye, in Bounds b) => Vector3.Distance(eye, Vector3.Clamp(eye, b.min, b.max));

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Max(1e-6f, MathF.Sqrt(MathF.Max(x, MathF.Max(y, z))));
    }

    private void GatherLoose(in ViewBasis view)
    {
        _transparentCount = 0;
        List<ModelPart> loose = _batcher.loose;
        for (int i = 0; i < loose.Count; i++)
        {
            ModelPart part = loose[i];
            // Out of the registry: its object is hidden.
            if (!part.seen) continue;
            MeshRenderer r = part.renderer;
            if (r.sharedMesh is null) continue;
            Bounds b = r.bounds;
            if (!view.MaySee(b.center, b.extents.Length())) continue;
            if (part.isTransparent) Remember(part, view.Depth(b.center));
            else _looseBatches.Add(r);
        }
    }

    /// <summary>The see-through parts from far to near: runs of plain ones that draw alike go out
    /// as one draw each, in the same order; a textured one, or one too large for a run, on its own.</summary>
    public void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        StreamedMesh stream = _stream ?? MakeStream();
        _transparent.AsSpan(0, _transparentCount).Sort(FarFirst);
        for (int i = 0; i < _transparentCount; i++)
        {
            MeshRenderer r = _transparent[i].part.renderer;
            _transparent[i].part = null!;
            if (r.sharedMesh is not { } mesh) continue;
            Material? material = r.sharedMaterial;
            Matrix4x4 world = r.transform.localToWorldMatrix;
            if (stream.TryAdd(mesh, in world, material)) continue;
            SendStream(stream);
            if (StreamedMesh.Takes(material) && stream.Holds(mesh) && stream.TryAdd(mesh, in world, material)) continue;
            _one[0] = Matrix4x4.Transpose(world);
            DrawLoose(mesh, material, _one, 1, DrawKind.Transparent);
        }
        SendStream(stream);
    }

    private void SendStream(StreamedMesh stream)
    {
        if (stream.triangleCount == 0) return;
        RlMesh gpu = stream.Upload();
        if (gpu.VaoId != 0)
        {
            _one[0] = Matrix4x4.Identity;
            Draw(DrawKind.Transparent, gpu, stream.surface, true, _one, 1, stream.triangleCount);
        }
        stream.Clear();
    }

    private void Remember(ModelPart part, float depth)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new Pending { depth = depth, part = part };
    }

    /// <summary>One draw of a mesh drawn on its own, for <paramref name="count"/> placements.</summary>
    internal void DrawLoose(Mesh mesh, Material? material, Matrix4x4[] transposedWorlds, int count, DrawKind kind = DrawKind.Loose)
    {
        if (!_batcher.meshes.TryGet(mesh, out RlMesh gpu)) return;
        Draw(kind, gpu, material, false, transposedWorlds, count, mesh.triangleCount);
    }

    private void Draw(DrawKind kind, RlMesh gpu, Material? m, bool bakedColor, Matrix4x4[] transposedWorlds, int count, int triangles)
    {
        Apply(m, bakedColor);
        fixed (Matrix4x4* placements = transposedWorlds)
            Raylib.DrawMeshInstanced(gpu, _material, placements, count);
        DrawStats.CountMesh(kind, triangles, count);
    }

    private void Apply(Material? m, bool bakedColor)
    {
        LocoLanes.Platform.Color color = bakedColor ? LocoLanes.Platform.Color.white : m?.color ?? LocoLanes.Platform.Color.white;
        Texture2D texture = _textures.Get(m?.mainTexture);
        bool textured = texture.Id != _textures.white.Id;
        int pattern = LitShader.PatternOf(m?.mainTexture);
        _material.Shader = _shader.For(textured, pattern);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (m is null)
        {
            _shader.SetSurface(false, Vector3.Zero, 0f, false, Vector2.One, Vector2.Zero);
            return;
        }
        // "_RimMin": 0 is a fully lit rim, 1 (or none) is dark.
        float rim = m.TryGetFloat(Shader.RimMin, out float rimMin) ? 1f - Mathf.Clamp01(rimMin) : 0f;
        // A piece with the colours in its vertices has their emissions there too.
        _shader.SetSurface(textured, bakedColor ? Vector3.Zero : Colors.Rgb(m.emission), rim, m.shader == Shader.Unlit,
            m.mainTextureScale, m.mainTextureOffset, pattern, emissionInVertices: bakedColor);
    }

    public void Dispose()
    {
        _batcher.Dispose();
        _stream?.Dispose();
        // The shader belongs to LitShader and the textures to the library: free only the maps.
        Raylib.MemFree(_material.Maps);
    }
}
