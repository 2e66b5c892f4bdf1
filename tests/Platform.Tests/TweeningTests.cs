/*
 * Checks when tweens, sequences and delayed calls start, finish, loop and stop by advancing a
 * World in fixed steps and looking at the values they write. The World is created first in each
 * test, and the static Tweens calls that follow are run by its steps. Callbacks note the frame
 * count, so an expected time is a frame number: seconds times 60. Where a value is checked midway
 * the ease is usually linear, which makes it easy to work out by hand.
 */
using System.Numerics;
using Object = LocoLanes.Platform.Object;

namespace LocoLanes.Platform.Tests;

public class TweeningTests
{
    /// <summary>
    /// Sixty steps make one second, so 0.25 s is 15 frames.
    /// </summary>
    private const float Dt = 1f / 60;

    private static void Steps(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Step(Dt);
    }

    /// <summary>
    /// The end frame is delay plus duration: 0.25 s + 0.5 s is 15 + 30 = 45 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 30)]
    [InlineData(0.25f, 45)]
    public void A_tween_ends_after_its_delay_and_duration(float delay, int endFrame)
    {
        using var w = new World();
        float x = 0;
        int doneAt = -1;
        Tweens.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(delay)
            .OnComplete(() => doneAt = w.time.frameCount);

        // Fifteen frames before the end is half of the 30-frame run, so the linear value is 5 with
        // or without a delay.
        Steps(w, endFrame - 15);
        Assert.Equal(5f, x, 3);
        Steps(w, 14);
        Assert.Equal(-1, doneAt);
        w.Step(Dt);
        Assert.Equal(endFrame, doneAt);
        // Compared without a tolerance: the last frame must land on the end value itself, not on a
        // rounded interpolation.
        Assert.Equal(10f, x);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_ends()
    {
        using var w = new World();
        float x = 0;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Steps(w, 10);
        // Changed at frame 10, inside the 30-frame delay. At frame 60 the tween is halfway from 4
        // to 10, which gives 7; a start value taken at creation would give 5.
        x = 4f;
        Steps(w, 50);
        Assert.Equal(7f, x, 3);
    }

    /// <summary>
    /// Frame 75 is a quarter into the second pass: Yoyo is on its way back at 7.5, Restart is going
    /// up again at 2.5. Frame 120 ends both passes, at the start value for Yoyo and at the end
    /// value for Restart.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 75, 7.5f)]
    [InlineData(LoopType.Restart, 75, 2.5f)]
    [InlineData(LoopType.Yoyo, 120, 0f)]
    [InlineData(LoopType.Restart, 120, 10f)]
    public void Two_loops_play_twice_or_there_and_back(LoopType type, int frames, float expected)
    {
        using var w = new World();
        float x = 0;
        int doneAt = -1;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnComplete(() => doneAt = w.time.frameCount);
        Steps(w, frames);
        Assert.Equal(expected, x, 3);
        // Completion belongs to the last pass only, so at frame 75 the end of the first pass must
        // not have reported it.
        Assert.Equal(frames == 120 ? 120 : -1, doneAt);
    }

    [Fact]
    public void Endless_loops_go_on_and_never_complete()
    {
        using var w = new World();
        float x = 0;
        bool done = false;
        Tween t = Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => done = true);
        // 615 frames are 10.25 s: ten passes are over and the eleventh runs forward, giving 2.5.
        // Sixty frames later the twelfth runs backward, giving 7.5. The tolerance is wider because
        // many small steps add up.
        Steps(w, 615);
        Assert.Equal(2.5f, x, 2);
        Steps(w, 60);
        Assert.Equal(7.5f, x, 2);
        Assert.True(t.IsPlaying);
        Assert.False(done);
    }

