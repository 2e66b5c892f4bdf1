/*
 * Drives short trains into hammers and punches in a HazardFixture and checks when each hazard
 * fires, which wagons it takes and what the run records. The usual path is to place the hazard,
 * step once to set it up, start the train with Go and step until a wagon or the driver reaches a
 * chosen position. Some tests swing or place the hazard by hand so that the contact falls in one
 * exact physics step. Lost wagons are read from the chain, the wagon objects and LevelRun.Current,
 * and the end of a level from the gameplay's finish event, which comes after a delay.
 */
using Game;

namespace LocoLanes.Game.Tests;

public class ObstacleTests
{
    /// <summary>
    /// Half a wagon along the track: added to its position for the front end, subtracted for the
    /// rear.
    /// </summary>
    private const float WagonHalfLength = 1.95f;

    [Theory]
    [InlineData(0, 6.5f)]
    [InlineData(1, 6.5f)]
    [InlineData(2, 5.3f)]
    [InlineData(4, 4.1f)]
    [InlineData(9, 0.5f)]
    [InlineData(12, -0.7f)]
    [InlineData(14, -1.9f)]
    public void The_longer_the_train_the_later_the_hammer_swings(int wagons, float range)
    {
        // The range is the driver's distance before the hammer. A long train makes it negative, so
        // the hammer waits until the driver has passed: with 12 wagons 6.5 - 7.2 = -0.7.
        Assert.Equal(range, HammerObstacleController.DetectRange(6.5f, wagons), 4);
    }

    /// <summary>The distance is tested every third frame only, yet the swing starts at the moment
    /// the driver reaches the range of its train, so a run plays alike at any frame rate.</summary>
    [Theory]
    [InlineData(1, 6.5f, 30)]
    [InlineData(1, 6.5f, 60)]
    [InlineData(1, 6.5f, 144)]
    [InlineData(12, -0.7f, 30)]
    [InlineData(12, -0.7f, 144)]
    public void The_swing_starts_when_the_driver_reaches_the_range_of_its_train(int wagons, float range, int fps)
    {
        float dt = 1f / fps;
        using var f = new HazardFixture(wagons, speed: 12f);
        HammerObstacleController hammer = f.Hammer(z: 60f);
        f.world.Step(dt);
        f.train.Go();
        // Stays NaN until the crossing is seen, so a run in which the driver does not reach the
        // range fails the comparison at the end.
        double reachedAt = double.NaN;
        float ahead = hammer.transform.position.Z - f.driver.transform.position.Z;
        // Stops once the swing has run for over 0.1 s, or after ten seconds' worth of frames at
        // this rate if it does not start.
        for (int i = 0; i < 10 * fps && !(hammer.Swing.Elapsed > 0.1f); i++)
        {
            double before = f.world.time.timeAsDouble;
            f.world.Step(dt);
            float now = hammer.transform.position.Z - f.driver.transform.position.Z;
            // Finds the crossing inside the frame by linear interpolation. At speed 12 and 30 fps
            // a frame covers 0.4, so going from 6.7 to 6.3 with a range of 6.5 puts it half a
            // frame after the step began.
            if (ahead >= range && now < range) reachedAt = before + dt * (ahead - range) / (ahead - now);
            ahead = now;
        }
        Assert.True(hammer.DidSmash && hammer.Swing.IsPlaying);
        // The start is worked back from the elapsed time, since the swing may begin between
        // frames. The tolerance of 0.004 s is shorter than a frame even at 144 fps.
        double startedAt = f.world.time.timeAsDouble - hammer.Swing.Elapsed;
        Assert.Equal(reachedAt, startedAt, 0.004);
    }

