namespace LocoLanes.Platform;

/// <summary>
/// Handle to a sequence: tweens and callbacks placed on one timeline and played as one tween.
/// Build it in the frame it is made. Append places after everything so far, Join at the time of
/// the last thing added, Insert at an absolute time. Tweens inside are driven by the sequence;
/// rewinding it writes their start values back. Converts to <see cref="Tween"/>, so sequences
/// nest and share the tween handle's calls. Safe to keep after the sequence is gone, like a Tween.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(Tween tween) => _tween = tween;

    private SequenceCore? Core => _tween.Core as SequenceCore;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;
    public float Elapsed => _tween.Elapsed;

    /// <summary>Seconds of one pass: the end of the last tween, callback or interval.</summary>
    public float Duration => _tween.Duration;

    // ---- building ----

    public Sequence Append(Tween tween)
    {
        Core?.Append(Need(tween));
        return this;
    }

    /// <summary>Starts with the last tween, callback or interval added.</summary>
    public Sequence Join(Tween tween)
    {
        Core?.Join(Need(tween));
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        Core?.Insert(time, Need(tween));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } c) c.InsertCallback(c.duration, callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.InsertCallback(time, callback);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Core?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Moves everything added so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Core?.PrependInterval(seconds);
        return this;
    }

    private static TweenCore Need(Tween tween) =>
        tween.Core ?? throw new ArgumentException("the tween has been killed or has completed", nameof(tween));

    // ---- options and control, as on Tween ----

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) => Wrap(_tween.SetLoops(loops, loopType));
    public Sequence SetDelay(float seconds) => Wrap(_tween.SetDelay(seconds));
    public Sequence SetUpdate(bool unscaled) => Wrap(_tween.SetUpdate(unscaled));
    public Sequence SetTarget(object? target) => Wrap(_tween.SetTarget(target));
    public Sequence SetAutoKill(bool autoKill) => Wrap(_tween.SetAutoKill(autoKill));
    public Sequence OnUpdate(Action? callback) => Wrap(_tween.OnUpdate(callback));
    public Sequence OnComplete(Action? callback) => Wrap(_tween.OnComplete(callback));
    public Sequence Pause() => Wrap(_tween.Pause());
    public Sequence Play() => Wrap(_tween.Play());
    public void Restart() => _tween.Restart();
    public void Rewind() => _tween.Rewind();
    public void Complete() => _tween.Complete();
    public void Kill(bool complete = false) => _tween.Kill(complete);

    private Sequence Wrap(Tween _) => this;

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
