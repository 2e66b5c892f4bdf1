/*
 * Feeds hand-made host input to a `PlaySession` one frame at a time and checks whether the world
 * stepped, whether the pause is on and where the touch is. `Scene` builds a small world whose
 * `State` gathers the clock, body, tween, routine and physics counts into one comparable value.
 * `Run` advances a world through the session, where a pause can stop it, while `Step` advances one
 * directly and so gives the unpaused reference. Every frame lasts `Dt`, so frame counts convert
 * exactly to seconds: 60 frames are one.
 */
using System.Collections;
using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>A frame of the window: the host's pause freezes the world whole and hands it back on
/// the frame it left; keys and mouse share the one pointer.</summary>
public class PlaySessionTests
{
    private const float Dt = 1f / 60;
    private static readonly PlayView InPlay = new(true, false);

    /// <summary>A frame counter driven by a routine.</summary>
    private sealed class Counter : Behaviour
    {
        public int frames;

        protected override void Start() => this.StartRoutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                // Counted before the yield, so the number rises once each time the routine is
                // resumed and stands still if routines are not advanced.
                frames++;
                yield return null;
            }
        }
    }

    /// <summary>A world with one of each thing a frame advances: a falling body, a tween and a routine.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly World world = new(new WorldOptions { seed = 1 });
        public readonly Transform ball, slider;
        public readonly Counter counter;

        public Scene()
        {
            // The objects below are created without naming a world, so this one has to be current
            // first.
            world.MakeCurrent();
            var ballObject = new GameObject("Ball");
            ballObject.AddComponent<SphereCollider>();
            ballObject.AddComponent<RigidBody>();
            ball = ballObject.transform;
            slider = new GameObject("Slider").transform;
            // Linear easing moves the slider 2.5 units a second, about 0.04 a frame, so even one
            // frame too many or too few shows in its position.
            slider.DOMoveX(10f, 4f).SetEase(Ease.Linear);
            counter = new GameObject("Counter").AddComponent<Counter>();
        }

        /// <summary>
        /// Compared as a whole and without tolerance: two scenes match only if they had the same
        /// seed, the same steps and the same step length.
        /// </summary>
        public (int frame, float time, Vector3 ball, Vector3 slider, int routine, long physics) State =>
            (world.time.frameCount, world.time.time, ball.position, slider.position, counter.frames, world.physics.stepCount);

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void A_paused_world_does_not_advance_and_resumes_on_the_frame_it_left()
    {
        using var twin = new Scene();
        using var paused = new Scene();
        // Both scenes start alike; only this one is driven through a session, so any difference
        // comes from the session's handling of frames.
        var session = new PlaySession(paused.world, new RunOptions(), () => InPlay);
        Run(session, 30);
        Step(twin, 30);
        var before = paused.State;
        Assert.Equal(twin.State, before);

        Assert.False(session.Frame(Pressed(ControlKey.Pause), Dt).stepped);
        Assert.True(session.pause.isPaused);
        Run(session, 90);
        Assert.Equal(before, paused.State);

        Assert.True(session.Frame(Pressed(ControlKey.Press), Dt).stepped); // Space resumes, in that frame
        Assert.False(session.pause.isPaused);
        Assert.Equal(before.frame + 1, paused.world.time.frameCount);
        // The resuming frame has already stepped once, so 29 more make the 30 that the twin takes
        // below.
        Run(session, 29);
        Step(twin, 30);
        Assert.Equal(twin.State, paused.State);
        // Guards against an empty match: the states would also be equal if neither physics nor the
        // routine had moved since the pause.
        Assert.True(paused.State.physics > before.physics && paused.State.routine > before.routine);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // nothing pauses in the menu
    public void Losing_focus_pauses_a_level_in_play_only(bool inPlay, bool pauses)
    {
        using var scene = new Scene();
        var session = new PlaySession(scene.world, new RunOptions(), () => new PlayView(inPlay, false));
        Run(session, 5);
        session.Frame(new HostInput { focused = false }, Dt);
        Assert.Equal(pauses, session.pause.isPaused);
        // Focus coming back does not resume by itself: the player chooses when.
        session.Frame(HostInput.Idle, Dt);
        Assert.Equal(pauses, session.pause.isPaused);
    }

    [Fact]
    public void The_pause_key_does_nothing_outside_play()
    {
        using var scene = new Scene();
        // A default `PlayView` has its in-play flag false, so the key is ignored and the frame
        // still steps.
        var session = new PlaySession(scene.world, new RunOptions(), () => default);
        Assert.True(session.Frame(Pressed(ControlKey.Pause), Dt).stepped);
        Assert.False(session.pause.isPaused);
    }

    [Theory]
    [InlineData(PauseChoice.Resume, false, false)]
    [InlineData(PauseChoice.Menu, false, true)] // no game here to leave: the pause holds
    [InlineData(PauseChoice.None, false, true)]
    public void The_overlay_buttons_resume_or_hold(PauseChoice choice, bool quits, bool staysPaused)
    {
        using var scene = new Scene();
        var session = new PlaySession(scene.world, new RunOptions(), () => InPlay);
        session.Frame(Pressed(ControlKey.Pause), Dt);
        // The first frame paused the game; this one carries only the overlay's choice, with no
        // key, so the choice alone decides the result.
        FrameOutcome outcome = session.Frame(new HostInput { focused = true, pauseChoice = choice }, Dt);
        Assert.Equal(quits, outcome.quit);
        Assert.Equal(staysPaused, session.pause.isPaused);
    }

    [Fact]
    public void Scripted_keys_pause_and_resume_on_the_run_clock()
    {
        using var scene = new Scene();
        var options = new RunOptions();
        // Times are in seconds on the run's clock, which must keep going through the pause or the
        // second press would never come due.
        options.keyPresses.Add(new KeyPress(0.5f, ControlKey.Pause, KeyPress.ShortHold));
        options.keyPresses.Add(new KeyPress(1.5f, ControlKey.Pause, KeyPress.ShortHold));
        var session = new PlaySession(scene.world, options, () => InPlay);
        // 120 frames are 2 seconds: 30 step before the pause, 60 are held, and 30 step after it.
        Run(session, 120);
        // Paused from the frame at 0.5 s up to the one at 1.5 s, which plays again: 60 frames not stepped.
        Assert.Equal(60, scene.world.time.frameCount);
        Assert.False(session.pause.isPaused);
    }

    [Fact]
    public void A_touch_held_when_the_game_pauses_is_cancelled_not_dragged_on_resume()
    {
        using var scene = new Scene();
        var session = new PlaySession(scene.world, new RunOptions(), () => InPlay);
        session.Frame(Mouse(true, 100), Dt);
        session.Frame(Mouse(true, 110), Dt);
        // The button is still down as the pause begins, so the touch is open at x = 110 when the
        // world stops.
        session.Frame(Mouse(true, 110) with { pressed = ControlKey.Pause }, Dt);
        // Let go far away while paused, then resumed: the touch ends where it was, without a jump.
        session.Frame(Mouse(false, 400) with { pressed = ControlKey.Pause }, Dt);
        Touch touch = scene.world.input.GetTouch(0);
        Assert.Equal(TouchPhase.Canceled, touch.phase);
        // Without the cancel, the release at x = 400 could reach the game as a drag of 290.
        Assert.Equal(Vector2.Zero, touch.deltaPosition);
    }

    [Fact]
    public void A_key_pressed_while_the_mouse_holds_the_touch_does_not_move_it()
    {
        using var scene = new Scene();
        var session = new PlaySession(scene.world, new RunOptions(), () => InPlay);
        session.Frame(Mouse(true, 100), Dt);
        var positions = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            HostInput input = Mouse(true, 100 + i);
            // The left key goes down for a single frame in the middle of the drag, while the mouse
            // is already holding the touch.
            if (i == 2) input = input with { held = ControlKey.Left, pressed = ControlKey.Left };
            session.Frame(input, Dt);
            positions.Add(scene.world.input.GetTouch(0).position.X);
        }
        // The touch must follow the mouse alone, 100, 101 and so on to 109, with no offset from
        // the key in frame 2 or after it.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 100f + i), positions);
    }

    /// <summary>
    /// Sets the key as both held and newly pressed, as in the first frame of a real press; a
    /// following idle frame lets it go.
    /// </summary>
    private static HostInput Pressed(ControlKey key) => new() { focused = true, held = key, pressed = key };

    /// <summary>
    /// Only x varies, so a test can read the pointer's movement from one number.
    /// </summary>
    private static HostInput Mouse(bool down, float x) => new() { focused = true, mouse = new PointerSample(down, new Vector2(x, 300)) };

    private static void Run(PlaySession session, int frames)
    {
        for (int i = 0; i < frames; i++) session.Frame(HostInput.Idle, Dt);
    }

    private static void Step(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++) scene.world.Step(Dt);
    }
}
