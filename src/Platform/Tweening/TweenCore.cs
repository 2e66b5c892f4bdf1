namespace LocoLanes.Platform;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. A top-level core runs on its own clock
/// (delay, play state) in the manager; a core inside a sequence is moved by that sequence to
/// absolute positions in sequence time. A position is seconds after the delay, loops included.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Frame steps are floats summed in doubles and can land a hair short of a round
    /// time; a position this close to an end counts as the end.</summary>
    internal const double Eps = 1e-5;

    internal TweenManager manager = null!;

    /// <summary>Bumped on every kill, so handles made before it stop matching.</summary>
    internal int id = 1;

    internal SequenceCore? parent;
    internal object? target;
    internal CurveOrEase ease;
    internal double duration;
    internal float delay;
    internal int loops;
    internal LoopType loopType;
    internal bool unscaled;
    internal bool autoKill;
    internal Action? onUpdate;
    internal Action? onComplete;

    internal bool playing;
    internal bool killed;
    internal bool started;
    internal bool completed;
    internal double elapsed;
    internal double position;
    /// <summary>The manager's frame this core was made in (no step in it), or -1 between frames.</summary>
    internal long madeInFrame = -1;

    /// <summary>Bumped by every jump from outside (kill, rewind, restart, complete); a move that
    /// sees it change after running a callback stops, because the callback took over.</summary>
    internal int stamp;

    /// <summary>Back to the state of a fresh core; drops every reference. Keeps id and manager.</summary>
    internal virtual void Reset()
    {
        parent = null;
        target = null;
        ease = Ease.OutQuad;
        duration = 0;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        unscaled = false;
        autoKill = true;
        onUpdate = null;
        onComplete = null;
        playing = true;
        killed = false;
        started = false;
        completed = false;
        elapsed = 0;
        position = 0;
    }

    internal double FullDuration => duration <= 0 ? 0 : loops < 0 ? double.PositiveInfinity : duration * loops;

    internal bool TargetIsGone => target is Object o && !o.IsAlive;

    /// <summary>One frame of a top-level core.</summary>
    internal void Advance(float dt)
    {
        if (!playing || completed) return;
        if (TargetIsGone)
        {
            Kill(false);
            return;
        }
        elapsed += dt;
        if (elapsed + Eps < delay) return;
        Goto(Math.Max(0, elapsed - delay));
        if (completed && autoKill) Kill(false);
    }

    /// <summary>Moves to position <paramref name="p"/>, then runs the update and, on reaching the
    /// end, the completion callback.</summary>
    internal void Goto(double p)
    {
        double full = FullDuration;
        if (p >= full - Eps) p = full;
        if (p < full) completed = false;
        int s = stamp;
        GotoCore(p);
        if (s != stamp) return;
        onUpdate?.Invoke();
        if (s != stamp || completed || p < full) return;
        completed = true;
        onComplete?.Invoke();
    }

    /// <summary>Renders position <paramref name="p"/>. Plain tweens capture their start value here
    /// the first time, so a tween starts from wherever its value is when it begins to play.</summary>
    protected virtual void GotoCore(double p)
    {
        if (!started)
        {
            started = true;
            Capture();
        }
        position = p;
        Split(p, out long pass, out double local);
        float ratio = duration <= 0 ? 1f : (float)(local / duration);
        if (loopType == LoopType.Yoyo && (pass & 1) == 1) ratio = 1f - ratio;
        Render(ratio);
    }

    protected virtual void Capture() { }

    protected virtual void Render(float ratio) { }

    protected virtual void RenderStart() { }

    /// <summary>The pass a position falls in and the time within it. The very end of a finite
    /// run reads as the end of its last pass, not the start of one more.</summary>
    internal void Split(double p, out long pass, out double local)
    {
        double d = duration;
        if (d <= 0)
        {
            pass = 0;
            local = 0;
            return;
        }
        double k = Math.Floor(p / d);
        double r = p - k * d;
        if (d - r <= Eps)
        {
            k += 1;
            r = 0;
        }
        if (loops >= 0 && k >= loops)
        {
            k = loops - 1;
            r = d;
        }
        pass = (long)k;
        local = r;
    }

    /// <summary>Back to position 0 with the start values written again (when they were taken);
    /// runs no callback.</summary>
    internal virtual void ResetToStart()
    {
        if (started) RenderStart();
        position = 0;
        completed = false;
    }

    internal void Restart(bool play)
    {
        stamp++;
        ResetToStart();
        elapsed = 0;
        playing = play;
    }

    /// <summary>Jumps to the end and completes. An endless core ends with its current pass.</summary>
    internal void Complete()
    {
        if (killed || completed) return;
        stamp++;
        if (loops < 0)
        {
            Split(position, out long pass, out _);
            loops = (int)Math.Min(pass + 1, int.MaxValue);
        }
        elapsed = delay + FullDuration;
        Goto(FullDuration);
        if (completed && autoKill && parent is null) Kill(false);
    }

    internal void Kill(bool complete)
    {
        if (killed) return;
        if (complete && !completed)
        {
            Complete();
            if (killed) return;
        }
        MarkKilled();
        manager.MarkDirty();
    }

    internal virtual void MarkKilled()
    {
        killed = true;
        playing = false;
        id++;
        stamp++;
    }
}
