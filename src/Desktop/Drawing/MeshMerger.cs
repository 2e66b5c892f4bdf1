using System.Numerics;
using LocoLanes.Platform;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;
using Shader = LocoLanes.Platform.Shader;

namespace LocoLanes.Desktop;

/// <summary>
/// Merges the parts of a signature into the pieces of a model, each part's vertices moved into the
/// root's frame. Untextured materials that differ only in colour and emission become one piece with
/// the colours and emissions in the vertices; a textured material keeps a piece of its own. Untextured parts far apart land in
/// different cells, so a long level is culled piece by piece; a piece also closes before it would pass 16-bit
/// indices.
/// </summary>
internal static class MeshMerger
{
    /// <summary>Cell edge in the root's frame: a few road pieces; small enough that the cells beyond the train are drawn in coarser detail.</summary>
    public const float CellSize = 120f;
    private const int MaxVertices = ushort.MaxValue;
    /// <summary>The cell of pieces not cut into cells.</summary>
    private const long WholeModel = long.MinValue;

    private sealed class Builder
    {
        public Material? surface;
        public bool baked;
        public long cell;
        public readonly List<Vector3> positions = new();
        public readonly List<Vector3> normals = new();
        public readonly List<Vector2> uvs = new();
        public readonly List<LocoLanes.Platform.Color> colors = new();
        public readonly List<int> indices = new();
        public bool full;
        public int piece = -1;
        /// <summary>The signature's entries appended here, in order.</summary>
        public readonly List<int> entries = new();
    }

    /// <summary>The model of <paramref name="signature"/>, its pieces not yet on the GPU.</summary>
    public static MergedModel Build(ModelSignature signature)
    {
        var model = new MergedModel(signature);
        var builders = new List<Builder>();
        var placed = new (Builder builder, int start, int count)[signature.entries.Count];
        Vector3 origin = Origin(signature);
        for (int k = 0; k < signature.entries.Count; k++)
        {
            ModelSignature.Entry e = signature.entries[k];
            bool baked = CanBake(e.material);
            // A textured surface keeps a piece of its own, so cutting it into cells would cost a draw
            // per cell in view: it stays whole (up to the index limit), and culling is by the coloured pieces.
            long cell = baked ? CellOf(Vector3.Transform(e.mesh.bounds.center, e.relative) - origin) : WholeModel;
            Builder b = Find(builders, e.material, baked, cell, e.mesh.vertexCount);
            placed[k] = (b, b.positions.Count, e.mesh.vertexCount);
            b.entries.Add(k);
            Append(b, e.mesh, e.relative, Tint(e.material, baked), Glow(e.material, baked));
        }
        foreach (Builder b in builders)
        {
            if (b.indices.Count == 0) continue;
            b.piece = model.pieces.Count;
            model.pieces.Add(ToPiece(b));
        }
        model.ranges = new MergedModel.Range[placed.Length];
        for (int k = 0; k < placed.Length; k++)
            model.ranges[k] = new MergedModel.Range(placed[k].builder.piece, placed[k].start, placed[k].count);
        AddLevels(model, signature, builders);
        return model;
    }

    /// <summary>Each piece again at every coarser level, from the same entries in the same order
    /// with their round shapes coarsened; a piece with nothing to coarsen is shared with the level before.</summary>
    private static void AddLevels(MergedModel model, ModelSignature signature, List<Builder> builders)
    {
        int levels = DetailLevel.count;
        foreach (MergedModel.Piece p in model.pieces)
        {
            p.levels = new MergedModel.Piece[levels];
            p.levels[0] = p;
        }
        model.levelRanges = new MergedModel.Range[levels][];
        model.levelRanges[0] = model.ranges;
        var previous = new Mesh[signature.entries.Count];
        for (int k = 0; k < previous.Length; k++) previous[k] = signature.entries[k].mesh;
        for (int l = 1; l < levels; l++)
        {
            MergedModel.Range[] ranges = model.levelRanges[l] = (MergedModel.Range[])model.levelRanges[l - 1].Clone();
            float tolerance = DetailLevel.Tolerance(l);
            foreach (Builder b in builders)
            {
                if (b.piece < 0) continue;
                MergedModel.Piece basePiece = model.pieces[b.piece];
                basePiece.levels[l] = CoarsePiece(b, signature, tolerance, previous, ranges) ?? basePiece.levels[l - 1];
            }
        }
    }

