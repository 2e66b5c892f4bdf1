/*
 * Checks how WagonsController lines up its wagons and how each follow algorithm moves them behind
 * the locomotive. A test builds a ChainFixture with one algorithm and a few settings, calls
 * Started for the first frame, and then Go to drive or ActivatePlayer to switch on the following
 * alone; until one of these is called the wagons stay put. The Spline tests depend on the trail in
 * FollowSpline, which grows as the locomotive drives and carries a wagon only once it is long
 * enough. Positions are compared in the chain's local space, in world space or relative to the
 * locomotive, depending on what should stay fixed.
 */
using Algo = WagonsController.WagonFollowAlgorithm;

namespace LocoLanes.Game.Tests;

public class WagonChainTests
{
    /// <summary>
    /// Without bounds the distance alone sets the spacing, so 1 gives places 1, 2 and 3 behind.
    /// With bounds the half-lengths are added: 1.5 + 0.5 + 1 = 3 for the first wagon, then 1 + 0.5
    /// + 1 = 2.5 more for each next one.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, new[] { 1f, 2f, 3f })]
    // Locomotive half-length 1.5, wagon half-length 1, gap 0.5: 3 behind, then 2.5 each.
    [InlineData(true, 3f, 0.5f, new[] { 3f, 5.5f, 8f })]
    public void Start_up_lines_the_wagons_up_behind_the_locomotive(bool withBounds, float locoLength, float gap, float[] behind)
    {
        using var f = new ChainFixture(3, Algo.Pivot, configure: c =>
        {
            c.wagonDistanceWithBounds = withBounds;
            c.wagonDistance = gap;
        }, locoLength: locoLength).Started();
        Vector3 loco = f.loco.transform.localPosition;
        for (int i = 0; i < 3; i++)
        {
            Vector3 p = f.LocalOf(i);
            Assert.Equal(loco.X, p.X, 4);
            Assert.Equal(loco.Y, p.Y, 4);
            Assert.Equal(loco.Z - behind[i], p.Z, 4);
        }
    }

    [Fact]
    public void Every_append_announces_the_new_count()
    {
        var counts = new List<int>();
        Action<int> listen = counts.Add;
        // The event is static, so the handler has to come off in the finally block, or chains
        // built by later tests would go on adding to this list. It goes on before the fixture is
        // built, to catch the start-up wagons too.
        WagonsController.OnWagonCountChanged += listen;
        try
        {
            using var f = new ChainFixture(3, Algo.Pivot).Started();
            f.chain.AddWagon();
            // The fixture's three wagons are announced one at a time as 1, 2 and 3, and the
            // AddWagon call as 4.
            Assert.Equal(new[] { 1, 2, 3, 4 }, counts);
            Assert.Same(f.Wagon(3), f.chain.GetWagon(f.chain.GetWagonCount() - 1));
            Assert.True(f.chain.IsLastWagon(f.Wagon(3)));
            Assert.True(f.chain.IsFirstWagon(f.Wagon(0)));
            Assert.False(f.chain.IsFirstWagon(f.loco));
            // The locomotive is not part of the chain, so it has no index and is not the first
            // wagon.
            Assert.Equal(-1, f.chain.GetWagonIndex(f.loco));
        }
        finally
        {
            WagonsController.OnWagonCountChanged -= listen;
        }
    }

    [Theory]
    [InlineData(Algo.Pivot)]
    [InlineData(Algo.InterpolateLocal)]
    [InlineData(Algo.InterpolateWorld)]
    [InlineData(Algo.DynamicInterpolate)]
    [InlineData(Algo.Lerp)]
    [InlineData(Algo.Spline)]
    public void Nothing_follows_before_play_starts(object algorithmCase)
    {
        Algo algorithm = (Algo)algorithmCase;
        using var f = new ChainFixture(3, algorithm).Started();
        var before = new Vector3[3];
        for (int i = 0; i < 3; i++) before[i] = f.Wagon(i).transform.position;
        for (int k = 0; k < 30; k++)
        {
            // Over 30 steps this takes the locomotive 6 units sideways and 15 forward, far enough
            // for any following to show in the exact comparison below.
            f.loco.transform.localPosition += new Vector3(0.2f, 0, 0.5f);
            f.Step();
        }
        for (int i = 0; i < 3; i++) Assert.Equal(before[i], f.Wagon(i).transform.position);
        Assert.False(f.chain.IsActive);
    }

