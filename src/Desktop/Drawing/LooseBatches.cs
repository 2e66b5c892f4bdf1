using System.Numerics;
using System.Runtime.CompilerServices;
using LocoLanes.Platform;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;

namespace LocoLanes.Desktop;

/// <summary>The opaque parts drawn on their own this frame, gathered by mesh and material so
/// that each pair is one instanced draw. The batches are kept from frame to frame.</summary>
internal sealed class LooseBatches
{
    private sealed class Batch
    {
        public Mesh mesh = null!;
        public Material? material;
        public Matrix4x4[] placements = new Matrix4x4[4];
        public int count;
    }

    private readonly record struct Key(Mesh mesh, Material? material);

    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public bool Equals(Key a, Key b) => ReferenceEquals(a.mesh, b.mesh) && ReferenceEquals(a.material, b.material);

        public int GetHashCode(Key k) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(k.mesh), k.material is null ? 0 : RuntimeHelpers.GetHashCode(k.material));
    }

    private readonly Dictionary<Key, Batch> _batches = new(new KeyComparer());
    private readonly List<Batch> _used = new();

    public void Add(MeshRenderer r)
    {
        var key = new Key(r.sharedMesh!, r.sharedMaterial);
        if (!_batches.TryGetValue(key, out Batch? b))
        {
            b = new Batch { mesh = key.mesh, material = key.material };
            _batches.Add(key, b);
        }
        if (b.count == 0) _used.Add(b);
        if (b.count == b.placements.Length) Array.Resize(ref b.placements, b.placements.Length * 2);
        b.placements[b.count++] = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
    }

    public void Clear()
    {
        _batches.Clear();
        _used.Clear();
    }

    public void Draw(MeshPainter painter)
    {
        for (int i = 0; i < _used.Count; i++)
        {
            Batch b = _used[i];
            painter.DrawLoose(b.mesh, b.material, b.placements, b.count);
            b.count = 0;
        }
        _used.Clear();
    }
}
