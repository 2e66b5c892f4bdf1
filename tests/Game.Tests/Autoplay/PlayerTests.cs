/*
 * Checks what the players in code decide, mostly on scripted roads. A test puts hazards, gates or
 * wagons on a RoadScript, Drive calls the player once a frame, and the test then reads two
 * records: PathAt for where the train was at a place, and touches for what the player did. Flicks
 * steer a lane road and drags a finish road. The script drives 12 units a second, 0.2 a frame,
 * which turns distances into time. The button test calls Think directly with a TouchRecorder
 * instead of a road.
 */
using Game;

namespace LocoLanes.Game.Tests;

/// <summary>The players in code on roads written by hand: what they do follows from their view
/// and shows only in their touches.</summary>
public class PlayerTests
{
    /// <summary>
    /// Read from the planner, so the stretch checked around a hazard changes together with the
    /// planner's constant.
    /// </summary>
    private const float Reach = LanePlanner.StrikeReach;

    [Theory]
    // what, where, its lane, how long (an edge's stretch)
    [InlineData("Hammer", 60f, 1, 0f)]
    [InlineData("Punch", 25f, 1, 0f)]
    [InlineData("Edge", 70f, 1, 21.5f)]
    public void The_good_player_takes_the_train_out_of_a_hazards_lane_in_time(string name, float at, int lane, float length)
    {
        // The train starts in the hazard's own lane, so staying put fails.
        var road = new RoadScript(startOffset: 3f).Add(Enum.Parse<SightingKind>(name), at, lane, length: length);
        road.Drive(new GoodPlayer(), at + length + 20f);

        // A hazard's place is the middle of its length: the edge at 70 is checked from 59.25 to
        // 80.75, plus Reach at each end.
        float half = length / 2 + Reach;
        // Below -2 the crossing to -3 is nearly done. The script closes 8/60 of the gap each
        // frame, so from 3 that takes 13 frames, about 2.6 units.
        for (float x = at - half; x <= at + half; x += 0.5f)
            Assert.True(road.PathAt(x) < -2f, $"{name}: the train is at {road.PathAt(x):0.00} at {x:0.0}");
        Assert.Single(road.touches.flicks);
    }

    [Fact]
    public void The_good_player_leaves_a_lane_the_hazard_does_not_strike_and_dodges_gloves_on_both_sides()
    {
        // The hammer strikes the left lane while the train runs on the right, so any flick here
        // would be needless.
        var calm = new RoadScript(3f).Add(SightingKind.Hammer, 50f, -1);
        calm.Drive(new GoodPlayer(), 80f);
        Assert.Empty(calm.touches.flicks);

        // The right glove first, then the left one 18 units on, as on the road piece with both.
        var both = new RoadScript(3f).Add(SightingKind.Punch, 30f, 1).Add(SightingKind.Punch, 48f, -1);
        // 18 units are 90 frames, or 1.5 s: time to dodge left for the first glove and cross back
        // for the second.
        both.Drive(new GoodPlayer(), 70f);
        Assert.True(both.PathAt(30f) < -2f);
        Assert.True(both.PathAt(48f) > 2f);
    }

    [Theory]
    // An empty train loses a wagon to the glove and gains two; a full one would lose four fares.
    [InlineData(12, true)]
    [InlineData(0, false)]
    public void Two_loose_wagons_right_behind_a_glove_are_worth_the_glove_only_to_an_empty_train(int freeSeats, bool takesThem)
    {
        // The train starts in the lane without the glove, so meeting it takes a deliberate
        // crossing.
        var road = new RoadScript(startOffset: -3f) { freeSeats = freeSeats }
            .Add(SightingKind.Punch, 40f, 1).Add(SightingKind.LooseWagon, 44f, 1).Add(SightingKind.LooseWagon, 48.5f, 1);
        road.Drive(new GoodPlayer(), 70f);
        Assert.Equal(takesThem, road.PathAt(44f) > 2f && road.PathAt(48.5f) > 2f);
        // The glove's own place is read too, which tells wagons paid for with the glove from
        // wagons reached by slipping in behind it.
        Assert.Equal(takesThem, road.PathAt(40f) > 2f);
    }

