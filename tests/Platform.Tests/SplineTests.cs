/*
 * Checks how TrackSpline measures, samples, travels and projects, mostly against straight lines
 * and circle arcs whose right answers follow from plain geometry. Tests build their spline through
 * Spline, Straight or Arc on a template object, then compare positions and directions through
 * Near. Later tests cover local and world space, copies, degenerate point sets, closing,
 * allocation during rebuilds and lookup by distance with a kept row. Many change a point, a
 * transform or a setting and query at once, so they also require the spline to notice the change
 * without an explicit rebuild.
 */
using System.Numerics;

namespace LocoLanes.Platform.Tests;

public class SplineTests
{
    /// <summary>
    /// Default tolerance of Near, in world units. Tests pass a wider one where a curve only
    /// approximates the expected shape or where a quaternion adds rounding.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// Builds the spline on a template object, so callers need no World first. Passing no positions
    /// gives an empty point array, which the test for fewer than two points depends on.
    /// </summary>
    private static TrackSpline Spline(SplineType type, SplineSpace space, params Vector3[] positions)
    {
        TrackSpline spline = GameObject.CreateTemplate("spline").AddComponent<TrackSpline>();
        spline.type = type;
        spline.space = space;
        var points = new SplinePoint[positions.Length];
        for (int i = 0; i < positions.Length; i++) points[i] = new SplinePoint(positions[i]);
        spline.SetPoints(points, space);
        return spline;
    }

    /// <summary>
    /// Three points 10 apart along +z, so the length is 20 and one unit is 0.05 of the percent
    /// range; 5 units are 0.25. Expected percents in the tests using it come from that ratio.
    /// </summary>
    private static TrackSpline Straight(SplineType type = SplineType.CatmullRom, SplineSpace space = SplineSpace.World) =>
        Spline(type, space, new(0, 0, 0), new(0, 0, 10), new(0, 0, 20));

