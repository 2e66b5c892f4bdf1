using Game;

namespace LocoLanes.Game.Tests;

/// <summary>What the players' eyes make of the real levels, and what looking and thinking cost.</summary>
public class EyesTests
{
    /// <summary>The real scene at level <paramref name="level"/>, through the loading screen and
    /// a short way into play.</summary>
    private static GameFixture Playing(int level, float seconds)
    {
        var f = new GameFixture();
        f.world.prefs.SetInt(PlayerPrefKeys.Level, level);
        Resources.LoadScene("Scenes/Main");
        f.StepSeconds(3.2f);
        GameManager.Instance.StartGameplay();
        f.StepSeconds(seconds);
        return f;
    }

    [Fact]
    public void The_eyes_see_the_things_on_the_road_ahead_with_their_kind_lane_and_distance()
    {
        // Level 2 begins with a straight, then size gates (up on the left, down on the right) and
        // the long waiting station: three platforms of five on the right.
        using GameFixture f = Playing(2, 7f);
        var view = new TrackView();
        new TrackEyes().Look(view);

        Assert.True(view.inPlay);
        Assert.Equal(DriveMode.Lanes, view.mode);
        Assert.Equal(3f, view.offset, 1);
        Assert.Equal(3, view.wagonCount);
        Assert.True(view.speed > 0f);
        var seen = new List<Sighting>();
        for (int i = 0; i < view.count; i++) seen.Add(view[i]);
        Assert.All(seen, s => Assert.InRange(s.distance, -TrackView.Behind, TrackView.Ahead));
        Assert.Equal(seen.OrderBy(s => s.distance).Select(s => s.distance), seen.Select(s => s.distance));

        Sighting up = Assert.Single(seen, s => s.kind == SightingKind.Gate && s.gate == GateType.LevelUp);
        Sighting down = Assert.Single(seen, s => s.kind == SightingKind.Gate && s.gate == GateType.LevelDown);
        Assert.Equal((-1, 1), (up.lane, down.lane));
        Assert.Equal(up.distance, down.distance, 2);
        List<Sighting> stations = seen.Where(s => s.kind == SightingKind.WaitingStation).ToList();
        Assert.True(stations.Count == 3, "stations at " + string.Join(", ", stations.Select(s => s.distance)));
        Assert.All(stations, s => Assert.Equal(5f, s.value));
        Assert.True(stations[0].distance > up.distance);
        Assert.DoesNotContain(seen, s => s.kind == SightingKind.FinishSegment);
    }

    [Fact]
    public void The_eyes_see_where_across_the_road_the_finish_runs_hammers_come_down_and_its_gloves_reach()
    {
        // Level 1 has no obstacles before its finish run, which is in sight by now.
        using GameFixture f = Playing(1, 30f);
        var view = new TrackView();
        new TrackEyes().Look(view);
        var hammers = new List<Sighting>();
        var gloves = new List<Sighting>();
        for (int i = 0; i < view.count; i++)
        {
            if (view[i].kind == SightingKind.Hammer) hammers.Add(view[i]);
            else if (view[i].kind == SightingKind.Punch) gloves.Add(view[i]);
        }
        Assert.NotEmpty(hammers);
        Assert.NotEmpty(gloves);

        // Whether a wagon whose middle is this far from the road's middle meets the strike.
        static bool Meets(in Sighting s, float x) => x + 1f > s.reachFrom && x - 1f < s.reachTo;
        foreach (Sighting h in hammers)
        {
            Assert.NotEqual(0, h.lane);
            Assert.True(Meets(h, 3f * h.lane), $"a hammer at {h.distance:0.0} misses its lane: {h.reachFrom:0.00}..{h.reachTo:0.00}");
            Assert.False(Meets(h, 0f), $"a hammer at {h.distance:0.0} reaches the middle: {h.reachFrom:0.00}..{h.reachTo:0.00}");
        }
        foreach (Sighting g in gloves)
        {
            Assert.NotEqual(0, g.lane);
            Assert.True(Meets(g, 3f * g.lane) && Meets(g, 0f), $"a glove at {g.distance:0.0} reaches {g.reachFrom:0.00}..{g.reachTo:0.00}");
            Assert.False(Meets(g, -3f * g.lane), $"a glove at {g.distance:0.0} reaches the far lane: {g.reachFrom:0.00}..{g.reachTo:0.00}");
        }
        // Hammers and gloves stand in pairs, one on each side.
        Assert.All(hammers, h => Assert.Contains(hammers, o => o.lane == -h.lane && MathF.Abs(o.distance - h.distance) < 0.01f));
        Assert.All(gloves, g => Assert.Contains(gloves, o => o.lane == -g.lane && MathF.Abs(o.distance - g.distance) < 0.01f));
    }

    private const int WarmUpFrames = 600;

    [Fact]
    public void Looking_and_thinking_allocate_nothing_in_frames_of_play()
    {
        using GameFixture f = Playing(3, 1f);
        var eyes = new TrackEyes();
        var view = new TrackView();
        var player = new GoodPlayer();
        var touches = new CountingTouches();
        var allocating = new List<(int frame, long bytes)>();
        for (int i = 0; i < WarmUpFrames + 900; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            eyes.Look(view);
            player.Think(view, touches);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first frames survey the level (once a level) and give the runtime time to
            // optimise the code; the rest are measured.
            if (bytes > 0 && i >= WarmUpFrames) allocating.Add((i, bytes));
            f.Step();
        }
        Assert.True(view.inPlay);
        Assert.True(touches.flicks > 0, "the player never changed lanes: the frames measured decided nothing");
        Assert.False(view.mode == DriveMode.Finish, "the level was over before the frames measured ended");
        Assert.True(allocating.Count <= 1, "frames that allocated (frame, bytes): " + string.Join(", ", allocating));
    }

    [Fact]
    public void Looking_and_steering_on_the_finish_run_allocate_nothing()
    {
        // Level 1 reaches its finish run some 33 s into play; the eyes and the planner are warmed
        // up on the road before it.
        using GameFixture f = Playing(1, 20f);
        var eyes = new TrackEyes();
        var view = new TrackView();
        var player = new GoodPlayer();
        var touches = new CountingTouches();
        var allocating = new List<(int frame, long bytes)>();
        int finishFrames = 0;
        for (int i = 0; i < 60 * 20 && finishFrames < 120; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            eyes.Look(view);
            player.Think(view, touches);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (view.mode == DriveMode.Finish)
            {
                finishFrames++;
                if (bytes > 0) allocating.Add((i, bytes));
            }
            f.Step();
        }
        Assert.True(finishFrames >= 120, $"only {finishFrames} frames on the finish run");
        Assert.True(touches.drags > 0, "the player never steered on the finish run");
        Assert.True(allocating.Count <= 1, "frames that allocated (frame, bytes): " + string.Join(", ", allocating));
    }

    /// <summary>Counts the touches and plays none: this test drives the game itself.</summary>
    private sealed class CountingTouches : ITouchPad
    {
        public int flicks;
        public int drags;

        public bool isBusy => false;

        public void Tap(Vector2 at)
        {
        }

        public void Flick(int direction) => flicks++;

        public void Drag(float inches, float seconds) => drags++;
    }
}