    [Theory]
    [InlineData("TierUp", "TierDown", -1)]
    [InlineData("LevelDown", "LevelUp", 1)]
    [InlineData("TierDown", "LevelUp", 1)]
    // Twelve seats already carry a station's five: the tier pays more than more seats.
    [InlineData("LevelUp", "TierUp", 1)]
    public void The_good_player_drives_through_the_gate_that_pays_better(string left, string right, int better)
    {
        // Starting in the lane of the worse gate (at 3 when the left one is better) means that
        // doing nothing fails.
        var road = new RoadScript(startOffset: -3f * better)
            .Add(SightingKind.Gate, 50f, -1, Enum.Parse<GateType>(left)).Add(SightingKind.Gate, 50f, 1, Enum.Parse<GateType>(right));
        road.Drive(new GoodPlayer(), 70f);
        Assert.Equal(better, Math.Sign(road.PathAt(50f)));
        Assert.True(MathF.Abs(road.PathAt(50f)) > 2f);
    }

    [Fact]
    public void Before_a_divider_the_good_player_picks_the_lane_it_needs_after_the_jump()
    {
        // Past the divider steering is off until the jump has landed; the hammer comes soon after.
        var road = new RoadScript(3f)
            .Add(SightingKind.Divider, 15f)
            .Add(SightingKind.Ramp, 55f, length: 14f)
            .Add(SightingKind.Hammer, 75f, 1);
        // Steering locks at 15 and comes back where the ramp ends, 55 + 14 = 69. That leaves 6
        // units, or half a second, before the hammer.
        road.Drive(new GoodPlayer(), 95f);

        // The script records flicks made while steering is locked although it ignores them, so a
        // late attempt would be counted here too.
        Assert.Single(road.touches.flicks);
        // Frames count from 1, so this reads one step ahead of the train: a flick in frame 70
        // gives 14.0 while the train stood at 13.8.
        float flickedAt = road.touches.flicks[0].frame * RoadScript.Speed * RoadScript.Dt;
        Assert.True(flickedAt < 15f, $"flicked at {flickedAt:0.0}, past the divider");
        Assert.True(road.PathAt(75f) < -2f);
    }

    // What the eyes read of the finish run's obstacles: a glove's push across the road (its
    // radius included) and a hammer's head over its whole swing.
    private static readonly (float from, float to) LeftGlove = (-6.05f, -0.5f), RightGlove = (0.5f, 6.05f);
    /// <summary>
    /// With half a wagon of 1, the train's middle clears both hammers from -1.36 to 1.36. Between
    /// -0.5 and 0.5 it meets both gloves, further out just one. Gloves and hammers together
    /// therefore leave two narrow strips, 0.5 to 1.36 on either side.
    /// </summary>
    private static readonly (float from, float to) LeftHammer = (-7.54f, -2.36f), RightHammer = (2.36f, 7.54f);
    private const float WagonHalfWidth = 1f;
    /// <summary>How far along the road a glove and a hammer's head meet a wagon: their own size and half a wagon.</summary>
    private const float GloveAlong = 0.7f + 1.95f, HammerAlong = 1f + 1.95f;

    /// <summary>
    /// The name is the key FinishRoad switches on, so change both together. Where a pair of gloves
    /// strikes, one is the least possible, since no place within the lanes clears both; a lone left
    /// glove is cleared from 0.5 rightwards.
    /// </summary>
    public static TheoryData<string, float, int> FinishRoads() => new()
    {
        // name, where the train comes onto the finish run, gloves a wagon there must meet at most
        { "gloves from both sides, then hammers on both sides", 0f, 1 },
        { "a glove from the left only", 0f, 0 },
        { "a hammer on the right, coming from the right", 3f, 0 },
        { "gloves, hammers, gloves, hammers, as on the finish run", -0.5f, 1 },
    };