    private static Vector3[] Arc(float radius, int count, float degrees = 90f)
    {
        // From (0,0,0) heading +z, bending towards +x around the centre (r, 0, 0).
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // Dividing by count - 1 puts the first point at 0 and the last at the full angle: 6
            // points over 90 degrees stand 18 degrees apart. A count of 1 would divide zero by
            // zero and give NaN, so pass at least 2.
            float a = degrees * Mathf.Deg2Rad * i / (count - 1);
            points[i] = new Vector3(radius - radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// The comparison is a strict less-than, so a NaN coordinate fails the test instead of slipping
    /// through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(SplineType.CatmullRom)]
    [InlineData(SplineType.Linear)]
    [InlineData(SplineType.Bezier)]
    public void A_straight_spline_measures_and_travels_exactly(SplineType type)
    {
        TrackSpline s = Straight(type);

        // The last argument of these Assert.Equal calls is a number of decimal places, not a
        // tolerance.
        Assert.Equal(20f, s.length, 4);
        Assert.Equal(0.25, s.Travel(0, 5), 4);
        Assert.Equal(0.75, s.Travel(0.5, 5), 4);
        // 0.75 is 15 along; 5 back from there is 10, which is 0.5.
        Assert.Equal(0.5, s.Travel(0.75, 5, Direction.Backward), 4);
        Assert.Equal(10f, s.CalculateLength(0.25, 0.75), 3);
        // Swapped ends must give the same positive length, not a negative one.
        Assert.Equal(10f, s.CalculateLength(0.75, 0.25), 3);
        Near(new Vector3(0, 0, 7), s.EvaluatePosition(s.Travel(0, 7)));
        Near(new Vector3(0, 0, 15), s.Evaluate(0.75).position);
    }

    [Fact]
    public void A_bezier_passes_its_anchors_and_bends_towards_its_handles()
    {
        // Anchor, out-handle, in-handle, anchor: a quarter turn from +z to +x.
        TrackSpline s = Spline(SplineType.Bezier, SplineSpace.World,
            new(0, 0, 0), new(0, 0, 5.5f), new(4.5f, 0, 10), new(10, 0, 10));

        Near(Vector3.Zero, s.Evaluate(0).position);
        Near(new Vector3(10, 0, 10), s.Evaluate(1).position);
        // A cubic leaves its first anchor towards the out-handle, here +z, and reaches the last
        // one coming from the in-handle, here +x.
        Near(Vector3.UnitZ, s.Evaluate(0).forward, 1e-3f);
        Near(Vector3.UnitX, s.Evaluate(1).forward, 1e-3f);
        // A circle of radius 10 would be 15.71 long; this close Bezier fit is within 1%.
        Assert.InRange(s.length, 15.55f, 15.87f);
    }

    [Theory]
    [InlineData(25f, 6)]
    [InlineData(25f, 12)]
    [InlineData(40f, 20)]
    public void A_quarter_circle_is_close_to_its_arc_and_uniform_by_distance(float radius, int count)
    {
        TrackSpline s = Spline(SplineType.CatmullRom, SplineSpace.World, Arc(radius, count));
        // A quarter of the circumference: radius 25 gives about 39.27, so the range below accepts
        // roughly 39.07 to 39.47.
        float arc = MathF.PI * radius / 2f;

        Assert.InRange(s.length, arc * 0.995f, arc * 1.005f);
        // Uniform percents: halfway along the length is the 45° point of the circle.
        Vector3 centre = new(radius, 0, 0);
        Vector3 mid = s.Evaluate(0.5).position;
        Near(centre + radius * new Vector3(-MathF.Cos(MathF.PI / 4), 0, MathF.Sin(MathF.PI / 4)), mid, radius * 0.005f);
        // The tangent of this arc at angle a is (sin a, 0, cos a), which at 45 degrees is halfway
        // between +x and +z.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), s.Evaluate(0.5).forward, 0.01f);
    }

    [Theory]
    [InlineData(0.0, 5f, Direction.Forward, 0.25)]
    [InlineData(0.9, 100f, Direction.Forward, 1.0)]
    [InlineData(1.0, 0.001f, Direction.Forward, 1.0)]
    [InlineData(0.1, 100f, Direction.Backward, 0.0)]
    [InlineData(0.5, -5f, Direction.Forward, 0.25)]
    [InlineData(1.5, 0f, Direction.Forward, 1.0)]
    [InlineData(-0.5, 5f, Direction.Forward, 0.25)]
    public void Travel_stops_at_the_ends(double from, float distance, Direction direction, double expected)
    {
        // The length is 20. From 0.5, a forward distance of -5 goes from 10 to 5, hence 0.25. A
        // start outside 0..1 is clamped before moving, so -0.5 plus 5 units also gives 0.25 and
        // 1.5 gives 1.
        TrackSpline s = Straight();
        Assert.Equal(expected, s.Travel(from, distance, direction), 4);
    }

    [Theory]
    [InlineData(SampleMode.Uniform)]
    [InlineData(SampleMode.Default)]
    public void Travel_along_a_curve_lands_where_the_length_says(SampleMode mode)
    {
        // Half a circle of radius 25 is about 78.5 long, so steps of 1.5 reach the end in about 53
        // rounds and the loop of 60 leaves room to spare.
        TrackSpline s = Spline(SplineType.CatmullRom, SplineSpace.World, Arc(25, 8, 180));
        s.sampleMode = mode;
        double p = 0;
        for (int i = 0; i < 60; i++)
        {
            double next = s.Travel(p, 1.5f);
            Assert.True(next >= p && next <= 1.0);
            // The step that reaches the end may be cut short, so only steps that stop before it
            // must measure the full 1.5.
            if (next < 1.0) Assert.Equal(1.5f, s.CalculateLength(p, next), 3);
            p = next;
        }
        // Compared exactly: travel has to settle on 1.0 itself, not just below it, and stay there
        // in the remaining rounds.
        Assert.Equal(1.0, p);
    }

    [Theory]
    [InlineData(3f, 0f, 7f, 0.0, 1.0, 0f, 0f, 7f, 0.35)]     // beside: the foot of the perpendicular
    [InlineData(-2f, 1f, 12f, 0.0, 1.0, 0f, 0f, 12f, 0.6)]   // other side, above
    [InlineData(0f, 0f, 30f, 0.0, 1.0, 0f, 0f, 20f, 1.0)]    // beyond the end clamps to the end
    [InlineData(1f, 0f, -5f, 0.0, 1.0, 0f, 0f, 0f, 0.0)]     // before the start clamps to the start
    [InlineData(1f, 0f, 2f, 0.5, 1.0, 0f, 0f, 10f, 0.5)]     // only within the range asked for
    [InlineData(1f, 0f, 18f, 0.0, 0.25, 0f, 0f, 5f, 0.25)]
    public void Project_finds_the_nearest_point(float px, float py, float pz, double from, double to,
        float ex, float ey, float ez, double expectedPercent)
    {
        // A point beside the line at z = 7 meets it at 7 / 20 = 0.35. With the range 0.5 to 1, a
        // point at z = 2 can get no closer than z = 10, so the start of the range is the answer.
        TrackSample hit = Straight().Project(new Vector3(px, py, pz), from, to);
        Near(new Vector3(ex, ey, ez), hit.position);
        Assert.Equal(expectedPercent, hit.percent, 4);
    }

    [Fact]
    public void Project_onto_a_curve_lands_on_the_nearest_side()
    {
        const float r = 25f;
        TrackSpline s = Spline(SplineType.CatmullRom, SplineSpace.World, Arc(r, 10));
        Vector3 centre = new(r, 0, 0);
        // 30 of the 90 degrees, so the expected percent is one third.
        float a = 30f * Mathf.Deg2Rad;
        Vector3 onCircle = centre + r * new Vector3(-MathF.Cos(a), 0, MathF.Sin(a));
        Vector3 outward = Vector3.Normalize(onCircle - centre);

        // Moving 3 straight out along the radius leaves the nearest point of the circle unchanged.
        TrackSample hit = s.Project(onCircle + outward * 3f);

        Near(onCircle, hit.position, 0.05f);
        Assert.Equal(1.0 / 3.0, hit.percent, 2);
        // The right of a curve bending to +x points to the inside.
        Assert.True(Vector3.Dot(hit.right, -outward) > 0.999f);
    }

    [Fact]
    public void A_local_spline_follows_its_object_without_an_explicit_rebuild()
    {
        TrackSpline s = Straight(space: SplineSpace.Local);
        Near(new Vector3(0, 0, 20), s.Evaluate(1).position);

        s.transform.position = new Vector3(5, 0, 0);
        // A yaw of 90 degrees turns +z into +x and +x into -z. The local end (0, 0, 20) becomes
        // (20, 0, 0), and adding the position gives (25, 0, 0).
        s.transform.rotation = Rotations.Euler(0, 90, 0);

        Near(new Vector3(5, 0, 0), s.Evaluate(0).position);
        Near(new Vector3(25, 0, 0), s.Evaluate(1).position);
        Near(Vector3.UnitX, s.Evaluate(0.5).forward);
        Near(-Vector3.UnitZ, s.Evaluate(0.5).right);
        // Without a space argument GetPoint answers in world coordinates; asking for Local gives
        // back the stored point untouched by the move.
        Near(new Vector3(5, 0, 0), s.GetPoint(0).position);
        Near(new Vector3(0, 0, 10), s.GetPoint(1, SplineSpace.Local).position);

        // Moving a parent moves the spline too.
        GameObject parent = GameObject.CreateTemplate("parent");
        s.transform.AttachToTemplateParent(parent.transform);
        // The parent sat at the origin when the spline was attached, so raising it by 2 must lift
        // the end from y 0 to y 2 and change nothing else.
        parent.transform.position = new Vector3(0, 2, 0);
        Near(new Vector3(25, 2, 0), s.Evaluate(1).position);
        Assert.Equal(20f, s.length, 3);
    }

    [Fact]
    public void A_world_spline_ignores_its_object_and_converts_points_for_it()
    {
        TrackSpline s = Straight(space: SplineSpace.World);
        s.transform.position = new Vector3(0, 0, 10);
        s.transform.rotation = Rotations.Euler(0, 90, 0);

        Near(new Vector3(0, 0, 20), s.Evaluate(1).position);
        // World (0,0,20) is 10 ahead of the object, which faces +x: local (-10, 0, 0).
        Near(new Vector3(-10, 0, 0), s.GetPoint(2, SplineSpace.Local).position);

        // The object faces +x from (0, 0, 10), so local (0, 0, 5) lands at world (5, 0, 10), and
        // the curve must end there too.
        s.SetPoint(2, new SplinePoint(new Vector3(0, 0, 5)), SplineSpace.Local);
        Near(new Vector3(5, 0, 10), s.GetPoint(2).position);
        Near(new Vector3(5, 0, 10), s.Evaluate(1).position);
    }

    [Fact]
    public void A_copy_carries_the_points_and_answers_at_its_own_place()
    {
        using var world = new World(new WorldOptions { seed = 1 });
        TrackSpline template = Straight(space: SplineSpace.Local);

        GameObject copy = Object.Instantiate(template.gameObject, new Vector3(0, 0, 100), Quaternion.Identity);
        TrackSpline s = copy.GetComponent<TrackSpline>()!;

        Assert.Equal(3, s.PointCount);
        // The copy's local points are read from its own place, z = 100, so its end is at 120. The
        // next check makes sure the template's samples were not replaced by the copy's.
        Near(new Vector3(0, 0, 120), s.Evaluate(1).position);
        Near(new Vector3(0, 0, 20), template.Evaluate(1).position);
    }

    [Theory]
    [InlineData(SplineType.CatmullRom, SampleMode.Uniform)]
    [InlineData(SplineType.CatmullRom, SampleMode.Default)]
    [InlineData(SplineType.Linear, SampleMode.Uniform)]
    [InlineData(SplineType.Bezier, SampleMode.Uniform)]
    public void Evaluate_gives_an_orthonormal_frame_with_right_equal_to_up_cross_forward(SplineType type, SampleMode mode)
    {
        // Seven points also suit the Bezier case: two cubic segments with anchors at 0, 3 and 6
        // and handles between them.
        TrackSpline s = Spline(type, SplineSpace.World,
            new(0, 0, 0), new(3, 1, 8), new(-4, 3, 15), new(2, 2, 22), new(10, -1, 26), new(12, 0, 35), new(6, 4, 40));
        s.sampleMode = mode;
        // Banked normals, not square to the curve: the frame must square them up.
        for (int i = 0; i < s.PointCount; i++)
            s.SetPoint(i, new SplinePoint(s.GetPoint(i).position, Vector3.Normalize(new Vector3(0.3f * (i - 3), 1, 0.2f))));

        for (int k = 0; k <= 100; k++)
        {
            TrackSample t = s.Evaluate(k / 100.0);
            Assert.Equal(1f, t.forward.Length(), 4);
            Assert.Equal(1f, t.up.Length(), 4);
            Assert.Equal(1f, t.right.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(t.forward, t.up), 4);
            Assert.Equal(0f, Vector3.Dot(t.forward, t.right), 4);
            // With y up and z forward, up cross forward is +x. Swapping the operands would flip
            // right to the other side.
            Near(Vector3.Cross(t.up, t.forward), t.right);
            // The rotation must describe the same frame as the vectors; the wider tolerance leaves
            // room for rounding in the quaternion.
            Near(t.forward, Vector3.Transform(Vector3.UnitZ, t.rotation), 1e-3f);
            Near(t.up, Vector3.Transform(Vector3.UnitY, t.rotation), 1e-3f);
        }
    }

    [Fact]
    public void Heading_forward_with_up_on_top_puts_right_on_plus_x()
    {
        TrackSample t = Straight().Evaluate(0.3);
        Near(Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);
        Near(Vector3.UnitX, t.right);
        Assert.Equal(0.3, t.percent, 10);
    }

    [Fact]
    public void Coincident_points_have_no_length_and_face_forward()
    {
        var p = new Vector3(1, 2, 3);
        TrackSpline s = Spline(SplineType.CatmullRom, SplineSpace.World, p, p, p, p);

        // Exactly zero, with no tolerance: coincident points must not leave a tiny length from
        // rounding.
        Assert.Equal(0f, s.length);
        Near(p, s.Evaluate(0.5).position);
        Near(Vector3.UnitZ, s.Evaluate(0.5).forward);
        // With no length there is no distance to cover, so Travel hands back the percent it was
        // given.
        Assert.Equal(0.4, s.Travel(0.4, 3f));
        Near(p, s.Project(Vector3.Zero).position);
    }

    [Fact]
    public void A_spline_that_collapses_keeps_its_last_direction()
    {
        TrackSpline s = Spline(SplineType.CatmullRom, SplineSpace.World, new(0, 0, 0), new(5, 0, 0));
        // Evaluates while the spline still has a direction, which is the one the collapsed spline
        // must keep below. A spline that never had one falls back to +z, as the previous test
        // shows.
        Near(Vector3.UnitX, s.Evaluate(0.5).forward);

        s.SetPoints(new[] { new SplinePoint(new Vector3(2, 0, 0)), new SplinePoint(new Vector3(2, 0, 0)) });

        Assert.Equal(0f, s.length);
        Near(Vector3.UnitX, s.Evaluate(0.5).forward);
    }

    [Fact]
    public void Fewer_than_two_points_give_a_single_place()
    {
        TrackSpline none = Spline(SplineType.CatmullRom, SplineSpace.World);
        Assert.Equal(0, none.PointCount);
        Assert.Equal(0f, none.length);
        Near(Vector3.Zero, none.Evaluate(0.7).position);

        TrackSpline one = Spline(SplineType.CatmullRom, SplineSpace.World, new Vector3(4, 0, 1));
        Assert.Equal(0f, one.CalculateLength());
        Near(new Vector3(4, 0, 1), one.Evaluate(1).position);
        Near(Vector3.UnitZ, one.Evaluate(1).forward);
        Near(Vector3.UnitX, one.Evaluate(1).right);
    }

    [Fact]
    public void A_closed_spline_returns_to_its_start()
    {
        TrackSpline s = Spline(SplineType.Linear, SplineSpace.World, new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(10, 0, 0));
        // Closing adds a fourth side from (10, 0, 0) back to the start, giving 40 in all. 0.875 of
        // that is 35, or 5 into the added side, hence (5, 0, 0).
        s.closed = true;

        Assert.Equal(40f, s.length, 3);
        Near(Vector3.Zero, s.Evaluate(1).position);
        Near(new Vector3(5, 0, 0), s.Evaluate(0.875).position);
    }

    [Fact]
    public void The_run_time_trail_rebuilds_without_allocating_once_warm()
    {
        const int count = 200;
        TrackSpline s = GameObject.CreateTemplate("trail").AddComponent<TrackSpline>();
        s.space = SplineSpace.World;
        s.type = SplineType.CatmullRom;
        s.sampleMode = SampleMode.Uniform;
        s.sampleRate = 10;
        var points = new SplinePoint[count];
        // Every point starts in one place, so the trail has zero length until the head moves.
        for (int i = 0; i < count; i++) points[i] = new SplinePoint(Vector3.Zero, Vector3.UnitY);
        s.SetPoints(points);
        s.RebuildImmediate();
        Assert.Equal(0f, s.length);

        // The locomotive drives +z; the trail runs back from it.
        Vector3 head = Vector3.Zero;
        void Frame()
        {
            head += new Vector3(0, 0, 0.1f);
            // Fills the caller's array instead of returning a new one, which keeps the frame free
            // of allocations.
            s.GetPoints(points);
            // Runs from the back so each position is copied before it is overwritten; going
            // forwards would spread the first point over the whole array. Normals need no shifting
            // because they are equal.
            for (int k = count - 2; k >= 0; k--) points[k + 1].position = points[k].position;
            points[0] = new SplinePoint(head, Vector3.UnitY);
            s.SetPoints(points);
            s.RebuildImmediate();
        }
        // 300 frames exceed the 199 needed to spread out 200 points, and they give buffers time to
        // reach their final size before counting starts.
        for (int i = 0; i < 300; i++) Frame();

        // Counts only this thread, so tests running on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 199 gaps of 0.1 between 200 points.
        Assert.Equal(19.9f, s.length, 2);
        Near(head, s.Evaluate(0).position);
        Near(head - new Vector3(0, 0, 3), s.Evaluate(s.Travel(0, 3)).position);
        Near(-Vector3.UnitZ, s.Evaluate(0.5).forward);
    }

    /// <summary>Walks of distances, each kept with its own row: steady steps, a step back, a jump
    /// far ahead, the ends and beyond them, and a row left over from another spline.</summary>
    [Theory]
    [InlineData(0.37f, 0f, 0)]
    [InlineData(2.5f, 0f, 0)]
    [InlineData(-0.8f, 30f, 0)]
    [InlineData(9f, -2f, 0)]
    [InlineData(0.5f, 0f, 5000)]
    [InlineData(0.5f, 20f, -3)]
    public void Evaluating_at_a_distance_from_a_kept_row_answers_exactly_as_travel_then_evaluate(float step, float from, int row)
    {
        TrackSpline s = Spline(SplineType.CatmullRom, SplineSpace.World, Arc(12f, 9, 160f));
        float length = s.length;
        // The walk ends on leaving the range at either side, so negative steps finish too. A step
        // of 9 from -2 visits -2, 7, 16, 25 and 34, the last already past the end at about 33.5.
        for (float d = from; d > -5f && d < length + 5f; d += step)
        {
            // Exactly the same numbers: the train's wagons are placed this way.
            TrackSample a = s.EvaluateAtDistance(d, ref row);
            TrackSample b = s.Evaluate(s.Travel(0, d));
            // Compared without tolerance, so a starting row of 5000 or -3 may affect the search
            // but not a single bit of the answer.
            Assert.Equal((b.position, b.forward, b.up, b.percent), (a.position, a.forward, a.up, a.percent));
        }
    }
}
