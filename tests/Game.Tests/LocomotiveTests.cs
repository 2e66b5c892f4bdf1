/*
 * Drives a locomotive along straight splines of known length and checks distance, spline changes,
 * drive modes, side offset, jumps and falls. Train() builds and starts the fixture and sets the
 * locomotive going at 4 units a second from a given distance, so the expected positions can be
 * worked out by hand. The splines lie end to end along z, so world z is the length already passed
 * plus TotalTravel. Tests of the guide hand a PreFinish with two side splines to MoveToCenter.
 */
using System.Text.Json.Nodes;
using Game;

namespace LocoLanes.Game.Tests;

public class LocomotiveTests
{
    // 4 units/s at an eighth of a second: steps of exactly 0.5.
    private const float Eighth = 0.125f;

    /// <summary>
    /// The extra configuration runs last, so it can override the start distance and speed set here.
    /// The caller disposes the result, which is already moving once Go has been called.
    /// </summary>
    private static TrainFixture Train(float[] lengths, float start, Action<PlayerController>? configure = null)
    {
        var t = new TrainFixture(lengths, pc =>
        {
            pc.startDistance = start;
            pc.moveSpeed = 4f;
            configure?.Invoke(pc);
        }).Started(Eighth);
        t.Go();
        return t;
    }

    [Fact]
    public void Start_places_the_locomotive_in_the_positive_lane_and_hands_the_tracker_to_the_cameras()
    {
        using var t = new TrainFixture(new[] { 20f, 20f }).Started();
        Assert.Equal(3f, t.loco.Offset);
        // The root stays on the centre line, 3 units along the road; the lane offset is applied to
        // the player child below it.
        SceneAssert.Near(new Vector3(0, 0, 3), t.loco.transform.position);
        Assert.Equal(3f, t.loco.player.localPosition.X, 4);
        // The tracker sits at half the lane offset, so cameras following it swing out half as far
        // as the locomotive.
        Assert.Equal(1.5f, t.loco.tracker.localPosition.X, 4);
        Assert.Same(t.loco.tracker, t.gameCam.follow);
        Assert.Same(t.loco.tracker, t.startCam.lookAt);
        Assert.Same(t.loco.tracker, t.finishCam.follow);
        Assert.False(t.loco.isActive);
        // Without Go the controller is inactive, and thirty frames must not move it.
        t.Step(frames: 30);
        SceneAssert.Near(new Vector3(0, 0, 3), t.loco.transform.position);
    }

    [Fact]
    public void A_step_ending_exactly_at_the_end_already_advances()
    {
        // 9.5 + 0.5 is exactly the length of 10: reaching the end counts as passing it, with
        // nothing left over for the next spline.
        using var t = Train(new[] { 10f, 10f, 10f }, 9.5f);
        t.Step(Eighth);
        Assert.Equal(1, t.loco.SplineIndex);
        Assert.Equal(0f, t.loco.TotalTravel, 3);
    }

    [Fact]
    public void The_overshoot_is_carried_onto_the_next_spline()
    {
        // 9.7 + 0.5 = 10.2, so 0.2 is left for the second spline. Dropping it would make the train
        // lose ground at each joint.
        using var t = Train(new[] { 10f, 10f, 10f }, 9.7f);
        t.Step(Eighth);
        Assert.Equal(1, t.loco.SplineIndex);
        Assert.Equal(0.2f, t.loco.TotalTravel, 3);
        SceneAssert.Near(new Vector3(0, 0, 10.2f), t.loco.transform.position, 1e-3f);
    }

    [Fact]
    public void Only_one_spline_is_advanced_per_frame()
    {
        // The overshoot of 0.2 is longer than the second spline, so the locomotive is held at that
        // spline's end, z = 10.1, and reaches index 2 only with the next step.
        using var t = Train(new[] { 10f, 0.1f, 10f, 10f }, 9.7f);
        t.Step(Eighth);
        Assert.Equal(1, t.loco.SplineIndex);
        Assert.Equal(1.0, t.loco.Percent, 6);
        SceneAssert.Near(new Vector3(0, 0, 10.1f), t.loco.transform.position, 1e-3f);
        t.Step(Eighth);
        Assert.Equal(2, t.loco.SplineIndex);
    }

