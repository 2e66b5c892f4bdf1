using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// A spline's samples in world space, ordered by percent and by distance. Every query is a
/// binary search plus one interpolation between two neighbouring samples.
/// <para>A patch near the start of a long table changes the distance of every row after it by the
/// same amount. That amount is kept aside for the rows from <see cref="_offsetFrom"/> on and added
/// when a distance is read, so a patch costs the rows it refills, not the whole table.</para>
/// </summary>
internal sealed class SampleTable
{
    private const int NoOffset = int.MaxValue;

    /// <summary>Rows walked from a caller's last row before a search is cheaper.</summary>
    private const int MaxWalkedRows = 8;

    /// <summary>Shifts of room made at the front of the array each time the rows are moved back.</summary>
    public const int ShiftRoom = 64;

    private SplineSample[] _samples = new SplineSample[16];
    private int _start;
    private int _count;
    private bool _percentsByIndex;
    private int _offsetFrom = NoOffset;
    private double _offset;

    public int count => _count;
    public double length => _count > 0 ? DistanceOf(_count - 1) : 0;

    /// <summary>Rows of room kept in front of the rows for shifts (<see cref="ShiftRows"/>), set
    /// for tables that are shifted, so that they are made with it instead of grown at the first shift.</summary>
    public int shiftRoom;

    public Span<SplineSample> Prepare(int n)
    {
        int capacity = n + Math.Max(0, shiftRoom);
        if (_samples.Length < capacity) _samples = new SplineSample[Math.Max(capacity, _samples.Length * 2)];
        _start = shiftRoom > 0 ? _samples.Length - n : 0;
        _count = n;
        _percentsByIndex = false;
        _offsetFrom = NoOffset;
        _offset = 0;
        return _samples.AsSpan(_start, n);
    }

    /// <summary>Row <paramref name="index"/> as a track sample.</summary>
    public TrackSample SampleAt(int index) => ToTrackSample(in _samples[_start + index], PercentOf(index));

    public double PercentOf(int index) =>
        !_percentsByIndex ? _samples[_start + index].percent : index == _count - 1 ? 1.0 : (double)index / (_count - 1);

    /// <summary>Moves every row <paramref name="rows"/> places toward the end, dropping the last
    /// ones; the first rows are left to be refilled. The rows stay where they are in memory: the
    /// table's window onto them moves back instead, and only when it reaches the front of the
    /// array are they copied to its far end (with room for many more shifts). Percents then
    /// follow the row index, as they do in a table sampled at even parameter steps.</summary>
    public void ShiftRows(int rows)
    {
        rows = Math.Clamp(rows, 0, _count);
        if (_start >= rows) _start -= rows;
        else
        {
            // The array made with room for shifts takes them again: a frame that shifts twice at
            // the wrap must not make a new one mid-play.
            int capacity = _count + Math.Max(shiftRoom, ShiftRoom * Math.Max(1, rows));
            SplineSample[] target = _samples.Length >= _count + Math.Max(rows, shiftRoom) ? _samples : new SplineSample[capacity];
            int start = target.Length - _count;
            Array.Copy(_samples, _start, target, start + rows, _count - rows);
            _samples = target;
            _start = start;
        }
        _percentsByIndex = true;
        RowsMoved(rows);
    }

    /// <summary>The rows for patching in place; their distances are read and written through
    /// <see cref="DistanceOf"/> and <see cref="SetDistance"/>.</summary>
    public Span<SplineSample> RawSamples => _samples.AsSpan(_start, _count);

    public double DistanceOf(int index) => _samples[_start + index].distance + (index >= _offsetFrom ? _offset : 0);

    public void SetDistance(int index, double distance) =>
        _samples[_start + index].distance = distance - (index >= _offsetFrom ? _offset : 0);

    /// <summary>Adds <paramref name="delta"/> to the distance of every row from <paramref name="from"/> on.</summary>
    public void AddDistanceFrom(int from, double delta)
    {
        if (from >= _count || delta == 0) return;
        if (_offsetFrom == NoOffset) _offsetFrom = from;
        // Rows joining the kept-aside range give up the amount they never had; rows leaving it
        // take theirs in directly.
        if (from < _offsetFrom) AddStored(from, _offsetFrom, -_offset);
        else if (from > _offsetFrom) AddStored(_offsetFrom, from, _offset);
        _offsetFrom = from;
        _offset += delta;
    }

    /// <summary>The amount kept aside moves with its rows, and is dropped when they fell off the end.</summary>
    private void RowsMoved(int rows)
    {
        if (_offsetFrom == NoOffset) return;
        if (_offsetFrom + rows < _count)
        {
            _offsetFrom += rows;
            return;
        }
        _offsetFrom = NoOffset;
        _offset = 0;
    }

    private void AddStored(int from, int to, double delta)
    {
        for (int k = from; k < to; k++) _samples[_start + k].distance += delta;
    }

    public TrackSample Evaluate(double percent)
    {
        percent = Clamp01(percent);
        if (_count == 1) return ToTrackSample(in _samples[_start], percent);
        int i = Find(percent, false, out float f);
        return Interpolate(i, f, percent);
    }

