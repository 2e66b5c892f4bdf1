using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// The curve through a spline's control points in world space. A curve parameter u runs from 0
/// to <see cref="segmentCount"/>; its integer part picks the segment, the rest is the position
/// within it. Normals blend linearly between the segment's two end points (anchors for Bezier).
/// </summary>
internal sealed class SplineCurve
{
    private Vector3[] _positions = new Vector3[8];
    private Vector3[] _normals = new Vector3[8];
    private int _count;
    private bool _closed;
    private SplineType _type;
    private int _segment = -1;
    private Vector3 _c0, _c1, _c2, _c3, _n0, _n1;

    public int count => _count;
    public int segmentCount { get; private set; }

    /// <summary>Sets the shape and returns buffers of <paramref name="pointCount"/> world
    /// positions and normals for the caller to fill.</summary>
    public void Prepare(int pointCount, SplineType type, bool closed, out Span<Vector3> positions, out Span<Vector3> normals)
    {
        if (_positions.Length < pointCount)
        {
            int size = Math.Max(pointCount, _positions.Length * 2);
            _positions = new Vector3[size];
            _normals = new Vector3[size];
        }
        _count = pointCount;
        _closed = closed && pointCount > 2;
        _type = type == SplineType.Bezier && BezierSegments(pointCount, _closed) == 0 ? SplineType.Linear : type;
        segmentCount = pointCount < 2 ? 0
            : _type == SplineType.Bezier ? BezierSegments(pointCount, _closed)
            : _closed ? pointCount : pointCount - 1;
        _segment = -1;
        positions = _positions.AsSpan(0, pointCount);
        normals = _normals.AsSpan(0, pointCount);
    }

    private static int BezierSegments(int n, bool closed) => closed ? n / 3 : (n - 1) / 3;

    public Vector3 PointPosition(int index) => _positions[index];
    public Vector3 PointNormal(int index) => _normals[index];

    public Vector3 Position(double u)
    {
        float t = Local(u);
        return _c0 + (_c1 + (_c2 + _c3 * t) * t) * t;
    }

    /// <summary>Position, derivative (not normalized; may be zero where points coincide) and
    /// blended normal at <paramref name="u"/>.</summary>
    public void Frame(double u, out Vector3 position, out Vector3 tangent, out Vector3 normal)
    {
        float t = Local(u);
        position = _c0 + (_c1 + (_c2 + _c3 * t) * t) * t;
        tangent = _c1 + (2f * _c2 + 3f * _c3 * t) * t;
        normal = Vector3.Lerp(_n0, _n1, t);
    }

    /// <summary>Loads the segment of <paramref name="u"/> (samples come in order, so the same
    /// segment is asked for many times in a row) and returns the position within it.</summary>
    private float Local(double u)
    {
        int s = (int)Math.Floor(u);
        if (s >= segmentCount) s = segmentCount - 1;
        if (s < 0) s = 0;
        if (s != _segment) LoadSegment(s);
        return (float)Math.Clamp(u - s, 0.0, 1.0);
    }

    // Each segment as a cubic c0 + c1 t + c2 t² + c3 t³.
    private void LoadSegment(int s)
    {
        _segment = s;
        switch (_type)
        {
            case SplineType.Linear:
                _c0 = P(s);
                _c1 = P(s + 1) - _c0;
                _c2 = _c3 = Vector3.Zero;
                _n0 = N(s);
                _n1 = N(s + 1);
                break;
            case SplineType.Bezier:
            {
                int i = 3 * s;
                Vector3 a = P(i), h1 = P(i + 1), h2 = P(i + 2), b = P(i + 3);
                _c0 = a;
                _c1 = 3f * (h1 - a);
                _c2 = 3f * (a - 2f * h1 + h2);
                _c3 = b - a + 3f * (h1 - h2);
                _n0 = N(i);
                _n1 = N(i + 3);
                break;
            }
            default:
            {
                Vector3 p0 = P(s - 1), p1 = P(s), p2 = P(s + 1), p3 = P(s + 2);
                _c0 = p1;
                _c1 = 0.5f * (p2 - p0);
                _c2 = 0.5f * (2f * p0 - 5f * p1 + 4f * p2 - p3);
                _c3 = 0.5f * (3f * (p1 - p2) + p3 - p0);
                _n0 = N(s);
                _n1 = N(s + 1);
                break;
            }
        }
    }

    // Open curves repeat their end points; closed ones wrap around.
    private int Index(int i)
    {
        if (_closed) return ((i % _count) + _count) % _count;
        return i < 0 ? 0 : i >= _count ? _count - 1 : i;
    }

    private Vector3 P(int i) => _positions[Index(i)];
    private Vector3 N(int i) => _normals[Index(i)];
}
