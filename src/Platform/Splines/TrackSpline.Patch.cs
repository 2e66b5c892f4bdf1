using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Patching the sample table after small changes instead of rebuilding it. A Catmull-Rom
/// segment depends on four points, so a changed point touches the two segments on either side;
/// with samples at even parameter steps every other sample keeps its place in the curve, and a
/// shift of all points by one (or a few) only moves the samples along. Anything else rebuilds in full.
/// </summary>
public sealed partial class TrackSpline
{
    /// <summary>Beyond this many changed points a full rebuild costs no more.</summary>
    private const int MaxPatchedPoints = 4;

    private int _changedLo = int.MaxValue;
    private int _changedHi = -1;
    /// <summary>Shifts since the last build: a trail whose head went far in one frame shifts more than once.</summary>
    private int _shiftsPending;

    private bool CanPatch => !_dirty && splineType == SplineType.CatmullRom && sampleMode == SampleMode.Default
        && space == SplineSpace.World && !closed && _points.Count >= 4 && _table.count == (_points.Count - 1) * Math.Max(1, sampleRate) + 1;

    private void MarkPointChanged(int index)
    {
        if (!CanPatch)
        {
            _dirty = true;
            return;
        }
        _changedLo = Math.Min(_changedLo, index);
        _changedHi = Math.Max(_changedHi, index);
        if (_changedHi - _changedLo >= MaxPatchedPoints) _dirty = true;
    }

    private void MarkShifted()
    {
        if (!CanPatch || _shiftsPending >= MaxPatchedPoints)
        {
            _dirty = true;
            return;
        }
        _shiftsPending++;
        // Points changed before the shift now sit one place further back; the new first one is changed.
        _changedHi = _changedHi >= 0 ? Math.Min(_changedHi + 1, _points.Count - 1) : 0;
        _changedLo = 0;
        if (_changedHi - _changedLo >= MaxPatchedPoints) _dirty = true;
    }

    private bool PatchPending => _changedHi >= 0;

    private void ForgetPatch()
    {
        _changedLo = int.MaxValue;
        _changedHi = -1;
        _shiftsPending = 0;
    }

    private void Patch()
    {
        int rate = Math.Max(1, sampleRate);
        int n = _points.Count;
        int segments = n - 1;
        FillCurve(n);
        if (_shiftsPending > 0) _table.ShiftRows(rate * _shiftsPending);
        Span<SplineSample> samples = _table.RawSamples;
        int firstSegment = Math.Max(0, _changedLo - 2);
        int lastSegment = Math.Min(segments - 1, _changedHi + 1);
        int lo = firstSegment * rate, hi = (lastSegment + 1) * rate;
        double oldAtSeam = _table.DistanceOf(hi);
        RefillFrames(samples, lo, hi, rate);
        _table.AddDistanceFrom(hi + 1, _table.DistanceOf(hi) - oldAtSeam);
        // The last segment repeats the last point in place of a next one, which a shift changes.
        if (_shiftsPending > 0 && lastSegment < segments - 1) RefillFrames(samples, (segments - 1) * rate, segments * rate, rate);
        ForgetPatch();
        RememberBuild();
    }

    /// <summary>The curve holds the points of the last build: a shift moves them along, and only
    /// the points changed since are copied in.</summary>
    private void FillCurve(int n)
    {
        _curve.Prepare(n, splineType, closed, out Span<Vector3> positions, out Span<Vector3> normals);
        int k = Math.Min(_shiftsPending, n);
        if (k > 0)
        {
            positions[..^k].CopyTo(positions[k..]);
            normals[..^k].CopyTo(normals[k..]);
        }
        int last = Math.Min(_changedHi, n - 1);
        for (int i = Math.Max(0, _changedLo); i <= last; i++)
        {
            SplinePoint p = _points[i];
            positions[i] = p.position;
            normals[i] = UpIfZero(p.normal);
        }
    }

    /// <summary>Recomputes samples <paramref name="lo"/> to <paramref name="hi"/> from the curve,
    /// with their directions and distances continuing from the sample before.</summary>
    private void RefillFrames(Span<SplineSample> samples, int lo, int hi, int rate)
    {
        for (int k = lo; k <= hi; k++)
        {
            _curve.Frame((double)k / rate, out Vector3 position, out Vector3 tangent, out Vector3 normal);
            ref SplineSample s = ref samples[k];
            s.position = position;
            s.up = normal;
            float sq = tangent.LengthSquared();
            s.forward = sq > 1e-12f ? tangent / MathF.Sqrt(sq) : Vector3.Zero;
        }
        // Where points coincide the curve has no direction: carry the nearest good one.
        Vector3 carry = lo > 0 ? samples[lo - 1].forward : FirstGoodForward(samples, lo, hi);
        Vector3 previousUp = lo > 0 ? samples[lo - 1].up : Vector3.UnitY;
        double distance = lo > 0 ? _table.DistanceOf(lo - 1) : 0;
        Vector3 previousPosition = lo > 0 ? samples[lo - 1].position : samples[lo].position;
        for (int k = lo; k <= hi; k++)
        {
            ref SplineSample s = ref samples[k];
            if (s.forward == Vector3.Zero) s.forward = carry;
            else carry = s.forward;
            s.up = previousUp = SplineFrame.OrthogonalUp(s.forward, s.up, previousUp);
            distance += Vector3.Distance(s.position, previousPosition);
            _table.SetDistance(k, distance);
            previousPosition = s.position;
        }
    }

    private Vector3 FirstGoodForward(Span<SplineSample> samples, int lo, int hi)
    {
        for (int k = lo; k <= hi; k++)
            if (samples[k].forward != Vector3.Zero) return samples[k].forward;
        return hi + 1 < samples.Length ? samples[hi + 1].forward : _builder.lastGoodForward;
    }
}