    /// <summary>
    /// Out-cubic at half time is 1 - 0.5³ = 0.875 of the full turn.
    /// </summary>
    [Theory]
    [InlineData(false, 0.875f)] // out-cubic at half time
    [InlineData(true, 0f)]      // the authored curve, flat at 0
    public void The_wind_up_eases_by_its_curve_only_when_asked(bool useCurveOnWind, float shareAtHalf)
    {
        using var f = new HazardFixture(wagons: 1);
        // Far from the train, which is not started either, so the swing comes from the call below
        // alone.
        HammerObstacleController hammer = f.Hammer(z: 500f);
        hammer.useCurveOnWind = useCurveOnWind;
        hammer.windCurve = AnimationCurve.Constant(0, 1, 0);
        f.game.Step();
        Quaternion rest = hammer.transform.localRotation;
        hammer.AnimateHammer();
        f.game.StepSeconds(hammer.windDuration / 2);
        float turned = Rotations.Angle(rest, hammer.transform.localRotation);
        Assert.Equal(shareAtHalf * MathF.Abs(hammer.maxRotation), turned, 1.5f);
        // The flag is up only during the strike: still down halfway through the wind-up, up just
        // after it ends, down again when the hammer has landed at zero rotation.
        Assert.False(hammer.isSmashing);
        f.game.StepSeconds(hammer.windDuration / 2 + 0.05f);
        Assert.True(hammer.isSmashing);
        f.game.StepSeconds(hammer.smashDuration);
        Assert.False(hammer.isSmashing);
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, hammer.transform.localRotation), 0.5f);
    }

    [Fact]
    public void A_wagon_touching_the_hammer_outside_the_smash_is_left_alone()
    {
        using var f = new HazardFixture(wagons: 3);
        HammerObstacleController hammer = f.Hammer(z: 30f, restAngle: 0f);
        hammer.playerDetectRange = -1000f; // it lies in its striking pose and never swings
        f.game.Step();
        f.train.Go();
        // Wagon 2 is the last one. Once it is 10 past the hammer, the whole train has gone through
        // the head.
        Assert.True(f.StepUntil(() => f.Wagon(2).transform.position.Z > 40f, 8f));
        Assert.Equal(3, f.chain.GetWagonCount());
        Assert.Equal(1f, f.Wagon(0).transform.localScale.Y);
    }

    /// <summary>Drives until wagon <paramref name="index"/> is about to reach the hammer's head,
    /// the wagons before it already inside or through, then lets the hammer strike.</summary>
    private static void SmashWhenReaching(HazardFixture f, HammerObstacleController hammer, int index)
    {
        float head = hammer.transform.position.Z;
        // Adding the half length gives the wagon's front end, and 1.2 before the head's centre is
        // just short of contact. The flag is then set by hand, so the strike meets this wagon and
        // not one before it.
        Assert.True(f.StepUntil(() => f.Wagon(index).transform.position.Z + WagonHalfLength > head - 1.2f, 20f));
        hammer.isSmashing = true;
    }

    [Fact]
    public void The_smash_at_wagon_2_of_5_cuts_it_off_with_the_two_behind_and_flattens_it()
    {
        using var f = new HazardFixture(wagons: 5);
        HammerObstacleController hammer = f.Hammer(z: 40f, restAngle: 0f);
        hammer.playerDetectRange = -1000f;
        f.game.Step();
        f.train.Go();
        // Taken before the strike, because cut wagons leave the chain and can no longer be reached
        // by index.
        var cut = new[] { f.Wagon(2), f.Wagon(3), f.Wagon(4) };
        SmashWhenReaching(f, hammer, 2);
        Assert.True(f.StepUntil(() => f.chain.GetWagonCount() < 5, 1f));
        f.game.Step();

        Assert.Equal(2, f.chain.GetWagonCount());
        foreach (Wagon w in cut)
        {
            Assert.True(w.isDisabled);
            Assert.False(w.collider.enabled);
        }
        // Only the wagon that was struck is flattened; those behind it are cut off at full height.
        Assert.Equal(0.2f, cut[0].transform.localScale.Y, 4);
        Assert.Equal(1f, cut[1].transform.localScale.Y);
        Assert.True(f.train.cameras.IsShaking);
        Assert.Equal(3, LevelRun.Current.hazards.WagonsLost);
        f.game.StepSeconds(2f);
        Assert.False(WagonCollisionHandler.IsFinished);
    }

    [Fact]
    public void A_head_that_meets_two_wagons_in_one_step_cuts_the_train_once()
    {
        using var f = new HazardFixture(wagons: 4);
        HammerObstacleController hammer = f.Hammer(z: 40f, restAngle: 0f);
        hammer.playerDetectRange = -1000f;
        f.game.Step();
        Collider head = hammer.GetComponent<Collider>()!;
        // Kept off while wagon 0 drives through, or the raised smash flag would cut the train at
        // its front before both wagons are in reach.
        head.enabled = false;
        hammer.isSmashing = true;
        f.train.Go();
        // The gap between wagons 0 and 1 is shorter than the head is deep: switched on there,
        // the head begins touching both in the same physics step.
        float z = hammer.transform.position.Z;
        Assert.True(f.StepUntil(() => f.Wagon(0).transform.position.Z - WagonHalfLength > z - 0.3f, 20f));
        head.enabled = true;
        f.game.Step(3);

        // The cut at wagon 0 takes all four. Counting wagon 1's contact as well would record more
        // than four lost.
        Assert.Equal(0, f.chain.GetWagonCount());
        Assert.Equal(4, LevelRun.Current.hazards.WagonsLost);
        Assert.True(WagonCollisionHandler.IsFinished);
    }

    [Fact]
    public void A_punch_that_touches_nothing_goes_out_and_back_and_stays_armed()
    {
        using var f = new HazardFixture(wagons: 2);
        PunchObstacleController punch = f.Punch(z: 500f);
        f.game.Step();
        punch.Punch();
        f.game.StepSeconds(punch.punchDuration);
        // One duration takes the glove out with the pole at full reach, a second brings both back.
        SceneAssert.Near(punch.punchEnd.localPosition, punch.punch.localPosition, 1e-3f);
        Assert.Equal(PunchObstacleController.PoleReach, punch.pole.localScale.Z, 3);
        f.game.StepSeconds(punch.punchDuration + 0.05f);
        SceneAssert.Near(punch.punchStart.localPosition, punch.punch.localPosition, 1e-3f);
        Assert.Equal(1f, punch.pole.localScale.Z, 3);
        // The collider is still on, so the punch can hit later. After a real hit it is switched
        // off.
        Assert.True(punch.collider.enabled);
    }

    [Fact]
    public void A_punch_fires_as_the_locomotive_draws_level_passes_it_by_and_knocks_the_first_wagon_away()
    {
        using var f = new HazardFixture(wagons: 3);
        PunchObstacleController punch = f.Punch(z: 40f);
        f.game.Step();
        f.train.Go();
        Wagon first = f.Wagon(0), second = f.Wagon(1);
        // The punch stops following at the moment it fires, so the distance read next is the one
        // at which it fired. It must lie between level with the driver and the detection distance.
        Assert.True(f.StepUntil(() => !punch.IsFollowing, 10f));
        float ahead = punch.transform.position.Z - f.driver.transform.position.Z;
        Assert.InRange(ahead, 0f, PunchObstacleController.DetectAhead);

        Assert.True(f.StepUntil(() => first.isDisabled, 2f));
        Assert.False(punch.collider.enabled);
        Assert.Equal(2, f.chain.GetWagonCount());
        // The chain closes up: the former second wagon now has index 0.
        Assert.Same(second, f.Wagon(0));
        RigidBody body = first.GetComponent<RigidBody>()!;
        // On the train the wagon is moved by the chain; knocked off, its body is handed to physics
        // and falls.
        Assert.False(body.isKinematic);
        Assert.True(body.useGravity);
        Assert.True(f.train.cameras.IsShaking);

        // 0.1 s after the hit the glove is pulled back in 0.3 s, wherever it was.
        f.game.StepSeconds(PunchObstacleController.RetreatDelay + PunchObstacleController.RetreatDuration + 0.05f);
        SceneAssert.Near(punch.punchStart.localPosition, punch.punch.localPosition, 1e-3f);
        Assert.Equal(1f, punch.pole.localScale.Z, 3);
        Assert.Equal(1, LevelRun.Current.hazards.WagonsLost);
    }

    [Fact]
    public void A_knocked_out_wagon_goes_once_it_has_been_off_the_train_a_while_and_out_of_view()
    {
        using var f = new HazardFixture(wagons: 3);
        f.Punch(z: 40f);
        f.game.Step();
        f.train.Go();
        Wagon first = f.Wagon(0);
        Assert.True(f.StepUntil(() => first.isDisabled, 10f));
        RigidBody body = first.GetComponent<RigidBody>()!;
        Assert.True(f.StepUntil(() => body.isSimulated, 0.2f));

        // Long out of view (the train drove on, the wagon tumbles down), but not yet long enough gone.
        f.game.StepSeconds(LeftBehind.GoAfterSeconds - 0.2f);
        Assert.True(first.gameObject.activeSelf);
        Assert.False(LeftBehind.InView(Camera.main!, first.transform.position));
        f.game.StepSeconds(0.3f);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(body.isSimulated);
        Assert.Equal(2, f.chain.GetWagonCount());
    }

    [Fact]
    public void Something_left_behind_stays_while_the_camera_sees_it_and_goes_once_it_does_not()
    {
        using var f = new HazardFixture(wagons: 1);
        f.game.Step();
        Camera view = Camera.main!;
        Transform eye = view.transform;
        var lost = new GameObject("lost");
        // In front of the camera, which stands still because the train is not started. Time runs
        // out first, so being seen is all that keeps the object active until it is moved behind
        // the camera.
        lost.transform.position = eye.position + eye.forward * 15f;
        LeftBehind.Watch(lost, lost.transform);

        f.game.StepSeconds(LeftBehind.GoAfterSeconds + 2f);
        Assert.True(lost.activeSelf);
        lost.transform.position = eye.position - eye.forward * 15f;
        f.game.Step(3);
        Assert.False(lost.activeSelf);
    }

    [Fact]
    public void A_glove_between_two_wagons_in_one_step_takes_only_one()
    {
        using var f = new HazardFixture(wagons: 3);
        PunchObstacleController punch = f.Punch(z: 40f);
        f.game.Step();
        // Disabled so that the component does not move the glove back from where it is placed
        // below.
        punch.enabled = false; // held out across the lane by hand instead
        punch.collider.enabled = false;
        punch.punch.localPosition = new Vector3(0, 1.45f, 3.3f);
        f.train.Go();
        // The gap between wagons 0 and 1 is narrower than the glove: switched on there, it begins
        // touching both in the same physics step.
        Assert.True(f.StepUntil(() => f.Wagon(0).transform.position.Z - WagonHalfLength > 40.2f, 20f));
        punch.collider.enabled = true;
        f.game.Step(3);

        // One hit uses up the glove, so the wagon touched in the same step stays on the train.
        Assert.Equal(2, f.chain.GetWagonCount());
        Assert.Equal(1, LevelRun.Current.hazards.WagonsLost);
    }

    [Fact]
    public void A_punch_taking_the_only_wagon_before_the_prefinish_fails_the_level_after_1_5_s()
    {
        using var f = new HazardFixture(wagons: 1);
        f.Punch(z: 40f);
        var ends = new List<bool>();
        f.game.gameplay.OnGameplayFinished += ends.Add;
        f.game.Step();
        f.train.Go();
        Assert.True(f.StepUntil(() => f.chain.GetWagonCount() == 0, 10f));
        // The run is marked finished and the driver stops at once, but the result is announced
        // only after LossDelay. The steps below look 0.1 s before and 0.1 s after that moment.
        Assert.True(WagonCollisionHandler.IsFinished);
        Assert.False(f.driver.isActive);

        f.game.StepSeconds(WagonCollisionHandler.LossDelay - 0.1f);
        Assert.Empty(ends);
        f.game.StepSeconds(0.2f);
        Assert.Equal(new[] { false }, ends);
        Assert.Equal(GameState.FinishFail, f.game.gameManager.CurrentGameState);
    }

    [Fact]
    public void A_loss_after_the_level_end_has_started_ends_nothing_again_but_still_shakes_the_camera()
    {
        using var f = new HazardFixture(wagons: 1);
        f.Punch(z: 16f); // reached before the first end is announced
        var ends = new List<bool>();
        f.game.gameplay.OnGameplayFinished += ends.Add;
        f.game.Step();
        f.train.Go();
        WagonCollisionHandler locoHandler = f.locomotive.GetComponent<WagonCollisionHandler>()!;
        locoHandler.EndLevelByLoss(); // stands for the last segment or a fall that came first
        float endedAt = LevelRun.Current.outcome.Time;
        // The loss above has stopped the driver; switching it on again brings the last wagon to
        // the punch while the first end is still waiting to be announced.
        f.driver.isActive = true;     // keep driving to the punch
        Assert.True(f.StepUntil(() => f.chain.GetWagonCount() == 0, 10f));
        Assert.True(f.train.cameras.IsShaking);
        // The first recorded outcome stands: the later loss does not move its time.
        Assert.Equal(endedAt, LevelRun.Current.outcome.Time);

        // Longer than the delay of either loss, so a second announcement would have arrived by
        // now.
        f.game.StepSeconds(3f);
        Assert.Single(ends);
    }
}