    /// <summary>The sample <paramref name="distance"/> along: the same as evaluating the percent
    /// found at that distance. <paramref name="row"/> is the row the caller found last time: one
    /// moving steadily along finds its rows in a step or two instead of two searches.</summary>
    public TrackSample EvaluateAtDistance(double distance, ref int row)
    {
        if (_count == 1) return ToTrackSample(in _samples[_start], 0);
        if (!(length > 0)) return Evaluate(0); // a spline with no extent stays at its start
        double d = Math.Clamp(distance, 0, length);
        int i = FindNear(d, true, row, out double fraction);
        double pa = PercentOf(i);
        double percent = Clamp01(pa + (PercentOf(i + 1) - pa) * fraction);
        int j = row = FindNear(percent, false, i, out fraction);
        return Interpolate(j, (float)fraction, percent);
    }

    /// <summary>As <see cref="Find(double, bool, out float, out double)"/>, walking on from
    /// <paramref name="start"/> when it is close.</summary>
    private int FindNear(double value, bool byDistance, int start, out double fraction)
    {
        int last = _count - 2;
        if ((uint)start > (uint)last || Key(start, byDistance) > value) return Find(value, byDistance, out _, out fraction);
        int i = start;
        for (int step = 0; i < last && Key(i + 1, byDistance) <= value; step++, i++)
            if (step == MaxWalkedRows) return Find(value, byDistance, out _, out fraction);
        double a = Key(i, byDistance), b = Key(i + 1, byDistance);
        fraction = b > a ? Math.Clamp((value - a) / (b - a), 0, 1) : 0;
        return i;
    }

    private TrackSample Interpolate(int i, float f, double percent)
    {
        ref readonly SplineSample a = ref _samples[_start + i];
        ref readonly SplineSample b = ref _samples[_start + i + 1];
        Vector3 forward = Blend(a.forward, b.forward, f);
        Vector3 up = SplineFrame.OrthogonalUp(forward, Blend(a.up, b.up, f), a.up);
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, forward));
        return new TrackSample
        {
            position = Vector3.Lerp(a.position, b.position, f),
            forward = forward,
            up = Vector3.Cross(forward, right),
            right = right,
            percent = percent,
        };
    }

    public Vector3 EvaluatePosition(double percent)
    {
        if (_count == 1) return _samples[_start].position;
        int i = Find(Clamp01(percent), false, out float f);
        return Vector3.Lerp(_samples[_start + i].position, _samples[_start + i + 1].position, f);
    }

    public double DistanceAt(double percent)
    {
        if (_count == 1) return 0;
        int i = Find(Clamp01(percent), false, out float _, out double f);
        double a = DistanceOf(i);
        return a + (DistanceOf(i + 1) - a) * f;
    }

    public double PercentAtDistance(double distance)
    {
        if (_count == 1) return 0;
        int i = Find(Math.Clamp(distance, 0, length), true, out float _, out double f);
        double pa = PercentOf(i);
        return pa + (PercentOf(i + 1) - pa) * f;
    }

    public TrackSample ToTrackSample(in SplineSample s, double percent)
    {
        Vector3 right = Vector3.Normalize(Vector3.Cross(s.up, s.forward));
        return new TrackSample { position = s.position, forward = s.forward, up = s.up, right = right, percent = percent };
    }

    /// <summary>The percent of the point nearest to <paramref name="point"/> on the sample
    /// polyline between two percents (exact for the polyline that every query interpolates on).</summary>
    public double ProjectPercent(Vector3 point, double from, double to)
    {
        from = Clamp01(from);
        to = Clamp01(to);
        if (from > to) (from, to) = (to, from);
        if (_count == 1) return from;
        Vector3 a = EvaluatePosition(from);
        double pa = from;
        double best = from, bestSq = double.MaxValue;
        int i = Find(from, false, out float _) + 1;
        while (true)
        {
            bool last = i >= _count || PercentOf(i) >= to;
            Vector3 b = last ? EvaluatePosition(to) : _samples[_start + i].position;
            double pb = last ? to : PercentOf(i);
            float t = ClosestOnSegment(point, a, b, out float sq);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = pa + (pb - pa) * t;
            }
            if (last) return best;
            a = b;
            pa = pb;
            i++;
        }
    }

    private static float ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float distanceSquared)
    {
        Vector3 ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        distanceSquared = Vector3.DistanceSquared(p, a + ab * t);
        return t;
    }

    private int Find(double value, bool byDistance, out float f) => Find(value, byDistance, out f, out _);

    /// <summary>The index i (at most count - 2) of the last sample at or below
    /// <paramref name="value"/>, and the share of the way to sample i + 1.</summary>
    private int Find(double value, bool byDistance, out float f, out double fraction)
    {
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (Key(mid, byDistance) <= value) lo = mid;
            else hi = mid - 1;
        }
        int i = Math.Min(lo, _count - 2);
        double a = Key(i, byDistance), b = Key(i + 1, byDistance);
        fraction = b > a ? Math.Clamp((value - a) / (b - a), 0, 1) : 0;
        f = (float)fraction;
        return i;
    }

    private double Key(int i, bool byDistance) => byDistance ? DistanceOf(i) : PercentOf(i);

    private static Vector3 Blend(Vector3 a, Vector3 b, float t)
    {
        Vector3 v = Vector3.Lerp(a, b, t);
        float sq = v.LengthSquared();
        return sq > 1e-12f ? v / MathF.Sqrt(sq) : a;
    }

    private static double Clamp01(double v) => v > 0 ? (v < 1 ? v : 1) : 0; // NaN → 0
}
