/*
 * Checks how the camera controller chooses, blends, shakes and moves the virtual cameras. Each
 * test starts a TrainFixture, calls the controller or the game, and steps frames before reading
 * values that change over time, such as the follow offset. Priorities and the blend time change at
 * once, but the brain switches to the new camera only on a later step. The active camera has
 * priority 10 and the others 9.
 */
namespace LocoLanes.Game.Tests;

public class CameraControllerTests
{
    [Fact]
    public void Play_blends_to_the_game_camera_with_the_default_and_finishing_cuts_back()
    {
        using var t = new TrainFixture(new[] { 100f, 20f }).Started();
        t.Step(frames: 2);
        Assert.Same(t.startCam, t.brain.ActiveVirtualCamera);
        t.Go();
        Assert.Equal(1f, t.brain.defaultBlendTime);
        Assert.Equal(10, t.gameCam.priority);
        Assert.Equal(9, t.startCam.priority);
        t.Step();
        Assert.Same(t.gameCam, t.brain.ActiveVirtualCamera);
        Assert.True(t.brain.IsBlending);
        // One blend lasts 1 second, and 65 frames are enough to see it end.
        t.Step(frames: 65);
        Assert.False(t.brain.IsBlending);
        t.game.gameplay.FinishGameplay(false);
        // Finishing sets the blend time to zero, so the start camera takes over in a single step
        // with no blend.
        Assert.Equal(0f, t.brain.defaultBlendTime);
        t.Step();
        Assert.Same(t.startCam, t.brain.ActiveVirtualCamera);
        Assert.False(t.brain.IsBlending);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(-2f, -2f)]
    [InlineData(0.5f, 0.5f)]
    public void Only_minus_one_means_the_default_blend(float given, float expected)
    {
        using var t = new TrainFixture(new[] { 100f }).Started();
        t.cameras.ActivateCamera(CameraController.CameraType.FinishCamera, given);
        // The value -1 stands for the default of 1 second. Other values go through unchanged, even
        // a negative one such as -2.
        Assert.Equal(expected, t.brain.defaultBlendTime);
        Assert.Equal(10, t.finishCam.priority);
        Assert.Equal(9, t.startCam.priority);
    }

    [Fact]
    public void Activating_the_active_camera_keeps_it_high()
    {
        using var t = new TrainFixture(new[] { 100f }).Started();
        t.cameras.ActivateCamera(CameraController.CameraType.StartCamera, 0f);
        // Lowering the camera that was active must not undo raising the new one when both are the
        // same.
        Assert.Equal(10, t.startCam.priority);
        Assert.Equal(9, t.gameCam.priority);
    }

    [Fact]
    public void Shakes_do_not_restart_and_the_fall_raises_both_cameras()
    {
        using var t = new TrainFixture(new[] { 100f }).Started();
        CameraNoise noise = t.gameCam.GetComponent<CameraNoise>()!;
        t.cameras.ShakeGameCamera(2f, 0.15f);
        t.Step(frames: 6);
        t.cameras.ShakeGameCamera(5f, 0.15f);
        // The second shake comes while the first still runs and is ignored, so the strength stays
        // 2 and not 5.
        Assert.Equal(2f, noise.amplitudeGain);
        t.Step(frames: 4);
        // Ten frames in all outlast the first shake's 0.15 s; had the second call restarted it,
        // the noise would still be on.
        Assert.Equal(0f, noise.amplitudeGain);
        t.cameras.RotateCameraUpwards(3f);
        t.Step(frames: 200);
        Assert.Equal(20f, t.gameCam.GetComponent<CameraFollow>()!.followOffset.Y, 3);
        Assert.Equal(20f, t.startCam.GetComponent<CameraFollow>()!.followOffset.Y, 3);
    }

    /// <summary>
    /// The camera moves back 0.9 for each wagon: -12 - 4 * 0.9 = -15.6 and -12 - 10 * 0.9 = -21.
    /// The height does not fall evenly: it drops by 4 for four wagons but only by 8.6 for ten.
    /// </summary>
    [Theory]
    [InlineData(0, 12f, -12f)]
    [InlineData(4, 8f, -15.6f)]
    [InlineData(10, 3.4f, -21f)]
    public void The_game_camera_backs_off_as_the_train_grows(int count, float y, float z)
    {
        using var t = new TrainFixture(new[] { 100f }).Started();
        // Without this flag UpdateOffset leaves the camera where it is, as the next test shows.
        t.cameras.isDynamicOffsetEnabled = true;
        t.cameras.UpdateOffset(count);
        t.Step(frames: 40);
        Vector3 offset = t.gameCam.GetComponent<CameraFollow>()!.followOffset;
        Assert.Equal(y, offset.Y, 3);
        Assert.Equal(z, offset.Z, 3);
    }

    [Fact]
    public void Wagon_counts_leave_the_camera_alone_unless_the_offset_follows_them()
    {
        using var t = new TrainFixture(new[] { 100f }).Started();
        t.cameras.UpdateOffset(6);
        t.Step(frames: 40);
        Assert.Equal(new Vector3(0, 12, -12), t.gameCam.GetComponent<CameraFollow>()!.followOffset);
    }

    [Fact]
    public void A_new_level_starts_from_the_offsets_the_cameras_were_made_with()
    {
        using var t = new TrainFixture(new[] { 100f }).Started();
        t.cameras.RotateCameraUpwards(3f);
        t.Step(frames: 30);
        t.cameras.RotateCameraForward(2f);
        t.Step(frames: 30);
        LevelEvents.RaiseLevelLoaded(t.game.levels);
        // The level loads soon after two camera moves were begun. The long wait would reveal a
        // move that went on running and pulled the offsets away again.
        t.Step(frames: 200);
        Assert.Equal(new Vector3(0, 12, -12), t.gameCam.GetComponent<CameraFollow>()!.followOffset);
        Assert.Equal(new Vector3(0, 12, -12), t.startCam.GetComponent<CameraFollow>()!.followOffset);
    }
}
