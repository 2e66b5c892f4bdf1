using System.Numerics;
using System.Runtime.InteropServices;

namespace LocoLanes.Platform;

/// <summary>Control points in and out, in either frame. Points are stored in <see cref="space"/>;
/// changing <see cref="space"/> later reinterprets them, it does not convert them.</summary>
public sealed partial class TrackSpline
{
    public SplinePoint GetPoint(int index, SplineSpace pointSpace = SplineSpace.World)
    {
        PointConverter c = Converter(pointSpace, toStored: false);
        return c.Convert(_points[index]);
    }

    public void SetPoint(int index, SplinePoint point, SplineSpace pointSpace = SplineSpace.World)
    {
        PointConverter c = Converter(pointSpace, toStored: true);
        _points[index] = c.Convert(point);
        MarkPointChanged(index);
    }

    /// <summary>Moves every point one place back, drops the last one and puts
    /// <paramref name="point"/> first: a trail that its head leaves behind. On a Catmull-Rom
    /// spline sampled by parameter (<see cref="SampleMode.Default"/>) the next query patches the
    /// samples of the two head segments and moves the rest along, instead of a full rebuild.</summary>
    public void ShiftIn(SplinePoint point, SplineSpace pointSpace = SplineSpace.World)
    {
        int n = PointCount;
        if (n == 0) return;
        PointConverter c = Converter(pointSpace, toStored: true);
        Span<SplinePoint> points = CollectionsMarshal.AsSpan(_points);
        points[..^1].CopyTo(points[1..]);
        points[0] = c.Convert(point);
        MarkShifted();
    }

    /// <summary>A new array of the points.</summary>
    public SplinePoint[] GetPoints(SplineSpace pointSpace = SplineSpace.World)
    {
        var result = new SplinePoint[PointCount];
        GetPoints(result.AsSpan(), pointSpace);
        return result;
    }

    /// <summary>Copies the points into <paramref name="destination"/> (as many as fit) and
    /// returns how many were copied.</summary>
    public int GetPoints(Span<SplinePoint> destination, SplineSpace pointSpace = SplineSpace.World)
    {
        PointConverter c = Converter(pointSpace, toStored: false);
        int n = Math.Min(destination.Length, PointCount);
        for (int i = 0; i < n; i++) destination[i] = c.Convert(_points[i]);
        return n;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the points.</summary>
    public void GetPoints(List<SplinePoint> results, SplineSpace pointSpace = SplineSpace.World)
    {
        PointConverter c = Converter(pointSpace, toStored: false);
        results.Clear();
        for (int i = 0; i < PointCount; i++) results.Add(c.Convert(_points[i]));
    }

    public void SetPoints(SplinePoint[] points, SplineSpace pointSpace = SplineSpace.World) =>
        SetPoints(new ReadOnlySpan<SplinePoint>(points), pointSpace);

    public void SetPoints(ReadOnlySpan<SplinePoint> points, SplineSpace pointSpace = SplineSpace.World)
    {
        PointConverter c = Converter(pointSpace, toStored: true);
        List<SplinePoint> list = StoredPoints(points.Length);
        for (int i = 0; i < points.Length; i++) list.Add(c.Convert(points[i]));
        _dirty = true;
    }

    public void SetPoints(IReadOnlyList<SplinePoint> points, SplineSpace pointSpace = SplineSpace.World)
    {
        PointConverter c = Converter(pointSpace, toStored: true);
        List<SplinePoint> list = StoredPoints(points.Count);
        for (int i = 0; i < points.Count; i++) list.Add(c.Convert(points[i]));
        _dirty = true;
    }

    private List<SplinePoint> StoredPoints(int capacity)
    {
        _points ??= new List<SplinePoint>(capacity);
        _points.Clear();
        if (_points.Capacity < capacity) _points.Capacity = capacity;
        return _points;
    }

    /// <summary>Maps points between the stored frame and <paramref name="other"/>.</summary>
    private PointConverter Converter(SplineSpace other, bool toStored)
    {
        if (other == space || _gameObject is null) return PointConverter.Identity;
        Transform t = _gameObject.transform;
        // Stored Local, other World: local → world when reading, world → local when storing.
        bool toWorld = (space == SplineSpace.Local) != toStored;
        Matrix4x4 m = toWorld ? t.localToWorldMatrix : t.worldToLocalMatrix;
        Quaternion r = toWorld ? t.rotation : Quaternion.Inverse(t.rotation);
        return new PointConverter(m, r);
    }

    private readonly struct PointConverter(Matrix4x4 matrix, Quaternion rotation, bool identity = false)
    {
        public static PointConverter Identity => new(Matrix4x4.Identity, Quaternion.Identity, true);

        public SplinePoint Convert(SplinePoint p)
        {
            if (identity) return p;
            p.position = Vector3.Transform(p.position, matrix);
            p.normal = Vector3.Transform(p.normal, rotation);
            return p;
        }
    }
}