    [Fact]
    public void A_sequence_runs_its_callbacks_at_their_times()
    {
        using var w = new World();
        var at = new Dictionary<string, int>();
        void Mark(string what) => at[what] = w.time.frameCount;
        float left = -780, right = 780;
        // The timeline is closing from 0 to 0.25 s, a pause to 0.4 s and opening to 0.65 s, which
        // is frames 15, 24 and 39. Join starts together with the tween appended before it. The
        // callback inserted at 0.1 s is added last but still runs at frame 6, and it moves nothing
        // else.
        Tweens.Sequence()
            .InsertCallback(0f, () => Mark("start"))
            .Append(Tweens.To(() => left, v => left = v, 0f, 0.25f))
            .Join(Tweens.To(() => right, v => right = v, 0f, 0.25f))
            .AppendCallback(() => Mark("closed"))
            .AppendInterval(0.15f)
            .Append(Tweens.To(() => left, v => left = v, -780f, 0.25f))
            .Join(Tweens.To(() => right, v => right = v, 780f, 0.25f))
            .InsertCallback(0.1f, () => Mark("early"))
            .OnComplete(() => Mark("done"));

        // Frame 23 is the last one before the opening starts at frame 24, so both sides are still
        // exactly closed.
        Steps(w, 23);
        Assert.Equal((0f, 0f), (left, right));
        Steps(w, 21);
        Assert.Equal(new Dictionary<string, int> { ["start"] = 1, ["early"] = 6, ["closed"] = 15, ["done"] = 39 }, at);
        Assert.Equal((-780f, 780f), (left, right));
    }

