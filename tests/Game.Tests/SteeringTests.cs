/*
 * Steers the locomotive with simulated touches and checks the lane, offset, yaw or path angle that
 * results. Most tests start with Running, which builds a moving train with an InputHandler, and
 * then call Touch, which sets one pointer sample and steps one frame. The tests that vary the
 * frame rate build their own fixture and pass the frame time to each step. A sample has no effect
 * until the next step, so each one is followed by a step before results are read.
 */
using Game;

namespace LocoLanes.Game.Tests;

public class SteeringTests
{
    /// <summary>
    /// Only Y is used; each sample supplies its own X, so the finger moves purely sideways.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The default road has a first
    /// section of 400 units, long enough at 4 units a second to keep the train out of finish mode
    /// during these tests.
    /// </summary>
    private static TrainFixture Running(float[]? lengths = null)
    {
        var t = new TrainFixture(lengths ?? new[] { 400f, 20f }, pc => pc.moveSpeed = 4f);
        new GameObject("Input").AddComponent<InputHandler>();
        t.Started();
        t.Go();
        return t;
    }

    /// <summary>Holds the finger down at <paramref name="x"/> for one frame.</summary>
    private static void Touch(TrainFixture t, float x, bool down = true)
    {
        t.world.input.SetPointer(down ? PointerSample.Down(new Vector2(x, Centre.Y)) : PointerSample.Up(new Vector2(x, Centre.Y)));
        t.Step();
    }

    /// <summary>
    /// Covers a whole touch: the press has no earlier position to measure from, and the lift still
    /// reports its last 20 pixels. The touch at 400 is a new one, so the jump of 250 from the old
    /// finger's last place must not be read as a swipe.
    /// </summary>
    [Fact]
    public void A_new_touch_gives_no_delta_and_movement_counts_from_the_next_frame()
    {
        using var t = Running();
        Touch(t, 100);
        Assert.Equal(Vector2.Zero, InputHandler.DeltaMousePosition);
        Touch(t, 130);
        Assert.Equal(new Vector2(30, 0), InputHandler.DeltaMousePosition);
        Touch(t, 150, down: false);
        Assert.Equal(new Vector2(20, 0), InputHandler.DeltaMousePosition); // the ending frame still counts
        t.Step();
        Assert.Equal(Vector2.Zero, InputHandler.DeltaMousePosition);
        Touch(t, 400);
        Assert.Equal(Vector2.Zero, InputHandler.DeltaMousePosition);
    }

    /// <summary>
    /// The second finger jumps 200 pixels while the first stays still; neither the delta nor the
    /// lane may react, and 3 is the lane the train starts in.
    /// </summary>
    [Fact]
    public void Only_the_first_touch_is_read()
    {
        using var t = Running();
        t.world.input.SetTouches(PointerSample.Down(new Vector2(100, 100)), PointerSample.Down(new Vector2(300, 100), 1));
        t.Step();
        t.world.input.SetTouches(PointerSample.Down(new Vector2(100, 100)), PointerSample.Down(new Vector2(500, 100), 1));
        t.Step();
        Assert.Equal(Vector2.Zero, InputHandler.DeltaMousePosition);
        Assert.Equal(3f, t.loco.Offset);
    }

