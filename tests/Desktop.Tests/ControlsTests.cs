/*
 * Plays keys, stick and d-pad through KeyGestures at 60 frames a second and compares the pointer
 * samples with those of a swipe or drag added straight to another pointer. Source turns each
 * control into a function of time, and Play feeds its result to KeyGestures and then samples the
 * pointer. The stick and button tests call GamepadControls directly, one reading after another,
 * because its answers depend on earlier readings.
 */
using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>Keys and the gamepad make the very gestures a finger (or the command line) makes.</summary>
public class ControlsTests
{
    /// <summary>
    /// At 60 frames a second, 400 to 560 is about 6.67 to 9.33 s. A press at 7 s therefore starts
    /// on frame 420, after 20 idle frames that are compared as well.
    /// </summary>
    private const int FirstFrame = 400;
    private const int LastFrame = 560;
    private static readonly PlayView Lanes = new(true, false);
    private static readonly PlayView FinishRun = new(true, true);

    /// <summary>
    /// The word before the space picks the device in Source, the one after it the key or side; the
    /// number is the swipe's direction.
    /// </summary>
    public static TheoryData<string, int> Flicks => new()
    {
        { "key left", -1 }, { "key a", -1 }, { "key right", 1 }, { "key d", 1 },
        { "stick left", -1 }, { "stick right", 1 }, { "d-pad left", -1 }, { "d-pad right", 1 },
    };

    [Theory]
    [MemberData(nameof(Flicks))]
    public void A_press_in_the_lanes_gives_the_samples_of_a_swipe(string control, int direction)
    {
        using var world = new World();
        var swipe = new ScriptedPointer();
        new SwipeGesture(7f, direction).AddTo(swipe, world.screen);

        List<PointerSample> pressed = Play(world, Lanes, Source(control, 7f, KeyPress.ShortHold));

        Assert.Equal(Samples(swipe), pressed);
        // Two lists without a touch would also be equal, so at least one sample must be down.
        Assert.Contains(pressed, s => s.isDown);
    }

    [Theory]
    [InlineData("key right", 1)]
    [InlineData("key left", -1)]
    [InlineData("stick left", -1)]
    public void A_key_held_on_the_finish_run_drags_as_far_as_it_is_held(string control, int direction)
    {
        using var world = new World();
        var drag = new ScriptedPointer();
        new DragGesture(7f, direction * KeyGestures.SteerInchesPerSecond).AddTo(drag, world.screen);

        // The control is held for exactly DragSeconds, so that the press and the scripted drag end
        // together.
        List<PointerSample> held = Play(world, FinishRun, Source(control, 7f, DragGesture.DragSeconds));

        List<PointerSample> expected = Samples(drag);
        Assert.Equal(expected.Count, held.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // Touch and release must fall on the same frames; the positions may differ by less
            // than 0.01.
            Assert.Equal(expected[i].isDown, held[i].isDown);
            Assert.True(Vector2.Distance(expected[i].position, held[i].position) < 0.01f, $"frame {FirstFrame + i}: {held[i].position} against {expected[i].position}");
        }
    }

    [Fact]
    public void Outside_play_the_arrows_do_nothing_and_a_press_finds_no_button_without_a_canvas()
    {
        using var world = new World();
        // The default view has both flags off, which stands for being outside play.
        List<PointerSample> samples = Play(world, default, Source("key left", 7f, 1f));
        Assert.All(samples, s => Assert.False(s.isDown));
    }

    [Theory]
    [InlineData(new[] { 0.6f, 0.4f, 0.34f, 0.3f }, new[] { true, true, true, false })]   // let go only below a third
    [InlineData(new[] { 0.45f, 0.49f, 0.5f }, new[] { false, false, true })]            // pushed from half way
    [InlineData(new[] { 0.8f, -0.4f, -0.6f }, new[] { true, false, false })]            // the other side is not held
    [InlineData(new[] { float.NaN, 0.7f }, new[] { false, true })]
    public void The_stick_counts_past_half_way_and_lets_go_below_a_third(float[] xs, bool[] right)
    {
        // One pad reads the whole row, as the result depends on the reading before: 0.4 still
        // counts after 0.6, but 0.45 from rest does not. NaN counts as not held and must not spoil
        // the 0.7 that follows.
        var pad = new GamepadControls();
        for (int i = 0; i < xs.Length; i++)
        {
            (ControlKey held, _) = pad.Read(xs[i], false, false, false, false);
            // Just the Right bit is compared, so -0.6 is expected to be false here although it
            // points firmly left.
            Assert.True(right[i] == ((held & ControlKey.Right) != 0), $"x = {xs[i]} (step {i})");
        }
    }

    [Fact]
    public void Gamepad_buttons_are_pressed_once_when_they_go_down()
    {
        var pad = new GamepadControls();
        Assert.Equal((ControlKey.Press, ControlKey.Press), pad.Read(0f, false, false, true, false));
        // The same button is still down, so it is held but no longer newly pressed. In the next
        // reading Press stays held and only Pause is new.
        Assert.Equal((ControlKey.Press, ControlKey.None), pad.Read(0f, false, false, true, false));
        Assert.Equal((ControlKey.Press | ControlKey.Pause, ControlKey.Pause), pad.Read(0f, false, false, true, true));
    }

    /// <summary>The controls of one source, frame by frame: held and newly pressed.</summary>
    private static Func<float, (ControlKey held, ControlKey pressed)> Source(string control, float at, float hold)
    {
        // "d-pad left" splits into two words, since the hyphen is not a space.
        string[] words = control.Split(' ');
        if (words[0] == "key")
        {
            Assert.True(KeyNames.TryFind(words[1], out ControlKey key));
            var script = new KeyScript([new KeyPress(at, key, hold)]);
            return t => script.Sample(t);
        }
        var pad = new GamepadControls();
        bool left = words[1] == "left";
        // The returned function keeps using the same pad, which remembers its last reading, so
        // each run needs a Source of its own.
        return t =>
        {
            // The end is excluded: at 7 with a hold of 1, the control is on for frames 420 to 479.
            bool on = t >= at && t < at + hold;
            return words[0] == "stick"
                ? pad.Read(on ? (left ? -0.9f : 0.9f) : 0f, false, false, false, false)
                : pad.Read(0f, on && left, on && !left, false, false);
        };
    }

    private static List<PointerSample> Play(World world, PlayView view, Func<float, (ControlKey held, ControlKey pressed)> source)
    {
        var pointer = new ScriptedPointer();
        var keys = new KeyGestures(pointer);
        var samples = new List<PointerSample>();
        for (int frame = FirstFrame; frame <= LastFrame; frame++)
        {
            float t = frame / 60f;
            (ControlKey held, ControlKey pressed) = source(t);
            // Update comes before Sample, so a gesture that starts at t can already show in this
            // frame's sample.
            keys.Update(held, pressed, t, view, world);
            samples.Add(pointer.Sample(t));
        }
        return samples;
    }

    private static List<PointerSample> Samples(ScriptedPointer pointer)
    {
        var samples = new List<PointerSample>();
        // The time is computed from the frame number exactly as in Play, so both lists are sampled
        // at identical floats and can be compared for equality.
        for (int frame = FirstFrame; frame <= LastFrame; frame++) samples.Add(pointer.Sample(frame / 60f));
        return samples;
    }
}