    [Fact]
    public void Distance_driven_is_speed_times_time_and_the_road_ends_short_of_the_end()
    {
        using var t = Train(new[] { 10f, 10f, 6f }, 3f);
        t.Step(Eighth, 8); // eight steps of 0.5
        // DistanceDriven includes the start distance: 3 + 8 × 0.5 = 7.
        Assert.Equal(7f, t.loco.DistanceDriven, 3);
        // Sixty steps would cover 30 units, more than the 19 that remain of the 26.
        t.Step(Eighth, 60);
        Assert.True(t.loco.IsRoadFinished);
        Assert.Equal(DriveMode.Finish, t.loco.Mode);
        float z = t.loco.transform.position.Z;
        // The drive stops at most one step before the end of the road, and from then on z must not
        // change at all.
        Assert.InRange(z, 26f - 0.5f, 26f);
        t.Step(Eighth, 5);
        Assert.Equal(z, t.loco.transform.position.Z);
    }

    /// <summary>
    /// Three steps from 4 lead to 5.5, past the first spline and onto the last, where finish mode
    /// begins. Dividing by fifty turns the rates 3 and 8 into 0.06 and 0.16. After MoveToCenter the
    /// rate of 3 has become 150, so the same division only restores the normal values.
    /// </summary>
    [Fact]
    public void Finish_mode_divides_the_lateral_rates_by_fifty_unless_the_guide_multiplied_them()
    {
        using (var t = Train(new[] { 5f, 20f }, 4f))
        {
            t.Step(Eighth, 3);
            Assert.Equal(DriveMode.Finish, t.loco.Mode);
            Assert.Equal(3f / 50f, t.loco.HorizontalCurrentSpeed, 5);
            Assert.Equal(8f / 50f, t.loco.horizontalMoveLerpSpeed, 5);
            Assert.False(t.loco.FollowHeight);
            Assert.True(t.loco.GetInput);
        }
        using (var t = Train(new[] { 5f, 20f }, 4f))
        {
            t.loco.MoveToCenter(PreFinishOn(t, -3f, 3f));
            Assert.Equal(DriveMode.Guide, t.loco.Mode);
            Assert.Equal(150f, t.loco.HorizontalCurrentSpeed, 3);
            t.Step(Eighth, 3);
            Assert.Equal(DriveMode.Finish, t.loco.Mode);
            Assert.Equal(3f, t.loco.HorizontalCurrentSpeed, 4);
            Assert.Equal(8f, t.loco.horizontalMoveLerpSpeed, 4);
        }
    }

    [Fact]
    public void The_summary_section_prints_each_mode_by_name_and_is_left_out_without_a_train()
    {
        using var t = Train(new[] { 5f, 20f }, 3f);
        Assert.Null(LocomotiveSummary.Write(t.game.gameManager));

        t.game.levels.playerController = t.loco;
        Assert.Equal("lanes", (string?)LocomotiveSummary.Write(t.game.gameManager)!["mode"]);
        t.loco.MoveToCenter(PreFinishOn(t, -3f, 3f));
        Assert.Equal("guide", (string?)LocomotiveSummary.Write(t.game.gameManager)!["mode"]);
        t.Step(Eighth, 6); // onto the finish spline
        JsonNode section = LocomotiveSummary.Write(t.game.gameManager)!;
        Assert.Equal("finish", (string?)section["mode"]);
        Assert.Equal(1, (int)section["splineIndex"]!);
        Assert.True((bool)section["isActive"]!);

        // Destruction takes effect with the step. The controller's field is not cleared here, so
        // the summary has to treat a destroyed train as no train.
        Object.Destroy(t.loco.gameObject);
        t.Step(Eighth);
        Assert.Null(LocomotiveSummary.Write(t.game.gameManager));
    }

    /// <summary>
    /// Both guides start at the origin and run parallel to the road, so their x is the very offset
    /// the locomotive should take from them.
    /// </summary>
    private static PreFinish PreFinishOn(TrainFixture t, float leftX, float rightX)
    {
        var go = new GameObject("PreFinish");
        PreFinish pf = go.AddComponent<PreFinish>();
        pf.left = TrainFixture.Straight(Vector3.Zero, 60f, leftX);
        pf.right = TrainFixture.Straight(Vector3.Zero, 60f, rightX);
        return pf;
    }

    [Fact]
    public void Guide_mode_takes_its_offset_from_the_guide_spline()
    {
        using var t = Train(new[] { 60f, 20f }, 3f);
        PreFinish pf = PreFinishOn(t, -2f, 1.25f);
        t.loco.MoveToCenter(pf);
        Assert.Same(pf.right, t.loco.guideSpline); // an offset of 3 takes the right guide
        t.Step(Eighth);
        Assert.Equal(1.25f, t.loco.Offset, 3);
        // CurrentOffset follows Offset, so it is given one more step to arrive.
        t.Step(Eighth);
        Assert.Equal(1.25f, t.loco.CurrentOffset, 3);
    }