    /// <summary>
    /// A name that matches no arm gets the last road without an error. Rows overlap along the road:
    /// gloves at 20 reach to 22.65 and hammers at 24.5 begin at 21.55, so in between the train must
    /// suit both at once.
    /// </summary>
    private static RoadScript FinishRoad(string name, float start) => name switch
    {
        "gloves from both sides, then hammers on both sides" => new RoadScript(start, DriveMode.Finish)
            .AddStrike(SightingKind.Punch, 20f, LeftGlove.from, LeftGlove.to).AddStrike(SightingKind.Punch, 20f, RightGlove.from, RightGlove.to)
            .AddStrike(SightingKind.Hammer, 24.5f, LeftHammer.from, LeftHammer.to).AddStrike(SightingKind.Hammer, 24.5f, RightHammer.from, RightHammer.to),
        "a glove from the left only" => new RoadScript(start, DriveMode.Finish)
            .AddStrike(SightingKind.Punch, 15f, LeftGlove.from, LeftGlove.to),
        "a hammer on the right, coming from the right" => new RoadScript(start, DriveMode.Finish)
            .AddStrike(SightingKind.Hammer, 18f, RightHammer.from, RightHammer.to),
        _ => new RoadScript(start, DriveMode.Finish)
            .AddStrike(SightingKind.Punch, 17.5f, LeftGlove.from, LeftGlove.to).AddStrike(SightingKind.Punch, 17.5f, RightGlove.from, RightGlove.to)
            .AddStrike(SightingKind.Hammer, 22f, LeftHammer.from, LeftHammer.to).AddStrike(SightingKind.Hammer, 22f, RightHammer.from, RightHammer.to)
            .AddStrike(SightingKind.Punch, 25.5f, LeftGlove.from, LeftGlove.to).AddStrike(SightingKind.Punch, 25.5f, RightGlove.from, RightGlove.to)
            .AddStrike(SightingKind.Hammer, 30f, LeftHammer.from, LeftHammer.to).AddStrike(SightingKind.Hammer, 30f, RightHammer.from, RightHammer.to),
    };

    [Theory]
    [MemberData(nameof(FinishRoads))]
    public void On_the_finish_run_the_good_player_keeps_the_train_out_of_the_hammers_and_where_fewest_gloves_reach(string name, float start, int gloves)
    {
        // 50 units run past the last stretch checked, which ends at 30 + 2.95 = 32.95. Beyond the
        // driven road PathAt would only repeat the final offset.
        RoadScript road = FinishRoad(name, start).Drive(new GoodPlayer(), 50f);
        List<Sighting> strikes = road.things;
        // Standing still would fail on the first three roads: 0 meets the left glove or both, and
        // 3 is within the right hammer's reach.
        Assert.NotEmpty(road.touches.drags);

        // Both comparisons are strict, so edges that only meet do not count: at 0.5 the wagon's
        // left side is at -0.5, where the left glove ends, and it is clear.
        static bool Touches(float x, in Sighting s) => x + WagonHalfWidth > s.reachFrom && x - WagonHalfWidth < s.reachTo;
        foreach (Sighting s in strikes)
        {
            bool hammer = s.kind == SightingKind.Hammer;
            float along = hammer ? HammerAlong : GloveAlong;
            // The wagons follow the locomotive's path, so sampling that one line over the strike's
            // stretch covers the whole train.
            for (float at = s.distance - along; at <= s.distance + along; at += 0.25f)
            {
                float x = road.PathAt(at);
                if (hammer) Assert.False(Touches(x, s), $"{name}: the hammer at {s.distance} hits the train at {x:0.00} at {at:0.0}");
                else
                {
                    int met = 0;
                    // A pair is matched by exactly equal distance, which works because both gloves
                    // are added with the same literal. The glove being checked counts itself.
                    foreach (Sighting g in strikes)
                        if (g.kind == SightingKind.Punch && g.distance == s.distance && Touches(x, g)) met++;
                    Assert.True(met <= gloves, $"{name}: {met} gloves at {s.distance} reach the train at {x:0.00} at {at:0.0}");
                }
            }
        }
    }

    [Fact]
    public void On_a_finish_run_with_nothing_on_it_the_good_player_steers_back_to_the_middle_and_then_leaves_it_alone()
    {
        RoadScript aside = new RoadScript(2.5f, DriveMode.Finish).Drive(new GoodPlayer(), 60f);
        Assert.InRange(aside.PathAt(40f), -0.3f, 0.3f);
        // At three units an inch, one drag of about -0.83 would do. The upper limit catches a
        // player that keeps correcting.
        Assert.InRange(aside.touches.drags.Count, 1, 4);

        RoadScript middle = new RoadScript(0f, DriveMode.Finish).Drive(new GoodPlayer(), 60f);
        Assert.Empty(middle.touches.drags);
    }

