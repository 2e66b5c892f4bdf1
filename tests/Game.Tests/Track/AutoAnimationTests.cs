/*
 * Plays AutoAnimation and ScrollingUVs_Layers against a stepped game clock and checks where the
 * curves leave the object. Each test creates a GameFixture before its objects, steps it by frames
 * or seconds, then reads back speed, time, transform or material. Make gives the playback tests a
 * shared start: an X curve rising from 0 to 1 over one second, so X reads as progress along the
 * curve.
 */
namespace LocoLanes.Game.Tests;

public class AutoAnimationTests
{
    /// <summary>
    /// The caller's settings go on after the component is added but before the first step, so
    /// playback starts with them in place.
    /// </summary>
    private static AutoAnimation Make(Action<AutoAnimation> configure)
    {
        var go = new GameObject("Animated");
        AutoAnimation a = go.AddComponent<AutoAnimation>();
        a.position = new AnimData { xEnabled = true, x = AnimationCurve.Linear(0, 0, 1, 1) };
        configure(a);
        return a;
    }

    [Fact]
    public void A_one_shot_at_speed_two_ends_after_half_a_second()
    {
        using var game = new GameFixture();
        AutoAnimation a = Make(a => a.speed = 2f);
        // At speed 2, 0.45 s brings the clock to about 0.9, still short of the end at 1; the next
        // 0.1 s takes it to about 1.1. The clock overshoots, but X must rest on the curve's end
        // value.
        game.StepSeconds(0.45f);
        Assert.True(a.isEnabled);
        game.StepSeconds(0.1f);
        Assert.False(a.isEnabled);
        Assert.True(a.CurrentTime > 1f);
        Assert.Equal(1f, a.transform.position.X, 4);
        float x = a.transform.position.X;
        game.StepSeconds(0.5f);
        Assert.Equal(x, a.transform.position.X);
    }

    [Fact]
    public void Back_and_forth_turns_at_one_and_comes_back_with_the_speed_flipped()
    {
        using var game = new GameFixture();
        AutoAnimation a = Make(a => a.pingpong = true);
        // The clock passes 1 and turns, so it reads just under 1 with speed -1. Another second
        // brings it back past 0, where the speed flips again.
        game.StepSeconds(1.05f);
        Assert.Equal(-1f, a.speed);
        Assert.True(a.CurrentTime < 1f);
        game.StepSeconds(1.0f);
        Assert.Equal(1f, a.speed);
        Assert.True(a.transform.position.X < 0.1f);
    }

    [Fact]
    public void An_additive_loop_moves_one_unit_further_every_loop()
    {
        using var game = new GameFixture();
        AutoAnimation a = Make(a =>
        {
            a.loop = true;
            a.additiveLoop = true;
            a.applyRootMotion = true;
            // A multiplier of 0 would hold the clock still; the first step must have replaced it
            // with 1.
            a.speedMultiplier = 0f;
        });
        game.Step();
        Assert.Equal(1f, a.speedMultiplier);
        // Three full loops add one unit each, and the remaining hundredths of a second add a
        // little more, hence 3 to 3.1.
        game.StepSeconds(3.02f);
        Assert.InRange(a.transform.position.X, 3f, 3.1f);
    }

    [Fact]
    public void Restarting_on_activation_builds_root_motion_on_the_objects_own_rotation()
    {
        using var game = new GameFixture();
        var go = new GameObject("Lid");
        go.transform.rotation = Rotations.Euler(0, 90, 0);
        // Inactive while being set up, so that SetActive(true) is what starts the animation, with
        // startTime and the curve already assigned.
        go.SetActive(false);
        AutoAnimation a = go.AddComponent<AutoAnimation>();
        a.startTime = AutoAnimation.StartTime.OnEnable;
        a.applyRootMotion = true;
        // The curve is flat at zero, so the 90 degree turn must survive unchanged.
        a.rotation = new AnimData { xEnabled = true, x = AnimationCurve.Linear(0, 0, 1, 0) };
        go.SetActive(true);
        game.Step(3);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), go.transform.rotation) < 0.01f);
    }

    [Fact]
    public void A_texture_scroll_moves_the_shared_material_for_every_object_using_it()
    {
        using var game = new GameFixture();
        var water = new Material("water");
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("Water " + i);
            go.AddComponent<MeshRenderer>().sharedMaterial = water;
            if (i == 0) go.AddComponent<ScrollingUVs_Layers>();
        }
        // The offset grows by one a second and is not wrapped at 1: 2.5 s gives 2.5.
        game.StepSeconds(2.5f);
        Assert.Equal(2.5f, water.mainTextureOffset.X, 2);
        Assert.Equal(0f, water.mainTextureOffset.Y);
    }
}