    [Fact]
    public void Tweens_of_one_value_in_a_sequence_follow_each_other_also_within_one_frame()
    {
        using var w = new World();
        Transform t = new GameObject("hammer").transform;
        Tweens.Sequence()
            .Append(t.DOLocalMoveX(10f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveX(0f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(3f, 0.5f));
        // At 0.75 s the second move is halfway back from 10 to 0, so it must have started from
        // where the first one ended.
        Steps(w, 45);
        Assert.Equal(5f, t.localPosition.X, 3);
        // One long step goes from 0.75 s to 1.75 s, past the end at 1.5 s. It has to finish the
        // second move and play the whole third one, in that order.
        w.Step(1f);
        Assert.Equal(new Vector3(0f, 3f, 0f), t.localPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_target_stops_its_tweens_where_they_are_or_at_their_end(bool complete)
    {
        using var w = new World();
        Transform t = new GameObject().transform;
        bool completed = false;
        Tween move = t.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        t.DOScale(2f, 1f);
        float other = 0;
        // This tween writes to a local variable and does not belong to the transform, so the kill
        // below must neither count it nor stop it.
        Tweens.To(() => other, v => other = v, 1f, 1f);
        Steps(w, 30);
        // The scale tween uses the default ease, so its value at the kill is recorded rather than
        // worked out.
        Vector3 scale = t.localScale;

        // Completing moves both tweens to their ends and runs the completion callback; a plain
        // kill leaves x at 5 after half a second and runs no callback.
        Assert.Equal(2, Tweens.Kill(t, complete));
        Steps(w, 60);
        Assert.Equal(complete ? 10f : 5f, t.localPosition.X, 3);
        Assert.Equal(complete ? new Vector3(2f) : scale, t.localScale);
        Assert.Equal(complete, completed);
        Assert.False(move.IsActive);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop()
    {
        using var w = new World();
        var go = new GameObject();
        Tween t = go.transform.DOScale(3f, 1f);
        w.Step(Dt);
        // The object is destroyed while its tween is running; the next two frames must remove the
        // tween without an explicit kill.
        Object.Destroy(go);
        Steps(w, 2);
        Assert.False(t.IsActive);
        Assert.Equal(0, w.tweens.ActiveCount);
    }

    [Fact]
    public void Delayed_calls_on_unscaled_time_ignore_the_time_scale()
    {
        using var w = new World();
        w.time.timeScale = 0f;
        int unscaledAt = -1;
        bool scaledRan = false;
        float x = 0;
        // Without the last argument a delayed call runs on unscaled time, so it fires at frame 30
        // although the time scale is 0. The scaled call and the ordinary tween below stand still.
        Tweens.DelayedCall(0.5f, () => unscaledAt = w.time.frameCount);
        Tweens.DelayedCall(0.5f, () => scaledRan = true, ignoreTimeScale: false);
        Tweens.To(() => x, v => x = v, 1f, 0.5f);
        Steps(w, 60);
        Assert.Equal(30, unscaledAt);
        Assert.False(scaledRan);
        Assert.Equal(0f, x);
    }

    /// <summary>
    /// Makes a delayed call from inside a frame, when that frame's time has already advanced. The
    /// fields are set after AddComponent and before the first step.
    /// </summary>
    private sealed class DelayInUpdate : Behaviour
    {
        public int makeAt;
        public float seconds;
        public int doneAt = -1;

        protected override void Update()
        {
            if (Time.frameCount == makeAt) Tweens.DelayedCall(seconds, () => doneAt = Time.frameCount, ignoreTimeScale: false);
        }
    }

    [Theory]
    [InlineData(0, 3f, 180)]  // made before the first frame: 180 frames of 1/60 reach 3 s
    [InlineData(1, 3f, 181)]  // made during frame 1: 3 s later is frame 181
    [InlineData(10, 0.5f, 40)]
    [InlineData(7, 1f / 60, 8)]
    public void A_delay_ends_on_the_first_frame_at_which_its_time_has_passed_since_it_was_made(int madeAt, float seconds, int expected)
    {
        using var w = new World();
        int doneBetweenFrames = -1;
        // For 0 the call is made here, before any frame. The component then makes none, since the
        // frame count is already 1 in its first Update.
        if (madeAt == 0) Tweens.DelayedCall(seconds, () => doneBetweenFrames = w.time.frameCount, ignoreTimeScale: false);
        var maker = new GameObject("maker").AddComponent<DelayInUpdate>();
        maker.makeAt = madeAt;
        maker.seconds = seconds;

        // The extra five frames let a late callback still record its frame, so a failure shows the
        // wrong number instead of -1.
        Steps(w, expected + 5);

        Assert.Equal(expected, madeAt == 0 ? doneBetweenFrames : maker.doneAt);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_on_the_next_frame()
    {
        using var w = new World();
        int closedAt = -1, finishedAt = -1;
        float alpha = 1;
        Tweens.Float(0f, 1f, 0.2f, _ => { }).OnComplete(() =>
        {
            closedAt = w.time.frameCount;
            // Made during frame 12, this tween gets its first step in frame 13, so its 30 frames
            // end at 42 and not at 41.
            Tweens.Float(1f, 0f, 0.5f, v => alpha = v).OnComplete(() => finishedAt = w.time.frameCount);
        });
        Steps(w, 50);
        Assert.Equal(12, closedAt);
        Assert.Equal(42, finishedAt);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void Instant_steps_of_a_sequence_run_again_on_every_pass_and_after_a_rewind()
    {
        using var w = new World();
        Transform circle = new GameObject("circle").transform;
        circle.localScale = Vector3.Zero;
        // Grow, show a while, hide at once, wait: every one-second pass ends hidden.
        Sequence s = Tweens.Sequence().SetAutoKill(false)
            .Append(circle.DOScale(1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .Append(circle.DOScale(0f, 0f))
            .AppendInterval(0.3f)
            .SetLoops(3);

        var scaleAt = new Dictionary<int, float>();
        for (int frame = 1; frame <= 180; frame++)
        {
            w.Step(Dt);
            scaleAt[frame] = circle.localScale.X;
        }
        // Frames 36 and 48 are 0.6 s and 0.8 s into the first pass, on either side of the hiding
        // at 0.7 s. The later pairs lie one and two seconds after them.
        Assert.Equal(new[] { 1f, 0f, 1f, 0f, 1f, 0f }, new[] { 36, 48, 96, 108, 156, 168 }.Select(f => scaleAt[f]));

        s.Rewind();
        s.Play();
        Steps(w, 48);
        Assert.Equal(0f, circle.localScale.X);
    }

    [Fact]
    public void A_kept_sequence_rewinds_to_its_start_values_and_plays_again()
    {
        using var w = new World();
        Transform hand = new GameObject("hand").transform;
        int completions = 0;
        // Paused from the start, so the first 30 frames must leave the hand at 0.
        Sequence s = Tweens.Sequence().SetAutoKill(false).Pause()
            .Append(hand.DOLocalMoveX(-2f, 0.25f))
            .Append(hand.DOLocalMoveX(2f, 0.5f))
            .Append(hand.DOLocalMoveX(0.5f, 0.25f))
            .SetLoops(2)
            .OnComplete(() => completions++);

        Steps(w, 30);
        Assert.Equal(0f, hand.localPosition.X);
        s.Play();
        Steps(w, 30);
        // Half a second in, the second move is midway between -2 and 2. The value depends on the
        // default ease, so it is only bounded here and kept for the comparison below.
        float mid = hand.localPosition.X;
        Assert.InRange(mid, -1.9f, 1.9f);

        s.Rewind();
        Assert.Equal(0f, hand.localPosition.X);
        // Rewinding also pauses: without a call to Play these frames change nothing.
        Steps(w, 30);
        Assert.Equal(0f, hand.localPosition.X);

        s.Play();
        // 90 frames are 1.5 s, the middle of the second pass, which must give the same value as
        // the middle of the first.
        Steps(w, 90);
        Assert.Equal(mid, hand.localPosition.X, 4);
        Steps(w, 30);
        Assert.Equal(1, completions);
        Assert.Equal(0.5f, hand.localPosition.X);
        // A finished sequence that is kept stays active but no longer plays. Restart then rewinds
        // it and sets it going in one call.
        Assert.True(s.IsActive);
        Assert.False(s.IsPlaying);

        s.Restart();
        Steps(w, 120);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Killing_from_inside_callbacks_is_safe()
    {
        using var w = new World();
        float x = 0;
        bool completed = false;
        // Assigned before the real tween because the callback captures the variable, and C# wants
        // it assigned by then.
        Tween self = default;
        self = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (x > 0.5f) self.Kill(); })
            .OnComplete(() => completed = true);
        int late = 0;
        Sequence seq = default;
        // Both callbacks fall at 0.1 s. The kill in the first must keep the second from running,
        // even within the same frame.
        seq = Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() => seq.Kill()).AppendCallback(() => late++);
        float y = 0;
        Tweens.To(() => y, v => y = v, 1f, 1f);
        Tweens.DelayedCall(0.8f, () => Tweens.KillAll());

        Steps(w, 60);
        Assert.False(self.IsActive);
        Assert.False(completed);
        // The linear tween passes 0.5 around frame 30 or 31, and 31/60 is about 0.517, so the
        // value stops just above one half.
        Assert.InRange(x, 0.5f, 0.52f);
        Assert.Equal(0, late);
        // Stopped at 0.8 s, where a linear tween would be at about 0.8; the default ease is
        // further along by then.
        Assert.InRange(y, 0.9f, 0.99f);
        Assert.Equal(0, w.tweens.ActiveCount);
    }

    [Fact]
    public void An_old_handle_does_not_reach_the_tween_that_reused_its_place()
    {
        using var w = new World();
        float b = 0;
        Tween first = Tweens.Float(0f, 1f, 0.1f, _ => { });
        // The first tween needs 6 frames, so after 10 it is over and its handle is out of date.
        Steps(w, 10);
        Assert.False(first.IsActive);

        Tween second = Tweens.Float(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear);
        // Both calls go through the old handle and must have no effect, even if the second tween
        // now occupies the same slot.
        first.Pause();
        first.Kill();
        Steps(w, 30);
        Assert.True(second.IsPlaying);
        Assert.Equal(0.5f, b, 3);
    }

    [Fact]
    public void Rotations_turn_the_shortest_way()
    {
        using var w = new World();
        Transform t = new GameObject().transform;
        t.localRotation = Rotations.Euler(0f, 170f, 0f);
        // From 170 to -170 degrees is 20 degrees through 180, against 340 the other way. Halfway
        // it must therefore be at 180, and it ends at 190, which is the same as -170.
        t.DOLocalRotate(new Vector3(0f, -170f, 0f), 1f).SetEase(Ease.Linear);
        Steps(w, 30);
        Assert.True(Rotations.Angle(t.localRotation, Rotations.Euler(0f, 180f, 0f)) < 0.1f);
        Steps(w, 30);
        Assert.True(Rotations.Angle(t.localRotation, Rotations.Euler(0f, 190f, 0f)) < 0.1f);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var w = new World();
        for (int i = 0; i < 50; i++)
        {
            Transform t = new GameObject().transform;
            t.DOLocalMove(new Vector3(i, 1f, 2f), 0.5f).SetLoops(-1, LoopType.Yoyo);
            t.DOLocalRotate(new Vector3(0f, 0f, 30f), 0.7f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
        }
        float x = 0;
        int calls = 0;
        Tweens.Float(0f, 1f, 100f, v => x = v);
        Tweens.Sequence()
            .Append(Tweens.Float(0f, 1f, 0.3f, v => x = v))
            .AppendCallback(() => calls++)
            .AppendInterval(0.1f)
            .SetLoops(-1);
        // One update outside the measurement, so that whatever the tweens set up on their first
        // run is not counted.
        w.tweens.Update(Dt, Dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Four seconds take the looping tweens through several turns and restarts, so those are
        // measured as well as plain steps.
        for (int i = 0; i < 240; i++) w.tweens.Update(Dt, Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A pass lasts 0.4 s with its callback at 0.3 s, so about ten calls fall into four
        // seconds. The check shows that the sequence really ran while nothing was allocated.
        Assert.True(calls >= 9);
    }
}
