using System.Numerics;
using System.Runtime.CompilerServices;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;

namespace LocoLanes.Desktop;

/// <summary>What a merged model is made of: each merged part's mesh, material and place on the
/// root. Two groups with equal signatures draw the same model.</summary>
internal sealed class ModelSignature : IEquatable<ModelSignature>
{
    internal readonly record struct Entry(Mesh mesh, int meshVersion, Material? material, int materialVersion, Matrix4x4 relative);

    public readonly List<Entry> entries = new();
    private int _hash;

    public void Add(Mesh mesh, Material? material, in Matrix4x4 relative)
    {
        entries.Add(new Entry(mesh, mesh.version, material, material?.version ?? 0, relative));
        _hash = HashCode.Combine(_hash, RuntimeHelpers.GetHashCode(mesh), material is null ? 0 : RuntimeHelpers.GetHashCode(material),
            relative.M41, relative.M42, relative.M43);
    }

    /// <summary>Empties it for another group, keeping its room.</summary>
    public void Clear()
    {
        entries.Clear();
        _hash = 0;
    }

    public override int GetHashCode() => _hash;

    public override bool Equals(object? obj) => obj is ModelSignature other && Equals(other);

    public bool Equals(ModelSignature? other)
    {
        if (other is null || other._hash != _hash || other.entries.Count != entries.Count) return false;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry a = entries[i], b = other.entries[i];
            if (!ReferenceEquals(a.mesh, b.mesh) || a.meshVersion != b.meshVersion || !ReferenceEquals(a.material, b.material) || a.materialVersion != b.materialVersion ||
                a.relative != b.relative) return false;
        }
        return true;
    }
}
