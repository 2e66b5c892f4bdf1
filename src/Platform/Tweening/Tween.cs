using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Handle to a tween, sequence or delayed call. Options return the handle so they chain. The
/// tween behind it is pooled: once it has been killed or has completed (and was recycled) the
/// handle no longer matches it, reads as inactive and every call on it does nothing, so a kept
/// handle is always safe to use. <c>default</c> is an inactive handle. Control calls (pause, play,
/// rewind, restart, complete, kill) act on top-level tweens only; a tween inside a sequence is
/// driven by its sequence.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.id;
    }

    internal TweenCore? Core => _core is not null && _core.id == _id ? _core : null;

    private TweenCore? TopLevel => Core is { parent: null } c ? c : null;

    /// <summary>Not killed and not yet recycled after completing.</summary>
    public bool IsActive => Core is not null;

    /// <summary>Active, not paused and not finished; inside a sequence, while the sequence plays.</summary>
    public bool IsPlaying
    {
        get
        {
            TweenCore? c = Core;
            if (c is null || c.completed) return false;
            while (c.parent is not null) c = c.parent;
            return c is { playing: true, completed: false };
        }
    }

    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public float Elapsed => (float)(Core?.position ?? 0);

    /// <summary>Seconds of one pass.</summary>
    public float Duration => (float)(Core?.duration ?? 0);

    // ---- options ----

    public Tween SetEase(Ease ease) => SetEase(new CurveOrEase(ease));

    public Tween SetEase(AnimationCurve curve) => SetEase(new CurveOrEase(curve));

    public Tween SetEase(CurveOrEase ease)
    {
        if (Core is { } c && c is not SequenceCore) c.ease = ease;
        return this;
    }

    /// <summary>Seconds before the tween starts (and takes its start value). Inside a sequence
    /// the delay shifts the tween's place; set it before adding the tween.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Core is { } c) c.delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Total number of passes (-1: endless). 2 with <see cref="LoopType.Yoyo"/> goes
    /// there and back once. Inside a sequence only finite loops, set before adding the tween.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Core is { } c)
        {
            c.loops = loops < 0 ? -1 : Math.Max(loops, 1);
            c.loopType = loopType;
        }
        return this;
    }

    /// <summary>True: run on unscaled time.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Core is { } c) c.unscaled = unscaled;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        if (Core is { } c) c.target = target;
        return this;
    }

    /// <summary>False keeps the tween after it completes, so it can be rewound and played again;
    /// it then lives until killed.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Core is { } c) c.autoKill = autoKill;
        return this;
    }

    /// <summary>Runs after every step (replaces an earlier one).</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Core is { } c) c.onUpdate = callback;
        return this;
    }

    /// <summary>Runs once the last pass has ended (replaces an earlier one).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Core is { } c) c.onComplete = callback;
        return this;
    }

    // Start values instead of the value read when the tween starts.
    public Tween From(float value) => FromValue(value);
    public Tween From(Vector2 value) => FromValue(value);
    public Tween From(Vector3 value) => FromValue(value);
    public Tween From(Quaternion value) => FromValue(value);
    public Tween From(Color value) => FromValue(value);

    public Tween FromValue<T>(T value)
    {
        switch (Core)
        {
            case null: break;
            case ValueTweenCore<T> v: v.SetFrom(value); break;
            default: throw new InvalidOperationException($"this tween does not tween a {typeof(T).Name}");
        }
        return this;
    }

    // ---- control ----

    public Tween Pause()
    {
        if (TopLevel is { } c) c.playing = false;
        return this;
    }

    public Tween Play()
    {
        if (TopLevel is { } c) c.playing = true;
        return this;
    }

    /// <summary>Back to the start (start values written again) and playing, delay included.</summary>
    public void Restart() => TopLevel?.Restart(true);

    /// <summary>Back to the start (start values written again) and paused.</summary>
    public void Rewind() => TopLevel?.Restart(false);

    /// <summary>Jumps to the end and runs the completion callback.</summary>
    public void Complete() => TopLevel?.Complete();

    /// <summary>Stops the tween where it is, or at its end with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false) => TopLevel?.Kill(complete);

    public bool Equals(Tween other) => _core == other._core && _id == other._id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
