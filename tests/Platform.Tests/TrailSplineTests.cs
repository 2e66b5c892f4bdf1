/*
 * Checks that a trail spline changed point by point answers like one rebuilt in full from the same
 * points. A head follows a fixed path, and each step either moves the first point or shifts new
 * ones in before it. The patched spline's points are then copied into a second spline, which is
 * rebuilt, and their lengths, lookups by distance and samples are compared. A smaller test pins
 * the order in which shifted points are kept.
 */
using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Platform.Tests;

public class TrailSplineTests
{
    /// <summary>
    /// All points start in one place, so the trail has no length until the head moves, and the
    /// early steps run with many coincident points.
    /// </summary>
    private static TrackSpline Trail(SampleMode mode, Vector3 start, int points = 40)
    {
        TrackSpline spline = GameObject.CreateTemplate("trail").AddComponent<TrackSpline>();
        spline.space = SplineSpace.World;
        spline.sampleMode = mode;
        var seed = new SplinePoint[points];
        for (int i = 0; i < points; i++) seed[i] = new SplinePoint(start, Vector3.UnitY);
        spline.SetPoints(seed);
        spline.RebuildImmediate();
        return spline;
    }

    /// <summary>A head that drives a quarter circle and a lane change, moving every step and
    /// leaving a point behind every other step.</summary>
    private static Vector3 Head(int step) =>
        step < 60
            ? new Vector3(25 - 25 * MathF.Cos(step * 0.025f), 0, 25 * MathF.Sin(step * 0.025f))
            : new Vector3(25 - 25 * MathF.Cos(1.5f) + (step - 60) * 0.3f, MathF.Sin(step * 0.2f), 25 * MathF.Sin(1.5f) + (step - 60) * 0.1f);

    /// <summary>
    /// With shiftEvery at 2, odd steps only move point 0 and even steps shift; at 1, every step
    /// shifts.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    // A head that went several spacings in one frame: the first point changes, then shifts follow.
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(1, 6)]
    public void A_patched_trail_answers_as_a_full_rebuild_does(int shiftEvery, int shiftsAtOnce)
    {
        TrackSpline patched = Trail(SampleMode.Default, Head(0));
        TrackSpline rebuilt = Trail(SampleMode.Default, Head(0));
        for (int step = 1; step < 120; step++)
        {
            var head = new SplinePoint(Head(step), Vector3.UnitY);
            if (step % shiftEvery != 0) patched.SetPoint(0, head);
            else if (shiftsAtOnce == 1) patched.ShiftIn(head);
            else
            {
                Vector3 from = Head(step - 1);
                // With three at once, point 0 moves a third of the way from the last head, then
                // two shifts add the points at two thirds and at the head itself.
                patched.SetPoint(0, new SplinePoint(Vector3.Lerp(from, head.position, 1f / shiftsAtOnce), Vector3.UnitY));
                for (int i = 2; i <= shiftsAtOnce; i++)
                    patched.ShiftIn(new SplinePoint(Vector3.Lerp(from, head.position, (float)i / shiftsAtOnce), Vector3.UnitY));
            }
            _ = patched.length; // queries between changes take the patch path
            // Copying the patched points leaves the way the samples were computed as the only
            // difference between the two.
            rebuilt.SetPoints(patched.GetPoints());
            rebuilt.RebuildImmediate();
            Assert.True(MathF.Abs(rebuilt.length - patched.length) < 1e-3f, $"step {step}: {patched.length} vs {rebuilt.length}");
            // Lookups by distance run on patched distances every step; the rows themselves are
            // compared now and then.
            for (float d = 0.5f; d < rebuilt.length; d += 3.1f)
                AssertSameAt(patched, rebuilt, d, $"step {step}");
            if (step % 10 != 0) continue;
            for (int k = 0; k < rebuilt.SampleCount; k += 7)
            {
                TrackSample a = patched.GetSample(k), b = rebuilt.GetSample(k);
                Assert.True(Vector3.Distance(a.position, b.position) < 1e-4f, $"step {step} sample {k}: {a.position} vs {b.position}");
                Assert.Equal(b.percent, a.percent, 9);
            }
        }
        float length = rebuilt.length;
        for (float d = 0; d <= length; d += length / 37) AssertSameAt(patched, rebuilt, d, "at the end");
    }

    /// <summary>
    /// Each spline turns the distance into a percent and that into a sample by its own data.
    /// Measuring back from 0 to the patched percent must then give d again. The dot product limit
    /// allows the directions to differ by about 0.8 degrees.
    /// </summary>
    private static void AssertSameAt(TrackSpline patched, TrackSpline rebuilt, float d, string when)
    {
        TrackSample a = patched.Evaluate(patched.Travel(0, d));
        TrackSample b = rebuilt.Evaluate(rebuilt.Travel(0, d));
        Assert.True(Vector3.Distance(a.position, b.position) < 1e-3f, $"{when}, {d} along: {a.position} vs {b.position}");
        Assert.True(Vector3.Dot(a.forward, b.forward) > 0.9999f, $"{when}, {d} along: {a.forward} vs {b.forward}");
        Assert.True(Math.Abs(patched.CalculateLength(0, a.percent) - d) < 1e-3f, $"{when}: {d} along measures {patched.CalculateLength(0, a.percent)}");
    }

    [Fact]
    public void Shifting_drops_the_last_point_and_puts_the_new_one_first()
    {
        TrackSpline s = Trail(SampleMode.Uniform, Vector3.Zero, 4);
        s.ShiftIn(new SplinePoint(new Vector3(0, 0, 1), Vector3.UnitY));
        s.ShiftIn(new SplinePoint(new Vector3(0, 0, 2), Vector3.UnitY));
        // Two shifts into four points leave two of the seeds, at indexes 2 and 3.
        SplinePoint[] p = s.GetPoints();
        Assert.Equal(new Vector3(0, 0, 2), p[0].position);
        Assert.Equal(new Vector3(0, 0, 1), p[1].position);
        Assert.Equal(Vector3.Zero, p[3].position);
        // No RebuildImmediate has run since the shifts, so the query itself must reflect them.
        Assert.Equal(new Vector3(0, 0, 2), s.Evaluate(0).position);
    }
}