    /// <summary>The builder's entries merged with coarse meshes, or null when none of them coarsens
    /// further than at the level before (whose meshes <paramref name="previous"/> holds).</summary>
    private static MergedModel.Piece? CoarsePiece(Builder source, ModelSignature signature, float tolerance, Mesh[] previous,
        MergedModel.Range[] ranges)
    {
        bool changed = false;
        foreach (int k in source.entries)
        {
            ModelSignature.Entry e = signature.entries[k];
            Mesh coarse = MeshShape.Coarser(e.mesh, tolerance / MaxScale(e.relative));
            changed |= !ReferenceEquals(coarse, previous[k]);
            previous[k] = coarse;
        }
        if (!changed) return null;
        var b = new Builder { surface = source.surface, baked = source.baked, cell = source.cell, piece = source.piece };
        foreach (int k in source.entries)
        {
            ModelSignature.Entry e = signature.entries[k];
            ranges[k] = new MergedModel.Range(source.piece, b.positions.Count, previous[k].vertexCount);
            Append(b, previous[k], e.relative, Tint(e.material, b.baked), Glow(e.material, b.baked));
        }
        return ToPiece(b);
    }

    private static MergedModel.Piece ToPiece(Builder b)
    {
        Mesh merged = ToMesh(b);
        var piece = new MergedModel.Piece
        {
            material = b.surface,
            bakedColor = b.baked,
            mesh = merged,
            triangles = merged.triangleCount,
            localBounds = merged.bounds,
        };
        piece.levels = [piece];
        return piece;
    }

    private static LocoLanes.Platform.Color Tint(Material? material, bool baked) =>
        baked ? material?.color ?? LocoLanes.Platform.Color.white : LocoLanes.Platform.Color.white;

    /// <summary>What a baked piece's vertices carry for the material's emission (none for the others,
    /// whose texture coordinates are their own).</summary>
    private static float? Glow(Material? material, bool baked) =>
        baked ? LitShader.PackEmission(material?.emission ?? LocoLanes.Platform.Color.black) : null;

    /// <summary>The largest stretch of a placement: a tolerance in the root's frame is this much smaller in the mesh's own.</summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(1e-6f, MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>Colours can go into the vertices where nothing else of the surface varies per vertex.</summary>
    private static bool CanBake(Material? m) => m is null || (m.mainTexture is null && !m.isTransparent);

    /// <summary>Whether two materials draw alike once their colours and emissions are in the vertices.</summary>
    internal static bool SameSurface(Material? a, Material? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        float rimA = a.TryGetFloat(Shader.RimMin, out float ra) ? ra : float.NaN;
        float rimB = b.TryGetFloat(Shader.RimMin, out float rb) ? rb : float.NaN;
        return a.shader == b.shader && (rimA == rimB || (float.IsNaN(rimA) && float.IsNaN(rimB)));
    }

    private static Builder Find(List<Builder> builders, Material? material, bool baked, long cell, int vertices)
    {
        foreach (Builder b in builders)
        {
            if (b.full || b.cell != cell || b.baked != baked) continue;
            if (baked ? !SameSurface(b.surface, material) : !ReferenceEquals(b.surface, material)) continue;
            if (b.positions.Count + vertices <= MaxVertices) return b;
            b.full = true;
        }
        var fresh = new Builder { surface = material, baked = baked, cell = cell };
        builders.Add(fresh);
        return fresh;
    }

    /// <summary>The low corner of the parts' centres, so a small model never straddles cells.</summary>
    private static Vector3 Origin(ModelSignature signature)
    {
        var min = new Vector3(float.MaxValue);
        foreach (ModelSignature.Entry e in signature.entries)
            min = Vector3.Min(min, Vector3.Transform(e.mesh.bounds.center, e.relative));
        return min;
    }

    private static long CellOf(Vector3 p)
    {
        long x = (long)MathF.Floor(p.X / CellSize), z = (long)MathF.Floor(p.Z / CellSize);
        return (x << 32) ^ (z & 0xffffffffL);
    }

    private static void Append(Builder b, Mesh mesh, in Matrix4x4 m, LocoLanes.Platform.Color tint, float? glow)
    {
        int start = b.positions.Count;
        Matrix4x4.Invert(m, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] uv = mesh.uvs;
        LocoLanes.Platform.Color[]? c = mesh.colors;
        for (int i = 0; i < v.Length; i++)
        {
            b.positions.Add(Vector3.Transform(v[i], m));
            b.normals.Add(Vectors.Normalized(Vector3.TransformNormal(i < n.Length ? n[i] : Vector3.UnitY, normalMatrix)));
            b.uvs.Add(glow is { } g ? new Vector2(g, 0f) : i < uv.Length ? uv[i] : Vector2.Zero);
            b.colors.Add(c is not null ? c[i] * tint : tint);
        }
        // A mirroring matrix turns the triangles inside out: wind them the other way.
        bool flip = m.GetDeterminant() < 0f;
        int[] idx = mesh.indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            b.indices.Add(start + idx[i]);
            b.indices.Add(start + (flip ? idx[i + 2] : idx[i + 1]));
            b.indices.Add(start + (flip ? idx[i + 1] : idx[i + 2]));
        }
    }

    private static Mesh ToMesh(Builder b) =>
        new("merged", b.positions.ToArray(), b.normals.ToArray(), b.uvs.ToArray(), b.indices.ToArray(), b.colors.ToArray());
}
