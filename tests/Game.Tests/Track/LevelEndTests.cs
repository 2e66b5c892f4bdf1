/*
 * Drives a train into finish segments, falls, losses, ramps and loose wagons, and checks when the
 * level ends and with what result. A test lays its objects with FinishLineBuilder, calls Play, and
 * uses StepUntil to reach the event of interest. Delays are then pinned from both sides: one check
 * just before the expected moment and one just after it. Results are read from static state, the
 * flags of WagonCollisionHandler and LevelRun.Current, as well as from the fixture.
 */
using Game;
using static LocoLanes.Game.Tests.FinishLineBuilder;

namespace LocoLanes.Game.Tests;

public class LevelEndTests
{
    /// <summary>
    /// Speed is set before the first frame, and play begins only after it. At 12 units a second the
    /// objects, mostly within 60 units, are reached well inside the 30 seconds StepUntil allows.
    /// </summary>
    private static void Play(ChainFixture f)
    {
        f.train.loco.moveSpeed = 12f;
        f.Started();
        f.game.gameManager.StartGameplay();
    }

    /// <summary>
    /// Counts game time, not wall time, and fails the test if the condition still does not hold at
    /// the limit. The condition is tried before the first step, so a condition that already holds
    /// returns 0 without moving anything. It is called once more by the assert, so a condition with
    /// side effects must bear being repeated.
    /// </summary>
    private static float StepUntil(ChainFixture f, Func<bool> done, float maxSeconds = 30f)
    {
        float t = 0f;
        while (!done() && t < maxSeconds)
        {
            f.Step();
            t += GameFixture.Dt;
        }
        Assert.True(done(), $"not reached in {maxSeconds} s");
        return t;
    }

    [Theory]
    [InlineData(true, GameState.FinishSuccess)]
    [InlineData(false, GameState.FinishFail)]
    public void The_last_segment_stops_the_train_opens_the_chest_and_ends_after_two_and_a_half_seconds(
        bool withMarker, object expectedCase)
    {
        GameState expected = (GameState)expectedCase;
        using ChainFixture f = Train();
        // Passing the marker is what turns this finish into a success: the level count rises and
        // the segment's multiplier of 3 is taken. Without it the same last segment gives a fail
        // with a multiplier of 0.
        if (withMarker) PreFinishMarker(f, 30f);
        Segment(f, 50f, 2);
        FinishSegment last = Segment(f, 58f, 3, last: true, chest: true);
        f.game.money.bonusMoneyAmount = 40;
        Play(f);
        int level = f.game.levels.levelCount;
        StepUntil(f, () => WagonCollisionHandler.IsFinished);
        Assert.False(f.train.loco.isActive);
        Assert.True(last.chest!.IsOpen);
        Assert.True(last.chest.chestAnimation.isEnabled);
        // The level count moves at the moment of finishing, before the game state changes.
        Assert.Equal(withMarker ? level + 1 : level, f.game.levels.levelCount);
        // 2.4 s falls just short of the delay and the next 0.2 s, 2.6 in all, just passes it.
        f.game.StepSeconds(2.4f);
        Assert.Equal(GameState.Gameplay, f.game.gameManager.CurrentGameState);
        f.game.StepSeconds(0.2f);
        Assert.Equal(expected, f.game.gameManager.CurrentGameState);
        Assert.Equal(withMarker ? 3 : 0, f.game.money.multiplier);
        Assert.Equal(LevelOutcome.LastSegment, LevelRun.Current.outcome.Cause);
        Assert.Equal(withMarker, LevelRun.Current.outcome.Success);
    }

    [Fact]
    public void Only_the_first_wagon_lights_a_segment_and_it_darkens_once_that_wagon_has_left()
    {
        using ChainFixture f = Train();
        FinishSegment ahead = Segment(f, 40f, 2);
        Play(f);
        f.Step(20);
        // Laid under the second wagon alone: its contact lights nothing.
        FinishSegment behind = Segment(f, f.Wagon(1).transform.position.Z, 5);
        // Cuts the trigger's depth from 8 to 0.5, so that it does not reach the vehicles on either
        // side of the second wagon.
        behind.GetComponent<BoxCollider>()!.size = new Vector3(12, 3, 0.5f);
        f.Step(3);
        Assert.Equal(1f, behind.RimValue);
        Assert.Null(WagonCollisionHandler.LastHighlightedSegment);

        StepUntil(f, () => ahead.RimValue < 0.05f);
        Assert.Same(ahead, WagonCollisionHandler.LastHighlightedSegment);
        // Waits until the first wagon has just cleared the segment. The 0.15 s that follows is
        // inside the 0.2 s delay, so the rim must still be lit; 1.2 s later it must be back at 1.
        StepUntil(f, () => f.Wagon(0).transform.position.Z > 45.1f);
        f.game.StepSeconds(0.15f);
        Assert.True(ahead.RimValue < 0.05f, "it darkens only 0.2 s after the first wagon has left");
        f.game.StepSeconds(1.2f);
        Assert.Equal(1f, ahead.RimValue, 2);
    }