    [Theory]
    [InlineData(Algo.Pivot)]
    [InlineData(Algo.Spline)]
    [InlineData(Algo.DynamicInterpolate)]
    public void Once_play_starts_the_wagons_trail_the_locomotive_along_the_road(object algorithmCase)
    {
        Algo algorithm = (Algo)algorithmCase;
        using var f = new ChainFixture(3, algorithm, configure: c =>
        {
            c.wagonDistance = 2.5f;
            c.followRotation = true;
            c.positionCacheLimit = 100;
        }).Started();
        f.train.Go();
        f.Step(180);
        float locoZ = f.loco.transform.position.Z;
        float previous = locoZ;
        for (int i = 0; i < 3; i++)
        {
            Vector3 p = f.Wagon(i).transform.position;
            // Each wagon must be at least 0.3 behind the vehicle ahead, which fixes the order, and
            // within 20 of the locomotive. Three wagons 2.5 apart need only 7.5, so the limit is
            // wide enough for algorithms that lag.
            Assert.True(p.Z < previous - 0.3f, $"wagon {i} at z {p.Z} is not behind its leader at {previous}");
            Assert.True(p.Z > locoZ - 20f, $"wagon {i} at z {p.Z} was left behind the locomotive at {locoZ}");
            previous = p.Z;
        }
    }

    [Fact]
    public void Pivot_puts_each_front_coupling_on_its_leaders_rear_coupling()
    {
        using var f = new ChainFixture(3, Algo.Pivot).Started();
        f.train.Go();
        f.Step(40);
        for (int i = 0; i < 3; i++)
        {
            // The first wagon hangs on the locomotive and each later one on the wagon before it.
            // Only x and z are compared, so heights may differ.
            Wagon leader = i == 0 ? f.loco : f.Wagon(i - 1);
            Vector3 rear = leader.rearPivot.position, front = f.Wagon(i).frontPivot.position;
            Assert.Equal(rear.X, front.X, 3);
            Assert.Equal(rear.Z, front.Z, 3);
        }
    }

    [Fact]
    public void Lerp_at_a_rate_of_one_or_more_takes_the_leaders_x_and_y_in_one_frame()
    {
        // A speed of 60 over a frame of 1/60 s gives a factor of 1, which covers the whole
        // distance at once.
        using var f = new ChainFixture(2, Algo.Lerp, configure: c => c.lmLerpSpeed = 60f).Started();
        // Only the chain is switched on. Go is not called, so the locomotive stays where the test
        // puts it.
        f.chain.ActivatePlayer();
        Vector3 z0 = f.LocalOf(0), z1 = f.LocalOf(1);
        f.loco.transform.localPosition = new Vector3(-3f, 0.4f, f.loco.transform.localPosition.Z);
        f.Step();
        // Lerp takes over x and y only; z must keep the value it had before the step.
        Assert.Equal(new Vector3(-3f, 0.4f, z0.Z), f.LocalOf(0));
        // The second wagon already sees the first one's new place in the same frame.
        Assert.Equal(new Vector3(-3f, 0.4f, z1.Z), f.LocalOf(1));
    }

    [Fact]
    public void Spline_wagons_wait_until_the_trail_is_long_enough_front_first()
    {
        // Lined up with the bounds, the trail's places (3, 6 and 9 behind) differ from the start-up ones.
        using var f = new ChainFixture(3, Algo.Spline, configure: c =>
        {
            c.wagonDistance = 3f;
            c.wagonDistanceWithBounds = true;
        }).Started();
        // Wagons not moved ride along with the train, so their place in the chain is what stays.
        var start = new Vector3[3];
        for (int i = 0; i < 3; i++) start[i] = f.LocalOf(i);
        // Before the drive the trail has next to no length, so no wagon can be placed on it.
        Assert.True(f.chain.FollowSpline!.CalculateLength(0, 1) < 0.01f);
        // The trail hangs under the level because it has to stay on the road; under the train it
        // would be carried along.
        Assert.Same(f.level.transform, f.chain.FollowSpline.transform.parent);
        f.train.Go();
        // The locomotive runs 4 units a second: after 1 s the trail is 4 long, enough for one wagon only.
        f.Step(60);
        Assert.NotEqual(start[0], f.LocalOf(0));
        Assert.Equal(start[1], f.LocalOf(1));
        Assert.Equal(start[2], f.LocalOf(2));
        // After 3 s in all the trail is about 12 long, enough for the third wagon's place 9
        // behind.
        f.Step(120);
        Assert.NotEqual(start[2], f.LocalOf(2));
    }

