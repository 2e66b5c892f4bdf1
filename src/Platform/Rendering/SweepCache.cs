using System.Collections.Concurrent;
using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Meshes swept along splines that move with their object (road slabs, kerbs, rails, sleepers),
/// shared by every copy that lays the same thing along the same points from the same place (a kerb sweeping its piece's spline sits
/// where it sits relative to it): a level places the same road piece many times, and each copy
/// would otherwise build (and upload) the same mesh again. Shared meshes are never edited;
/// a spline whose points change gets a mesh of its own (<see cref="SplineMesh.Rebuild"/>).
/// </summary>
internal static class SweepCache
{
    /// <summary>Far more distinct pieces than content has; past it the cache starts again.</summary>
    private const int MaxEntries = 1024;

    private static readonly ConcurrentDictionary<Key, Mesh> _meshes = new();

    public static int count => _meshes.Count;

    /// <summary>The shared sweep for this spline and profile, built once; null when the spline's
    /// points are in world space (the mesh then depends on where the object stands).</summary>
    public static Mesh? Get(TrackSpline spline, Transform frame, Vector2[] profile, float step, float uvScale)
    {
        var values = new float[profile.Length * 2 + 2];
        for (int i = 0; i < profile.Length; i++)
        {
            values[2 * i] = profile[i].X;
            values[2 * i + 1] = profile[i].Y;
        }
        values[^2] = step;
        values[^1] = uvScale;
        return Get(spline, frame, "sweep", values, () => SplineMesh.Build(spline, frame, profile, step, uvScale));
    }

    /// <summary>The shared mesh of another kind of thing laid along a spline (rails, sleepers), told
    /// apart by <paramref name="kind"/> and the <paramref name="values"/> it is built from; null as above.</summary>
    public static Mesh? Get(TrackSpline spline, Transform frame, string kind, float[] values, Func<Mesh> build)
    {
        if (spline.space != SplineSpace.Local || spline.PointCount < 2) return null;
        var key = new Key(spline, frame, kind, values);
        if (_meshes.TryGetValue(key, out Mesh? mesh)) return mesh;
        if (_meshes.Count >= MaxEntries) _meshes.Clear();
        return _meshes.GetOrAdd(key, _ => build());
    }

    private sealed class Key : IEquatable<Key>
    {
        private readonly SplinePoint[] _points;
        private readonly SplineType _type;
        private readonly SampleMode _mode;
        private readonly int _rate;
        private readonly bool _closed;
        private readonly Vector3 _scale;
        private readonly Matrix4x4 _fromSpline;
        private readonly string _kind;
        private readonly float[] _values;
        private readonly int _hash;

        public Key(TrackSpline spline, Transform frame, string kind, float[] values)
        {
            _fromSpline = frame.localToWorldMatrix * spline.transform.worldToLocalMatrix;
            _points = spline.GetPoints(SplineSpace.Local);
            _type = spline.splineType;
            _mode = spline.sampleMode;
            _rate = spline.sampleRate;
            _closed = spline.closed;
            _scale = frame.lossyScale;
            _kind = kind;
            _values = (float[])values.Clone();
            var hash = new HashCode();
            foreach (SplinePoint p in _points) hash.Add(p);
            foreach (float v in _values) hash.Add(v);
            hash.Add(HashCode.Combine(_type, _mode, _rate, _closed, _scale, _kind));
            _hash = hash.ToHashCode();
        }

        public bool Equals(Key? other) =>
            other is not null && _hash == other._hash && _type == other._type && _mode == other._mode && _rate == other._rate
            && _closed == other._closed && _scale == other._scale && _kind == other._kind
            && NearlyEqual(_fromSpline, other._fromSpline)
            && _points.AsSpan().SequenceEqual(other._points) && _values.AsSpan().SequenceEqual(other._values);

        public override bool Equals(object? obj) => Equals(obj as Key);

        // Poses come from products of floats: a frame at the same place may differ in the last bit.
        private static bool NearlyEqual(Matrix4x4 a, Matrix4x4 b)
        {
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f) return false;
            return true;
        }

        public override int GetHashCode() => _hash;
    }
}