    /// <summary>
    /// A snapped component becomes 1 and the others are cleared: (0.995, 0, 0.1) gives (1, 0, 0).
    /// Near -1 or on a diagonal the vector comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.995f, 0f, 0.1f, 1f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0.995f, 0f, 0f, 1f)]
    [InlineData(-0.995f, 0f, 0.1f, -0.995f, 0f, 0.1f)]
    [InlineData(0.1f, 0f, -0.995f, 0.1f, 0f, -0.995f)]
    [InlineData(0.7f, 0f, 0.7f, 0.7f, 0f, 0.7f)]
    public void RoundVector_snaps_only_positive_x_and_z(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), PlayerController.RoundVector(new Vector3(x, y, z)));

    /// <summary>
    /// A jump ends at the first frame at or past its length, so it may run over by one step: 0.5
    /// units at multiplier 1 and 1 unit at 2. That sets the upper limits of 10.5 and 11.
    /// </summary>
    [Fact]
    public void A_jump_covers_the_same_track_at_any_speed()
    {
        float Length(float multiplier)
        {
            using var t = Train(new[] { 200f, 20f }, 3f, pc => pc.speedMultiplier = multiplier);
            t.Step(Eighth);
            float start = t.loco.DistanceDriven;
            t.loco.StartJump(10f, 2f);
            Assert.False(t.loco.GetInput);
            int frames = 0;
            // The frame limit keeps a jump that never ends from hanging the test run.
            while (t.loco.IsJumping && frames < 1000)
            {
                t.Step(Eighth);
                frames++;
            }
            Assert.True(t.loco.GetInput);
            return t.loco.DistanceDriven - start;
        }
        float slow = Length(1f), fast = Length(2f);
        Assert.InRange(slow, 9.9f, 10.5f);
        Assert.InRange(fast, 9.9f, 11f);
    }

    [Fact]
    public void Lanes_of_no_width_and_a_jump_over_no_distance_keep_the_locomotive_placed()
    {
        // A ratio taken over a lane width or a jump length of zero would be NaN and would spread
        // into the position, hence the checks for a finite height.
        using var t = Train(new[] { 200f, 20f }, 3f, pc => pc.clampLimitMax = 0f);
        t.Step(Eighth);
        Assert.True(float.IsFinite(t.loco.player.position.Y), $"height {t.loco.player.position.Y}");
        SceneAssert.Near(new Vector3(0, 0, t.loco.transform.position.Z), t.loco.player.position);

        // With no speed there is no travel either, so the jump must end without any progress along
        // the track.
        t.loco.speedMultiplier = 0f;
        t.loco.StartJump(0f, 2f);
        t.Step(Eighth, 2);
        Assert.False(t.loco.IsJumping);
        Assert.True(t.loco.GetInput);
        Assert.True(float.IsFinite(t.loco.player.position.Y), $"height {t.loco.player.position.Y}");
    }

    [Fact]
    public void A_fall_stops_the_controller_at_a_tenth_of_its_distance()
    {
        using var t = Train(new[] { 200f, 20f }, 3f);
        t.loco.StartFall();
        t.Step(Eighth, 3); // 1.5 of the 2 units
        Assert.True(t.loco.isActive);
        Assert.True(t.loco.player.localPosition.Y < 0f);
        // The fourth step completes the 2 units, a tenth of the fall's distance of 20. Unlike a
        // landed jump, a fall leaves input switched off.
        t.Step(Eighth);
        Assert.False(t.loco.isActive);
        Assert.False(t.loco.IsFalling);
        Assert.False(t.loco.GetInput);
        float z = t.loco.transform.position.Z;
        t.Step(Eighth, 4);
        Assert.Equal(z, t.loco.transform.position.Z);
    }

    [Fact]
    public void Speed_multiplier_scales_travel_and_a_later_detector_value_replaces_it()
    {
        using var t = Train(new[] { 200f, 20f }, 3f, pc => pc.speedMultiplier = 2f);
        t.Step(Eighth, 2);
        Assert.Equal(5f, t.loco.DistanceDriven, 3);
        // The new value replaces the 2 instead of being multiplied with it: two steps now add 1
        // unit, from 5 to 6, where a multiplier still at 2 would give 7.
        t.loco.speedMultiplier = 1f;
        t.Step(Eighth, 2);
        Assert.Equal(6f, t.loco.DistanceDriven, 3);
    }
}