    [Fact]
    public void A_flick_throws_the_locomotive_across_and_a_slow_drag_never_does()
    {
        using var t = Running();
        // 0.04 inch a frame (2.4 inches a second) is under the 3 a second threshold, however long the drag.
        Touch(t, 300);
        // At 96 pixels an inch each step is 3.84 pixels, so the drag ends 460.8 pixels to the left
        // without a lane change.
        for (int i = 0; i < 120; i++) Touch(t, 300 - 96 * 0.04f * (i + 1));
        Assert.Equal(3f, t.loco.Offset);
        // Lifting at 0 is a jump to the right from -160.8, towards the lane already held, so it
        // changes nothing.
        Touch(t, 0, down: false);
        t.Step();
        // A flick towards the side it is on changes nothing.
        Touch(t, 200);
        Touch(t, 230);
        Assert.Equal(3f, t.loco.Offset);
        // 50 pixels left in one frame is about 0.52 inch, or 31 inches a second, far over the
        // threshold.
        Touch(t, 180);
        Assert.Equal(-3f, t.loco.Offset);
        Touch(t, 180, down: false);
        // Offset is the target lane and flips at once, while CurrentOffset closes on it over the
        // following frames without passing it.
        float before = t.loco.CurrentOffset;
        t.Step();
        Assert.InRange(t.loco.CurrentOffset, -3f, before);
        t.Step(frames: 120);
        Assert.Equal(-3f, t.loco.CurrentOffset, 2);
        Assert.Equal(-3f, t.loco.player.localPosition.X, 2);
        // The tracker moves by half the locomotive's offset, so it settles at -1.5 when the model
        // is at -3.
        Assert.Equal(-1.5f, t.loco.tracker.localPosition.X, 2);
    }

    /// <summary>The same hand, dragging left at a steady speed for half a second, gives the same
    /// lane at any frame rate: the threshold (3 inches a second here) is a speed.</summary>
    [Theory]
    [InlineData(30, 6f, -3f)]
    [InlineData(60, 6f, -3f)]
    [InlineData(144, 6f, -3f)]
    [InlineData(30, 3.3f, -3f)]
    [InlineData(144, 3.3f, -3f)]
    [InlineData(30, 2.7f, 3f)]
    [InlineData(60, 2.7f, 3f)]
    [InlineData(144, 2.7f, 3f)]
    public void The_same_hand_changes_lanes_alike_at_any_frame_rate(int fps, float inchesPerSecond, float lane)
    {
        float dt = 1f / fps;
        using var t = new TrainFixture(new[] { 400f, 20f }, pc => pc.moveSpeed = 4f);
        new GameObject("Input").AddComponent<InputHandler>();
        t.Started(dt);
        t.Go();
        float dpi = InputHandler.ScreenDPI;
        int frames = fps / 2;
        // The first sample is a new touch and gives no delta, so one extra sample is needed for
        // half a second of movement. At 3.3 inches a second a frame covers 0.11 inch at 30 fps but
        // only about 0.023 at 144, which a threshold on distance per frame would treat
        // differently.
        for (int i = 0; i <= frames; i++)
        {
            t.world.input.SetPointer(PointerSample.Down(new Vector2(400 - inchesPerSecond * dpi * dt * i, Centre.Y)));
            t.Step(dt);
        }
        // The finger lifts exactly where it was last held, so the release adds no movement.
        t.world.input.SetPointer(PointerSample.Up(new Vector2(400 - inchesPerSecond * dpi * dt * frames, Centre.Y)));
        t.Step(dt);
        Assert.Equal(lane, t.loco.Offset);
    }