    [Fact]
    public void A_fall_hands_the_locomotive_to_physics_and_fails_after_three_and_a_half_seconds_once()
    {
        using ChainFixture f = Train();
        Detector(f, "FallDetector", 20f);
        FinishSegment last = Segment(f, 58f, 3, last: true);
        Play(f);
        int level = f.game.levels.levelCount;
        StepUntil(f, () => WagonCollisionHandler.IsFinished);
        RigidBody body = f.loco.GetComponent<RigidBody>()!;
        // No longer kinematic, the body is moved by physics and not by the train's own code.
        Assert.False(body.isKinematic);
        Assert.False(f.loco.collider.enabled);
        // The two steps, 3.4 s and then 3.6 s in all, bracket the 3.5 s delay.
        f.game.StepSeconds(3.4f);
        Assert.Equal(GameState.Gameplay, f.game.gameManager.CurrentGameState);
        f.game.StepSeconds(0.2f);
        Assert.Equal(GameState.FinishFail, f.game.gameManager.CurrentGameState);
        Assert.Equal(LevelOutcome.Fall, LevelRun.Current.outcome.Cause);
        // A fall without the marker leaves the level count as it was.
        Assert.Equal(level, f.game.levels.levelCount);
        Assert.False(last.chest);
    }

    [Fact]
    public void A_loss_waits_a_second_and_a_half_and_counts_once_with_the_last_lit_segment()
    {
        using ChainFixture f = Train();
        PreFinishMarker(f, 20f);
        Segment(f, 40f, 4);
        Play(f);
        int level = f.game.levels.levelCount;
        // The loss comes only after the segment is lit, because its 4 is the multiplier expected
        // at the end. The marker at 20 has been passed by then, which makes this loss a success.
        StepUntil(f, () => WagonCollisionHandler.LastHighlightedSegment is not null);
        WagonCollisionHandler first = f.Wagon(0).GetComponent<WagonCollisionHandler>()!;
        // Two calls on one wagon and one on another must together raise the level count by one, so
        // the guard has to hold across wagons and not just within one handler.
        first.EndLevelByLoss();
        first.EndLevelByLoss();
        f.Wagon(1).GetComponent<WagonCollisionHandler>()!.EndLevelByLoss();
        Assert.Equal(level + 1, f.game.levels.levelCount);
        f.game.StepSeconds(1.4f);
        Assert.Equal(GameState.Gameplay, f.game.gameManager.CurrentGameState);
        f.game.StepSeconds(0.2f);
        Assert.Equal(GameState.FinishSuccess, f.game.gameManager.CurrentGameState);
        Assert.Equal(4, f.game.money.multiplier);
        Assert.Equal(LevelOutcome.Loss, LevelRun.Current.outcome.Cause);
    }

    [Fact]
    public void Reaching_the_last_segment_after_a_loss_does_not_finish_the_level_again()
    {
        using ChainFixture f = Train();
        PreFinishMarker(f, 20f);
        Segment(f, 58f, 3, last: true);
        Play(f);
        int level = f.game.levels.levelCount;
        // Stops between the marker and the last segment, so the loss is recorded before the
        // segment can be.
        StepUntil(f, () => WagonCollisionHandler.DidEnterFinish);
        f.Wagon(2).GetComponent<WagonCollisionHandler>()!.EndLevelByLoss();
        // The train was stopped; push it on by hand to the last segment.
        Assert.False(f.train.loco.isActive);
        f.train.loco.isActive = true;
        f.game.StepSeconds(6f);
        Assert.Equal(LevelOutcome.Loss, LevelRun.Current.outcome.Cause);
        Assert.Equal(level + 1, f.game.levels.levelCount);
    }