    [Fact]
    public void The_idle_player_never_touches_the_road_and_the_careless_one_flicks_at_seeded_moments()
    {
        // The hammer is in the train's own lane, so a player that judged the road would have
        // reason to flick.
        var idle = new RoadScript(3f).Add(SightingKind.Hammer, 40f, 1);
        idle.Drive(new IdlePlayer(), 80f);
        Assert.Empty(idle.touches.flicks);
        Assert.Empty(FinishRoad("gloves from both sides, then hammers on both sides", 0f).Drive(new IdlePlayer(), 50f).touches.drags);

        // Each call builds a new road and player, so equal lists show that the seed alone fixes
        // the moments. 300 units last 25 s.
        List<(int, int)> Flicks(int seed) => new RoadScript(3f).Drive(new CarelessPlayer(seed), 300f).touches.flicks;
        Assert.Equal(Flicks(4), Flicks(4));
        Assert.NotEqual(Flicks(4), Flicks(5));
        Assert.True(Flicks(4).Count >= 3);

        // Where the finger steers freely it drags the train about every second or so, any way.
        List<(int frame, float inches)> drags = new RoadScript(0f, DriveMode.Finish).Drive(new CarelessPlayer(4), 120f).touches.drags;
        Assert.True(drags.Count >= 6, $"{drags.Count} drags in 10 s");
        for (int i = 1; i < drags.Count; i++)
            Assert.InRange((drags[i].frame - drags[i - 1].frame) * RoadScript.Dt, CarelessPlayer.ShortestWait - RoadScript.Dt, CarelessPlayer.LongestFinishWait + 0.5f);
        Assert.Contains(drags, d => d.inches < 0f);
        Assert.Contains(drags, d => d.inches > 0f);
    }

    [Fact]
    public void Off_the_road_a_player_presses_the_button_it_sees_once_it_has_looked_and_the_coins_have_landed()
    {
        var player = new IdlePlayer();
        var touches = new TouchRecorder();
        var view = new TrackView { deltaTime = RoadScript.Dt, hasButton = true, button = new Vector2(270, 200), isCounting = true };
        for (int i = 0; i < 120; i++)
        {
            // The recorder's frame advances before Think, as in Drive, so this loop ends at frame
            // 120 and the next one first looks in frame 121.
            touches.Frame();
            player.Think(view, touches);
        }
        Assert.Empty(touches.taps);

        view.isCounting = false;
        for (int i = 0; i < 60; i++)
        {
            touches.Frame();
            player.Think(view, touches);
        }
        (int frame, Vector2 at) = Assert.Single(touches.taps);
        Assert.Equal(new Vector2(270, 200), at);
        // Subtracting 120 gives the frames since the counting stopped, so the reaction time is
        // measured from there and not from when the button came into view.
        Assert.InRange(frame - 120, (int)(AutoPlayer.ReactionSeconds * 60) - 1, (int)(AutoPlayer.ReactionSeconds * 60) + 2);
    }

    [Fact]
    public void A_player_reads_nothing_but_its_view_the_same_touches_come_with_a_game_running_or_none()
    {
        // Road and player are built inside, so two calls can share nothing but class-wide state.
        // The better gate draws the train left and the hammer there sends it back right, hence at
        // least two flicks.
        static TouchRecorder Play()
        {
            var road = new RoadScript(3f)
                .Add(SightingKind.Gate, 30f, -1, GateType.TierUp).Add(SightingKind.Gate, 30f, 1, GateType.TierDown)
                .Add(SightingKind.Hammer, 70f, -1).Add(SightingKind.LooseWagon, 95f, 1);
            road.Drive(new GoodPlayer(), 110f);
            return road.touches;
        }

        TouchRecorder withGame;
        // A block rather than a using declaration, so the game is disposed before the second run.
        using (var f = new GameFixture().WithSpine(l => l.levelData = GameFixture.Records((1, false))))
        {
            f.Step(3);
            Assert.True(Object.Exists(GameManager.Instance));
            withGame = Play();
        }
        Assert.False(Object.Exists(GameManager.Instance));
        TouchRecorder withoutGame = Play();

        Assert.Equal(withGame.flicks, withoutGame.flicks);
        // Two empty lists would be equal as well; this makes sure that something was compared.
        Assert.True(withGame.flicks.Count >= 2);
    }
}