    /// <summary>A lane change kept to an angle: the locomotive's path never crosses the road more
    /// steeply, whatever the frame rate or the speed, and still arrives in the other lane.</summary>
    [Theory]
    [InlineData(60, 12f, 35f)]
    [InlineData(30, 12f, 35f)]
    [InlineData(144, 12f, 20f)]
    [InlineData(60, 24f, 35f)]
    public void A_lane_change_never_crosses_the_road_more_steeply_than_its_angle(int fps, float speed, float angle)
    {
        float dt = 1f / fps;
        using var t = new TrainFixture(new[] { 400f, 20f }, pc =>
        {
            pc.moveSpeed = speed;
            pc.laneChangeMaxAngle = angle;
        });
        new GameObject("Input").AddComponent<InputHandler>();
        t.Started(dt);
        t.Go();
        float dpi = InputHandler.ScreenDPI;
        // Three moves of half an inch, one a frame, are at least 15 inches a second even at 30
        // fps, so the lane flips before measuring begins.
        for (int i = 0; i < 4; i++)
        {
            t.world.input.SetPointer(PointerSample.Down(new Vector2(400 - dpi * 0.5f * i, Centre.Y)));
            t.Step(dt);
        }
        t.world.input.SetPointer(PointerSample.Up(new Vector2(400 - dpi * 1.5f, Centre.Y)));
        Assert.Equal(-3f, t.loco.Offset);
        float steepest = 0f;
        int frames = 0;
        // The cap of three seconds of frames ends the loop if the locomotive never arrives; the
        // time check below then fails.
        while (t.loco.CurrentOffset > -2.9f && frames++ < fps * 3)
        {
            float side = t.loco.CurrentOffset, along = t.loco.TotalTravel;
            t.Step(dt);
            // The angle of one frame's path: leftward movement, taken as positive, against
            // distance travelled along the road.
            steepest = MathF.Max(steepest, MathF.Atan2(side - t.loco.CurrentOffset, t.loco.TotalTravel - along) * Mathf.Rad2Deg);
        }
        // The lower bound matters too: the path must actually reach the limit, not merely stay
        // under it.
        Assert.InRange(steepest, angle - 1f, angle + 0.01f);
        // 6 units across at the steepest angle, and a short settling at the end.
        float across = 6f / (speed * MathF.Tan(angle * Mathf.Deg2Rad));
        // For 12 units a second and 35 degrees, across is 6 / (12 * 0.700), about 0.71 s, so the
        // accepted time runs from about 0.64 to 1.21 s.
        Assert.InRange(frames * dt, across * 0.9f, across + 0.5f);
    }

    [Fact]
    public void The_yaw_follows_the_sideways_motion_within_its_clamp_and_decays()
    {
        using var t = Running();
        Touch(t, 200);
        Touch(t, 100);
        float peak = 0;
        for (int i = 0; i < 10; i++)
        {
            t.Step();
            peak = MathF.Min(peak, t.loco.Rotation);
            Assert.InRange(t.loco.Rotation, -30f, 30f);
        }
        // Moving left gives a negative yaw; this rules out a locomotive that passes the clamp
        // check by never turning.
        Assert.True(peak < -1f);
        t.Step(frames: 300);
        Assert.Equal(0f, t.loco.Rotation, 2);
    }

    [Fact]
    public void Finish_mode_drag_accumulates_and_stops_at_the_limits()
    {
        using var t = Running(new[] { 2f, 400f });
        t.Step(frames: 10);
        Assert.Equal(DriveMode.Finish, t.loco.Mode);
        Touch(t, 270);
        float before = t.loco.Offset;
        Touch(t, 270 - 96); // one inch left: 3/50 units
        Assert.Equal(before - 3f / 50f, t.loco.Offset, 4);
        // At 0.06 units an inch, crossing all 6 units takes 100 inches, so 200 inches push well
        // past the limit.
        for (int i = 0; i < 200; i++) Touch(t, 270 - 96 * (i + 2));
        Assert.Equal(-3f, t.loco.Offset, 4);
        // The loop ended at 270 - 96 * 201, so this is one inch to the right. Had the excess been
        // stored, the offset would still sit at -3.
        Touch(t, 270 - 96 * 200); // one inch back to the right
        Assert.Equal(-3f + 3f / 50f, t.loco.Offset, 4); // no stored overshoot
    }

    [Fact]
    public void Input_setter_turns_steering_off_when_the_locomotive_drives_in()
    {
        using var t = Running();
        var model = t.loco.player.gameObject;
        BoxCollider own = model.AddComponent<BoxCollider>();
        own.isTrigger = true;
        own.size = new Vector3(2, 2, 4);
        model.AddComponent<RigidBody>().isKinematic = true;
        var setter = new GameObject("Setter");
        setter.transform.position = new Vector3(3, 0, 8);
        BoxCollider zone = setter.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(9, 3, 1);
        setter.AddComponent<InputSetter>();
        Assert.True(t.loco.GetInput);
        // Ninety frames at 4 units a second carry the train 6 units; the model's box reaches 2
        // units ahead of its centre and the zone's near face is at z = 7.5. The check before this
        // step proves that the drive changed GetInput.
        t.Step(frames: 90);
        Assert.False(t.loco.GetInput);
    }
}
