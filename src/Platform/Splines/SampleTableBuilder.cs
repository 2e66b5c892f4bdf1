/*
 * Turns a curve into table rows in stages that must run in order: measure the curve, choose one
 * curve parameter per row in _u, fill the frames at those parameters, then measure the finished
 * rows. The stages share the scratch arrays, of which only the first n entries belong to the
 * current build. The distances stored in the table come from the last stage, not from the first
 * measurement. A curve without segments skips all this and gets a single row.
 */
using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Fills a <see cref="SampleTable"/> from a curve. A first pass samples the curve at even
/// parameter steps and measures it; Uniform mode then places the samples at even distances along
/// that measure. Arrays are kept between builds, so a warm rebuild allocates nothing.
/// </summary>
internal sealed class SampleTableBuilder
{
    private double[] _paramU = new double[16];
    private double[] _paramDistance = new double[16];
    private double[] _u = new double[16];

    /// <summary>The forward used when a spline has no extent at all.</summary>
    public Vector3 lastGoodForward = Vector3.UnitZ;

    public void Build(SplineCurve curve, SampleMode mode, int sampleRate, Vector3 emptyPosition, SampleTable table)
    {
        int segments = curve.segmentCount;
        if (segments == 0)
        {
            Vector3 position = curve.count > 0 ? curve.PointPosition(0) : emptyPosition;
            Vector3 normal = curve.count > 0 ? curve.PointNormal(0) : Vector3.UnitY;
            BuildSingle(position, normal, table);
            return;
        }
        int rate = Math.Max(1, sampleRate);
        // One row per step plus the closing end point: 3 segments at rate 10 give 31 rows, with
        // row 10 at u = 1. Both factors are at least 1 here, so n is at least 2 and the divisions
        // by n - 1 hold.
        int n = segments * rate + 1;
        Grow(n);
        double total = MeasureByParameter(curve, n, rate);
        // A curve with practically no length has no distances to spread over, so it keeps the even
        // parameter steps.
        if (mode == SampleMode.Uniform && total > 1e-9) SpreadByDistance(n, total, segments);
        else Array.Copy(_paramU, _u, n);
        // The span is the table's own storage and may hold rows of an earlier build, so the two
        // passes below have to set every field.
        Span<SplineSample> samples = table.Prepare(n);
        FillFrames(curve, samples);
        FinishDistances(samples, mode == SampleMode.Uniform);
    }

    private void Grow(int n)
    {
        // Old contents are not copied, because each build rewrites the entries it reads.
        if (_paramU.Length >= n) return;
        int size = Math.Max(n, _paramU.Length * 2);
        _paramU = new double[size];
        _paramDistance = new double[size];
        _u = new double[size];
    }

    private double MeasureByParameter(SplineCurve curve, int n, int rate)
    {
        double total = 0;
        Vector3 previous = default;
        for (int k = 0; k < n; k++)
        {
            double u = (double)k / rate;
            Vector3 p = curve.Position(u);
            if (k > 0) total += Vector3.Distance(p, previous);
            _paramU[k] = u;
            _paramDistance[k] = total;
            previous = p;
        }
        return total;
    }

    /// <summary>Curve parameters at even distances, interpolated within the measured steps.</summary>
    private void SpreadByDistance(int n, double total, int segments)
    {
        int j = 0;
        _u[0] = 0;
        for (int i = 1; i < n - 1; i++)
        {
            // With total 10 and n = 5 the targets are 2.5, 5 and 7.5. They only grow, so j moves
            // on from where it stopped and the whole pass stays linear in n.
            double target = total * i / (n - 1);
            while (j < n - 2 && _paramDistance[j + 1] < target) j++;
            double span = _paramDistance[j + 1] - _paramDistance[j];
            // A step of zero length, where points coincide, would divide by zero; its start is
            // used instead.
            double f = span > 0 ? (target - _paramDistance[j]) / span : 0;
            _u[i] = _paramU[j] + (_paramU[j + 1] - _paramU[j]) * Math.Clamp(f, 0, 1);
        }
        // The end is set directly, so rounding cannot leave the last row short of the curve's end.
        _u[n - 1] = segments;
    }

    private void FillFrames(SplineCurve curve, Span<SplineSample> samples)
    {
        int firstGood = -1;
        for (int i = 0; i < samples.Length; i++)
        {
            curve.Frame(_u[i], out Vector3 position, out Vector3 tangent, out Vector3 normal);
            ref SplineSample s = ref samples[i];
            s.position = position;
            s.up = normal;
            float sq = tangent.LengthSquared();
            // Too short a tangent cannot be normalized reliably; a zero forward marks the row for
            // the second loop.
            if (sq > 1e-12f)
            {
                s.forward = tangent / MathF.Sqrt(sq);
                if (firstGood < 0) firstGood = i;
            }
            else s.forward = Vector3.Zero;
        }
        // Where points coincide the curve has no direction: carry the nearest good one.
        Vector3 carry = firstGood >= 0 ? samples[firstGood].forward : lastGoodForward;
        Vector3 previousUp = Vector3.UnitY;
        for (int i = 0; i < samples.Length; i++)
        {
            ref SplineSample s = ref samples[i];
            // Rows before the first good one take its forward, later gaps take the last good one
            // before them.
            if (s.forward == Vector3.Zero) s.forward = carry;
            else carry = s.forward;
            // The preceding row's up is the fallback when the normal runs along forward, which
            // keeps neighbouring rows from twisting apart.
            s.up = previousUp = SplineFrame.OrthogonalUp(s.forward, s.up, previousUp);
        }
        // By now carry is the last good forward of this curve; a build that found none leaves the
        // earlier value alone.
        if (firstGood >= 0) lastGoodForward = carry;
    }

    /// <summary>
    /// Sums the straight chords between neighbouring rows. Distances 0, 2, 6, 8 give percents 0,
    /// 0.25, 0.75, 1 by distance, but 0, 1/3, 2/3, 1 by index, which also serves when the total is
    /// zero. Needs at least two rows.
    /// </summary>
    private static void FinishDistances(Span<SplineSample> samples, bool percentByDistance)
    {
        double total = 0;
        samples[0].distance = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            total += Vector3.Distance(samples[i].position, samples[i - 1].position);
            samples[i].distance = total;
        }
        int last = samples.Length - 1;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i].percent = percentByDistance && total > 0 ? samples[i].distance / total : (double)i / last;
        }
        samples[last].percent = 1.0;
    }

    private void BuildSingle(Vector3 position, Vector3 normal, SampleTable table)
    {
        Span<SplineSample> samples = table.Prepare(1);
        samples[0] = new SplineSample
        {
            position = position,
            forward = lastGoodForward,
            up = SplineFrame.OrthogonalUp(lastGoodForward, normal, Vector3.UnitY),
            distance = 0,
            percent = 0,
        };
    }
}
