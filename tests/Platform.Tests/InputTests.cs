/*
 * Drives TouchInput with made-up pointer samples and checks the touches that come out frame by
 * frame. Samples given to SetPointer or SetTouches show only after the next BeginFrame, which
 * works out phases, positions and deltas. ScriptedPointer sits in front: it turns queued taps,
 * drags and steers into a sample for a given time, and Apply has to come before BeginFrame in the
 * same frame. The last test goes through a World and reads its input and screen through the static
 * Input and Screen.
 */
using System.Numerics;

namespace LocoLanes.Platform.Tests;

public class InputTests
{
    /// <summary>
    /// Plays one frame; without a sample the earlier one stays in force. With no touch it returns a
    /// default Touch, whose phase means nothing, so tests that expect none look at touchCount.
    /// </summary>
    private static Touch Frame(TouchInput input, PointerSample? sample = null)
    {
        if (sample is { } s) input.SetPointer(s);
        input.BeginFrame();
        return input.touchCount > 0 ? input.GetTouch(0) : default;
    }

    [Fact]
    public void A_press_begins_moves_or_stays_ends_for_one_frame_then_is_gone()
    {
        var input = new TouchInput();
        // Each delta is measured from the frame before: (16, 18) - (10, 20) = (6, -2).
        var steps = new (PointerSample sample, TouchPhase phase, Vector2 position, Vector2 delta)[]
        {
            (PointerSample.Down(new(10, 20)), TouchPhase.Began, new(10, 20), Vector2.Zero),
            (PointerSample.Down(new(10, 20)), TouchPhase.Stationary, new(10, 20), Vector2.Zero),
            (PointerSample.Down(new(16, 18)), TouchPhase.Moved, new(16, 18), new(6, -2)),
            (PointerSample.Down(new(19, 18)), TouchPhase.Moved, new(19, 18), new(3, 0)),
            // The release frame still delivers the last movement.
            (PointerSample.Up(new(25, 18)), TouchPhase.Ended, new(25, 18), new(6, 0)),
        };
        foreach (var (sample, phase, position, delta) in steps)
        {
            var t = Frame(input, sample);
            Assert.Equal(1, input.touchCount);
            Assert.Equal((phase, position, delta), (t.phase, t.position, t.deltaPosition));
            Assert.Equal(position, input.mousePosition);
            // In the Ended frame the touch is still listed, but the pointer already counts as up.
            Assert.Equal(phase != TouchPhase.Ended, input.pointerDown);
        }

        // With no touch left, an Up sample elsewhere does not move mousePosition: it stays where
        // the finger lifted.
        Frame(input, PointerSample.Up(new(40, 40)));
        Assert.Equal(0, input.touchCount);
        Assert.False(input.pointerDown);
        Assert.Equal(new Vector2(25, 18), input.mousePosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void A_sample_holds_until_the_next_one()
    {
        var input = new TouchInput();
        input.SetPointer(PointerSample.Down(new(5, 5)));
        Assert.Equal(TouchPhase.Began, Frame(input).phase);
        Assert.Equal(TouchPhase.Stationary, Frame(input).phase);
        Assert.Equal(TouchPhase.Stationary, Frame(input).phase);
    }

    [Fact]
    public void A_click_inside_one_frame_still_begins_and_ends()
    {
        var input = new TouchInput();
        // Both samples arrive before one BeginFrame. If only the last one counted, the click would
        // vanish; instead press and release get a frame each, and the release carries the
        // movement, 31 - 30 = 1.
        input.SetPointer(PointerSample.Down(new(30, 40)));
        input.SetPointer(PointerSample.Up(new(31, 40)));

        var began = Frame(input);
        Assert.Equal((TouchPhase.Began, new Vector2(30, 40)), (began.phase, began.position));
        var ended = Frame(input);
        Assert.Equal((TouchPhase.Ended, new Vector2(1, 0)), (ended.phase, ended.deltaPosition));
        Frame(input);
        Assert.Equal(0, input.touchCount);
    }

    [Fact]
    public void The_first_touch_is_the_oldest_finger_and_only_it_moves_the_pointer()
    {
        var input = new TouchInput();
        input.SetTouches(PointerSample.Down(new(100, 100), 7));
        input.BeginFrame();
        // Finger 7 is listed second and has the higher id, yet stays at index 0: order goes by
        // age, not by id or place in the call.
        input.SetTouches(PointerSample.Down(new(300, 300), 2), PointerSample.Down(new(100, 100), 7));
        input.BeginFrame();

        Assert.Equal(2, input.touchCount);
        Assert.Equal((7, TouchPhase.Stationary), (input.GetTouch(0).fingerId, input.GetTouch(0).phase));
        Assert.Equal((2, TouchPhase.Began), (input.GetTouch(1).fingerId, input.GetTouch(1).phase));
        Assert.Equal(new Vector2(100, 100), input.mousePosition);

        // The first finger lifts: it ends this frame and the second one is first from the next.
        input.SetTouches(PointerSample.Down(new(310, 300), 2));
        // A finger missing from SetTouches counts as lifted. It ends at its last known position,
        // and the pointer passes to finger 2 only in the frame after.
        input.BeginFrame();
        Assert.Equal((7, TouchPhase.Ended), (input.GetTouch(0).fingerId, input.GetTouch(0).phase));
        Assert.Equal(new Vector2(100, 100), input.mousePosition);
        input.BeginFrame();
        Assert.Equal(1, input.touchCount);
        Assert.Equal((2, TouchPhase.Stationary), (input.GetTouch(0).fingerId, input.GetTouch(0).phase));
        Assert.Equal(new Vector2(310, 300), input.mousePosition);

        // A new finger comes after the one already down, whatever slot it takes.
        input.SetTouches(PointerSample.Down(new(310, 300), 2), PointerSample.Down(new(50, 60), 9));
        input.BeginFrame();
        Assert.Equal((2, 9), (input.GetTouch(0).fingerId, input.GetTouch(1).fingerId));
    }

    [Fact]
    public void A_cancelled_touch_stays_off_until_the_finger_is_lifted()
    {
        var input = new TouchInput();
        Frame(input, PointerSample.Down(new(1, 1)));
        input.CancelAll();
        Assert.Equal(TouchPhase.Canceled, Frame(input, PointerSample.Down(new(2, 1))).phase);
        Assert.False(input.pointerDown);
        // While still held, the cancelled finger gives no touch; an Up sample has to come through
        // before a Down can begin a new one.
        Frame(input, PointerSample.Down(new(3, 1)));
        Assert.Equal(0, input.touchCount);
        Frame(input, PointerSample.Up(new(3, 1)));
        Assert.Equal(TouchPhase.Began, Frame(input, PointerSample.Down(new(4, 1))).phase);
    }

    [Fact]
    public void A_scripted_tap_is_down_one_frame_and_up_the_next()
    {
        var pointer = new ScriptedPointer().Tap(0.5f, new(270, 480));
        var input = new TouchInput();
        var phases = new List<TouchPhase?>();
        for (int frame = 1; frame <= 60; frame++)
        {
            pointer.Apply(input, frame / 60f);
            input.BeginFrame();
            phases.Add(input.touchCount > 0 ? input.GetTouch(0).phase : null);
        }

        // The loop starts at frame 1, so frame n is at index n - 1.
        Assert.Equal(TouchPhase.Began, phases[29]); // frame 30 is the first at t >= 0.5
        Assert.Equal(TouchPhase.Ended, phases[30]);
        Assert.Equal(58, phases.Count(p => p == null));
        Assert.True(pointer.isFinished);
    }

    [Fact]
    public void The_script_holds_the_pointer_only_from_a_gesture_start_to_its_release()
    {
        var pointer = new ScriptedPointer().Tap(0.5f, new(270, 480));
        var busy = new List<int>();
        for (int frame = 1; frame <= 60; frame++)
        {
            float t = frame / 60f;
            // Asked before Sample for the same time, so frame 31 must count as busy while its
            // release is still to be delivered.
            if (pointer.IsBusyAt(t)) busy.Add(frame);
            pointer.Sample(t);
        }

        // Frame 30 presses, frame 31 releases; the mouse may have every other frame.
        Assert.Equal(new[] { 30, 31 }, busy);
    }

    [Fact]
    public void A_scripted_drag_delivers_its_whole_movement_and_gestures_queue_up()
    {
        // The drag is added last but starts first, so gestures play by start time, not by the
        // order of the calls.
        var pointer = new ScriptedPointer()
            .Tap(0.05f, new(0, 0))                           // overlaps the drag's start: waits for it
            .Drag(0f, new(100, 500), new(400, 500), 0.5f);
        var input = new TouchInput();
        var deltas = new List<float>();
        var phases = new List<TouchPhase>();
        for (int frame = 0; frame < 60; frame++)
        {
            pointer.Apply(input, frame / 60f);
            input.BeginFrame();
            // Frames without a touch are skipped, so the indexes below count touch frames, not
            // turns of the loop.
            if (input.touchCount == 0) continue;
            phases.Add(input.GetTouch(0).phase);
            deltas.Add(input.GetTouch(0).deltaPosition.X);
        }

        int dragEnd = phases.IndexOf(TouchPhase.Ended);
        Assert.Equal(TouchPhase.Began, phases[0]);
        Assert.InRange(dragEnd, 30, 32);                    // 0.5 s at 60 frames a second, then the release
        Assert.All(phases.Skip(1).Take(dragEnd - 2), p => Assert.Equal(TouchPhase.Moved, p));
        // 400 - 100 = 300, the release frame included: no movement is lost at either end.
        Assert.Equal(300f, deltas.Take(dragEnd + 1).Sum(), 3);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, phases.Skip(dragEnd + 1));
        Assert.Equal(Vector2.Zero, input.mousePosition);
    }

    [Theory]
    [InlineData(false)] // ended while it plays
    [InlineData(true)]  // ended while it still waits behind a tap
    public void A_steer_moves_at_its_speed_until_it_is_ended_and_then_lets_go(bool queued)
    {
        var pointer = new ScriptedPointer();
        if (queued) pointer.Tap(0.5f, new(0, 0));
        pointer.Steer(0.5f, new(100, 500), new Vector2(120, 0));
        var xs = new List<float>();
        var phases = new List<TouchPhase>();
        var input = new TouchInput();
        for (int frame = 30; frame < 120; frame++)
        {
            float t = frame / 60f;
            // Ended before Apply, so the sample of frame 90 already has the final position.
            if (frame == 90) pointer.EndSteer(t);
            pointer.Apply(input, t);
            input.BeginFrame();
            if (input.touchCount == 0) continue;
            xs.Add(input.GetTouch(0).position.X);
            phases.Add(input.GetTouch(0).phase);
        }

        int began = phases.LastIndexOf(TouchPhase.Began), ended = phases.LastIndexOf(TouchPhase.Ended);
        Assert.Equal(queued ? 2 : 0, began);
        // 120 px a second from the press to frame 90, where it stops and is let go a frame later.
        float pressedAt = (30 + began) / 60f;
        // Without the tap the press is at 0.5 s and the end at 100 + 120 * 1 = 220. With it, the
        // tap takes frames 30 and 31, the steer presses at frame 32, and the end is 100 + 120 *
        // (1.5 - 32 / 60) = 216.
        Assert.Equal(100f + 120f * (1.5f - pressedAt), xs[ended], 3);
        Assert.Equal(xs[ended], xs[ended - 1], 3);
        Assert.Equal(ended, phases.Count - 1);
        Assert.All(phases.Skip(began + 1).Take(ended - began - 2), p => Assert.Equal(TouchPhase.Moved, p));
        Assert.False(pointer.isSteering);
        Assert.True(pointer.isFinished);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var input = new TouchInput();
        var pointer = new ScriptedPointer();
        // Queued up front, so the cost of adding gestures stays out of the count. The last drag
        // starts at 24.5 s, past the 20 s that are played, so gestures keep coming while memory is
        // measured.
        for (int i = 0; i < 50; i++) pointer.Drag(i * 0.5f, new(0, 0), new(100, 50), 0.3f);
        Run(input, pointer, 0, 60); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(input, pointer, 60, 1200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Plays the frames from "from" up to but not including "to". The second call goes on where the
    /// first stopped, so script time never runs backwards. Finger 3 is held throughout beside the
    /// scripted pointer.
    /// </summary>
    private static void Run(TouchInput input, ScriptedPointer pointer, int from, int to)
    {
        for (int frame = from; frame < to; frame++)
        {
            input.SetTouches(pointer.Sample(frame / 60f), PointerSample.Down(new(5, 5), 3));
            input.BeginFrame();
            for (int i = 0; i < input.touchCount; i++) _ = input.GetTouch(i);
        }
    }

    [Fact]
    public void Facades_read_the_current_worlds_input_and_screen()
    {
        using (var world = new World())
        {
            world.screen.width = 1080;
            world.screen.dpi = 401f;
            world.input.SetPointer(PointerSample.Down(new(12, 34)));
            // The sample is only pending until Step, which begins the input's frame.
            world.Step(1f / 60);

            Assert.Equal(1, Input.touchCount);
            Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
            Assert.Equal(new Vector2(12, 34), Input.mousePosition);
            Assert.True(Input.pointerDown);
            Assert.Equal((1080, 960, 401f), (Screen.width, Screen.height, Screen.dpi));
        }
        // Disposing the world leaves no current one, and the facades throw rather than answer with
        // old values.
        Assert.Throws<InvalidOperationException>(() => Input.touchCount);
        Assert.Throws<InvalidOperationException>(() => Screen.dpi);
    }
}