    [Fact]
    public void The_marker_guides_the_train_keeps_its_splines_and_acts_for_the_first_wagon_only()
    {
        using ChainFixture f = Train();
        PreFinish marker = PreFinishMarker(f, 30f);
        GameObject loose = LooseWagon(f, 60f);
        Play(f);
        StepUntil(f, () => WagonCollisionHandler.DidEnterFinish);
        // The trigger goes off at the first contact, so the wagons that follow cannot set the
        // marker off again.
        Assert.False(marker.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(DriveMode.Guide, f.train.loco.Mode);
        // A wagon collected after the marker starts a new handler; the success flag stays.
        StepUntil(f, () => !loose.activeSelf);
        // A few steps give the new wagon's components time to start, which is when a handler could
        // wrongly reset shared flags.
        f.Step(3);
        Assert.Equal(4, f.chain.GetWagonCount());
        Assert.True(WagonCollisionHandler.DidEnterFinish);
        f.Step(30);
        // The locomotive is steering along these splines, so the marker and both guides must still
        // exist after the contact.
        Assert.True(marker);
        Assert.True(marker.left);
        Assert.True(marker.right);
    }

    [Fact]
    public void A_loose_wagon_touched_by_two_wagons_in_one_step_joins_once_and_the_locomotive_leaves_it()
    {
        using ChainFixture f = Train(3);
        Play(f);
        f.Step(30);
        // Laid over the locomotive and the first two wagons at once.
        Vector3 at = f.Wagon(0).transform.position;
        // A depth of 9 around a point 1 unit ahead of the first wagon covers all three vehicles.
        LooseWagon(f, at.Z + 1f, 9f);
        // One step only, so the contacts fall together; three wagons plus one joined make 4. The
        // two later steps would show a join that came late.
        f.Step();
        Assert.Equal(4, f.chain.GetWagonCount());
        f.Step(2);
        Assert.Equal(4, f.chain.GetWagonCount());
    }

    [Fact]
    public void Ramps_throw_the_locomotive_speed_zones_change_its_step_and_wagons_ignore_detectors()
    {
        using ChainFixture f = Train();
        Detector(f, "SpeedUpDetector", 16f);
        Detector(f, "JumpDetector", 40f);
        Play(f);
        StepUntil(f, () => f.train.loco.speedMultiplier == 1.5f);
        // Reset by hand while the wagons have yet to cross the zone. If one of them acted on it,
        // the multiplier would be 1.5 again at take-off, where 1 is expected.
        f.train.loco.speedMultiplier = 1f;
        StepUntil(f, () => f.train.loco.IsJumping);
        Assert.False(f.train.loco.GetInput);
        Assert.Equal(1f, f.train.loco.speedMultiplier);
        float peak = 0f;
        // The condition also records the highest y on the way; taking the maximum makes the extra
        // call in StepUntil harmless.
        StepUntil(f, () =>
        {
            peak = MathF.Max(peak, f.loco.transform.position.Y);
            return !f.train.loco.IsJumping;
        });
        // The ramp asks for a height of 3, and the range leaves room for sampling the arc at whole
        // frames.
        Assert.InRange(peak, 2f, 3.2f);
        Assert.True(f.train.loco.GetInput);
    }

    [Fact]
    public void Wagons_passing_an_input_lock_after_the_landing_leave_steering_on()
    {
        using ChainFixture f = Train(8);
        // The lock lies 4 units before the ramp, so the locomotive crosses it first and then
        // jumps. Eight wagons make the train long enough for its tail to be still short of the
        // lock at the landing.
        GameObject setter = f.Trigger("InputSetter", ProjectLayers.Detector, "Untagged", 20f);
        setter.layer = 0;
        setter.AddComponent<InputSetter>();
        Detector(f, "JumpDetector", 24f);
        Play(f);
        StepUntil(f, () => f.train.loco.IsJumping);
        StepUntil(f, () => !f.train.loco.IsJumping);
        // If the tail had already crossed, no wagon would touch the lock after the landing and the
        // test would prove nothing.
        Assert.True(f.Wagon(7).transform.position.Z < 19f, "the tail has not reached the lock yet");
        // The last wagon is now past the lock, so the crossings after the landing have happened
        // and steering must still be on.
        StepUntil(f, () => f.Wagon(7).transform.position.Z > 22f);
        Assert.True(f.train.loco.GetInput);
    }
}
