using System.Numerics;
using System.Runtime.CompilerServices;
using LocoLanes.Platform;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;

namespace LocoLanes.Desktop;

/// <summary>The opaque parts drawn on their own this frame, gathered by mesh and by what their
/// material draws (copies made to recolour a part alike, such as the finish segments' own, share a
/// batch while they look alike), so that each is one instanced draw. The batches are kept from
/// frame to frame.</summary>
internal sealed class LooseBatches
{
    private sealed class Batch
    {
        public Key key;
        /// <summary>The first material of the look: any of them draws it.</summary>
        public Material? material;
        public Matrix4x4[] placements = new Matrix4x4[4];
        public int count;
        public int reserved;
    }

    /// <summary>What the lit shader takes from a material, by value.</summary>
    private readonly record struct Look(string? shader, LocoLanes.Platform.Color color, LocoLanes.Platform.Color emission, Picture? texture,
        Vector2 scale, Vector2 offset, float rim)
    {
        public static Look Of(Material? m) => m is null
            ? default
            : new Look(m.shader, m.color, m.emission, m.mainTexture, m.mainTextureScale, m.mainTextureOffset,
                m.TryGetFloat(LocoLanes.Platform.Shader.RimMin, out float rim) ? rim : float.NaN);
    }

    private readonly record struct Key(Mesh mesh, Look look);

    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public bool Equals(Key a, Key b) =>
            ReferenceEquals(a.mesh, b.mesh) && ReferenceEquals(a.look.shader, b.look.shader) && ReferenceEquals(a.look.texture, b.look.texture)
            && a.look.color == b.look.color && a.look.emission == b.look.emission && a.look.scale == b.look.scale
            && a.look.offset == b.look.offset && a.look.rim.Equals(b.look.rim);

        public int GetHashCode(Key k) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(k.mesh), k.look.color.GetHashCode(), k.look.rim.GetHashCode(),
                k.look.texture is null ? 0 : RuntimeHelpers.GetHashCode(k.look.texture));
    }

    /// <summary>Batches ready for parts that appear between two looks at the objects (a material
    /// the game copied to recolour a part), so that they too allocate nothing.</summary>
    private const int Spares = 32;

    private readonly Dictionary<Key, Batch> _batches = new(new KeyComparer());
    private readonly List<Batch> _used = new();
    private readonly Stack<Batch> _spare = new();
    private readonly List<Key> _stale = new();

    /// <summary>The draws the parts added since the last <see cref="Draw"/> make.</summary>
    public int drawsPending => _used.Count;

    public void Add(MeshRenderer r)
    {
        Batch b = BatchOf(new Key(r.sharedMesh!, Look.Of(r.sharedMaterial)), r.sharedMaterial);
        if (b.count == 0) _used.Add(b);
        if (b.count == b.placements.Length) Array.Resize(ref b.placements, b.placements.Length * 2);
        b.placements[b.count++] = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
    }

    private Batch BatchOf(Key key, Material? material)
    {
        if (!_batches.TryGetValue(key, out Batch? b))
        {
            b = _spare.Count > 0 ? _spare.Pop() : new Batch();
            b.key = key;
            b.material = material;
            _batches.Add(key, b);
        }
        return b;
    }

    /// <summary>Makes room for every part that may be drawn on its own at once (called when the
    /// objects change), so that drawing them grows nothing mid-play.</summary>
    /// <param name="makeRoom">New objects came (a level was built): the spare batches and the room
    /// of the lists are made good again. Without it nothing is made, only taken from the spares.</param>
    public void Reserve(List<ModelPart> parts, bool makeRoom = true)
    {
        foreach (Batch b in _batches.Values) b.reserved = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            MeshRenderer r = parts[i].renderer;
            if (r.sharedMesh is null) continue;
            Batch b = BatchOf(new Key(r.sharedMesh, Look.Of(r.sharedMaterial)), r.sharedMaterial);
            if (++b.reserved > b.placements.Length) Array.Resize(ref b.placements, Math.Max(b.reserved, b.placements.Length * 2));
        }
        // Batches no part names any more (a copied material that went) become spares.
        foreach (KeyValuePair<Key, Batch> pair in _batches)
            if (pair.Value.reserved == 0) _stale.Add(pair.Key);
        foreach (Key k in _stale)
        {
            if (_batches.Remove(k, out Batch? b)) Recycle(b);
        }
        _stale.Clear();
        if (!makeRoom) return;
        while (_spare.Count < Spares) _spare.Push(new Batch { placements = new Matrix4x4[16] });
        // With room for twice the spares, taking them mid-play grows neither the table nor its lists.
        _batches.EnsureCapacity(_batches.Count + 2 * Spares);
        _used.EnsureCapacity(_batches.Count + 2 * Spares);
        _stale.EnsureCapacity(_batches.Count + 2 * Spares);
    }

    private void Recycle(Batch b)
    {
        b.key = default;
        b.material = null;
        b.count = 0;
        if (_spare.Count < Spares) _spare.Push(b);
    }

    public void Draw(MeshPainter painter)
    {
        for (int i = 0; i < _used.Count; i++)
        {
            Batch b = _used[i];
            painter.DrawLoose(b.key.mesh, b.material, b.placements, b.count);
            b.count = 0;
            // A look no part had when the objects were last looked at (a colour being tweened) is
            // let go at once, so a look that changes every frame takes one spare, not one a frame.
            if (b.reserved == 0 && _batches.Remove(b.key)) Recycle(b);
        }
        _used.Clear();
    }
}