    [Fact]
    public void The_trail_puts_each_wagon_in_the_same_place_at_any_frame_rate()
    {
        float[] fps = { 30f, 60f, 144f };
        var places = new Vector3[fps.Length][];
        for (int r = 0; r < fps.Length; r++)
        {
            using var f = new ChainFixture(8, Algo.Spline, configure: c =>
            {
                c.wagonDistance = 4.5f;
                c.trailPointDistance = 0.2f;
            }).Started();
            f.train.loco.moveSpeed = 12f;
            f.train.Go();
            // The frame count grows with the rate, 180, 360 and 864 frames, so each run lasts 6 s
            // and covers about 72 units, twice the 36 the last wagon needs.
            f.Step((int)(6 * fps[r]), 1f / fps[r]);
            places[r] = new Vector3[8];
            // Stored relative to the locomotive, so that a slight difference in how far it has
            // driven is not taken for a wagon out of place.
            for (int i = 0; i < 8; i++) places[r][i] = f.Wagon(i).transform.position - f.loco.transform.position;
        }
        // The 30 fps run at index 0 is the reference for the other two.
        for (int r = 1; r < fps.Length; r++)
            for (int i = 0; i < 8; i++)
                Assert.True(Vector3.Distance(places[0][i], places[r][i]) < 0.05f,
                    $"wagon {i} at {fps[r]} fps stands at {places[r][i]}, at 30 fps at {places[0][i]}");
        // The last of eight wagons needs a trail of 36 units: it follows at every rate.
        Assert.Equal(-36f, places[2][7].Z, 1);
    }

    /// <summary>
    /// The columns are frame rate, wagons at the start, speed and wagons that join on the way; the
    /// last two cases grow from 3 to 48.
    /// </summary>
    [Theory]
    [InlineData(20, 60, 12f, 0)]
    [InlineData(30, 17, 12f, 0)]
    [InlineData(45, 30, 24f, 0)]
    [InlineData(60, 60, 12f, 0)]
    [InlineData(60, 17, 36f, 0)]
    [InlineData(144, 17, 24f, 0)]
    [InlineData(240, 60, 12f, 0)]
    // Grown far past the level's spare wagons while driving.
    [InlineData(30, 3, 12f, 45)]
    [InlineData(144, 3, 24f, 45)]
    public void The_trail_reaches_its_full_length_and_carries_every_wagon_at_any_frame_rate_and_speed(
        int fps, int startWagons, float speed, int joining)
    {
        const float gap = 4.45f, spacing = 0.4f;
        int wagons = startWagons + joining;
        using var f = new ChainFixture(startWagons, Algo.Spline, new[] { 2000f, 40f }, c =>
        {
            c.wagonDistance = gap;
            c.trailPointDistance = spacing;
        }).Started(1f / fps);
        f.train.loco.moveSpeed = speed;
        f.train.Go();
        // Wagons join one by one during the first part of the drive.
        float reach = gap * (wagons + 2);
        // Time is distance over speed, and times fps it becomes frames, rounded up. The distance
        // is the chain's length with two wagons to spare plus one spacing per trail point. With 17
        // wagons the first part is 4.45 × 19 = 84.55 units.
        int frames = (int)MathF.Ceiling((reach + spacing * f.chain.FollowSpline!.PointCount) / speed * fps);
        for (int frame = 0; frame < frames; frame++)
        {
            // One wagon joins every fifth frame, starting with frame 0, so 45 of them are in by
            // frame 220.
            if (frame % 5 == 0 && f.chain.GetWagonCount() < wagons) f.chain.AddWagon();
            f.Step(1, 1f / fps);
        }
        TrackSpline trail = f.chain.FollowSpline!;
        // Full: one spacing between every two points.
        Assert.Equal(spacing * (trail.PointCount - 1), trail.CalculateLength(0, 1), 0.01f);
        Assert.True(trail.CalculateLength(0, 1) >= gap * wagons, $"a trail of {trail.CalculateLength(0, 1)} carries {wagons} wagons");
        Vector3 head = f.loco.transform.position;
        Assert.Equal(wagons, f.chain.GetWagonCount());
        // Wagon j belongs 4.45 × (j + 1) behind the locomotive, so wagon 0 is at 4.45 and wagon 59
        // at 267. The tight tolerance would expose an error that adds up along the chain.
        for (int j = 0; j < wagons; j++)
        {
            Vector3 p = f.Wagon(j).transform.position;
            Assert.True(MathF.Abs(head.Z - gap * (j + 1) - p.Z) < 0.02f && MathF.Abs(head.X - p.X) < 0.01f,
                $"wagon {j} of {wagons} at {fps} fps stands at {p}, the locomotive at {head}");
        }
    }
}
