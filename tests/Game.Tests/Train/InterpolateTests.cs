/*
 * Checks the follow modes in which wagons replay recorded positions of the locomotive. The tests
 * move the locomotive by hand in even steps, so a wagon's coordinate tells which recording it
 * took. ActivatePlayer comes after Started and before the movement, because wagons do not follow
 * until then. The Interpolate modes record at a time interval, while DynamicInterpolate spaces its
 * wagons a fixed number of frames apart.
 */
using Algo = WagonsController.WagonFollowAlgorithm;

namespace LocoLanes.Game.Tests;

public class InterpolateTests
{
    [Theory]
    [InlineData(4, 0.2f, 0.05f, 100, 20)]
    [InlineData(4, 0.2f, 0.05f, 3, 3)]
    [InlineData(4, 0.01f, 0.05f, 100, 4)]
    [InlineData(6, 0.2f, 0.05f, 4, 4)]
    [InlineData(6, 0.02f, 0.05f, 4, 6)]
    public void The_record_keeps_the_trains_delay_at_least_one_sample_a_wagon_at_most_the_limit(
        int wagons, float delay, float interval, int limit, int expected)
    {
        using var f = new ChainFixture(wagons, Algo.InterpolateLocal, configure: c =>
        {
            c.wagonDelay = delay;
            c.interpolateInterval = interval;
            c.positionCacheLimit = limit;
        }).Started();
        // A delay of 0.2 s at an interval of 0.05 s comes to five samples a wagon, 20 for four.
        // The limit cuts that to 3, or to 4 even with six wagons. When the delay is shorter than
        // the interval the result is one sample a wagon, and then a limit of 4 leaves the six
        // alone.
        Assert.Equal(expected, f.chain.SampleCountFor(wagons));
    }

    [Fact]
    public void Four_wagons_replay_the_samples_4_9_14_and_19_recordings_old()
    {
        // Longer than the interval of 0.05, so each frame is due a recording.
        const float dt = 0.06f;
        using var f = new ChainFixture(4, Algo.InterpolateLocal, configure: c =>
        {
            c.wagonDelay = 0.2f;
            c.interpolateInterval = 0.05f;
            c.positionCacheLimit = 100;
        }).Started(dt);
        f.chain.ActivatePlayer();
        // One recording a frame, and dt × 40 ≥ 1: each wagon takes its target's x at once.
        int k;
        for (k = 1; k <= 40; k++)
        {
            f.loco.transform.localPosition = new Vector3(k, 0, 0);
            f.Step(dt: dt);
        }
        // The loop leaves k at 41, so the newest recording has x = 40.
        int newest = k - 1;
        // Forty recordings were made, but only the newest 20 are kept: five for each of four
        // wagons.
        Assert.Equal(20, f.chain.RecordCount);
        int[] age = { 4, 9, 14, 19 };
        // The wagons stand at x = 36, 31, 26 and 21. The last uses age 19, the oldest of the 20
        // samples.
        for (int i = 0; i < 4; i++) Assert.Equal(newest - age[i], f.LocalOf(i).X, 3);
    }

    [Fact]
    public void Between_recordings_the_wagons_stand_still()
    {
        using var f = new ChainFixture(2, Algo.InterpolateWorld, configure: c =>
        {
            c.interpolateInterval = 0.1f;
            c.wagonDelay = 0.05f;
        }).Started();
        f.chain.ActivatePlayer();
        int moves = 0;
        Vector3 last = f.Wagon(1).transform.position;
        // Sixty frames are one second, which at an interval of 0.1 s gives about ten recordings.
        // The range allows for the start and for rounding.
        for (int i = 0; i < 60; i++)
        {
            f.loco.transform.localPosition += new Vector3(0.05f, 0, 0);
            f.Step();
            Vector3 now = f.Wagon(1).transform.position;
            // Exact comparison is meant: between recordings the wagon must not creep at all.
            if (now != last) moves++;
            last = now;
        }
        // About every sixth frame at 60 frames a second.
        Assert.InRange(moves, 8, 11);
    }

    [Fact]
    public void Dynamic_three_wagons_with_twenty_samples_use_samples_11_and_3_and_the_last_stands()
    {
        using var f = new ChainFixture(3, Algo.DynamicInterpolate, configure: c => c.positionCacheLimit = 20).Started();
        f.chain.ActivatePlayer();
        Vector3 last = f.Wagon(2).transform.position;
        float x = f.loco.transform.position.X;
        // One unit a frame sideways: the step factor is exactly 1, so each wagon lands on its sample.
        for (int k = 1; k <= 40; k++)
        {
            f.loco.transform.position = new Vector3(x + k, 0, 0);
            f.Step();
        }
        float newest = x + 40;
        // With 20 samples the newest is index 19, and each wagon looks 8 further back: 19 - 8 =
        // 11, then 19 - 16 = 3. The third would need index -5, so it has no sample and stays put.
        Assert.Equal(newest - 8, f.Wagon(0).transform.position.X, 3);
        Assert.Equal(newest - 16, f.Wagon(1).transform.position.X, 3);
        Assert.Equal(last, f.Wagon(2).transform.position);
    }

    [Fact]
    public void Dynamic_never_steps_a_wagon_past_its_sample_after_a_long_frame()
    {
        using var f = new ChainFixture(1, Algo.DynamicInterpolate, configure: c => c.positionCacheLimit = 40).Started();
        f.chain.ActivatePlayer();
        for (int k = 1; k <= 20; k++)
        {
            f.loco.transform.position = new Vector3(0, 0, k * 0.1f);
            f.Step();
        }
        // A hitch: the locomotive jumps 6 units in one frame.
        f.loco.transform.position = new Vector3(0, 0, 8f);
        f.Step();
        // The hitch is frame 21, so the sample is from frame 13, where z was 13 × 0.1 = 1.3. A
        // step scaled by the 6 unit jump without a cap would overshoot it.
        float sampleZ = 1.3f; // recorded 8 frames before the newest
        Assert.InRange(f.Wagon(0).transform.position.Z, sampleZ - 0.01f, sampleZ + 0.01f);
    }

    [Fact]
    public void Dynamic_with_a_standing_locomotive_moves_no_wagon()
    {
        using var f = new ChainFixture(2, Algo.DynamicInterpolate, configure: c => c.followRotation = true).Started();
        f.chain.ActivatePlayer();
        Vector3 before = f.Wagon(0).transform.position;
        // The step depends on how far the locomotive moved, so with no movement the position must
        // stay exactly equal, even with followRotation on.
        f.Step(30);
        Assert.Equal(before, f.Wagon(0).transform.position);
    }
}
