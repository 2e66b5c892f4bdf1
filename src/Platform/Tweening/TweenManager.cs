namespace LocoLanes.Platform;

/// <summary>
/// Runs every tween, sequence and delayed call of one world, in the order they were made. The
/// world advances it once a frame, after Update; each tween takes the game or the unscaled step.
/// A tween counts its time from the frame it is made in: made during a frame (in Start, Update, a
/// trigger, a tween callback) it takes its first step in the next frame, so a delay of d seconds
/// ends on the first frame at which d seconds have passed since it was made, and a chain of tweens
/// started from completion callbacks adds up to their durations. One made between frames (before
/// the first) takes its first step in the next frame, as that frame's time has not yet passed.
/// Tweens whose target is a destroyed scene object are killed. Killed and completed tweens go back
/// to a pool; handles carry an id, so a handle to a recycled tween is simply inactive.
/// </summary>
public sealed class TweenManager
{
    private readonly List<TweenCore> _active = new();
    private readonly List<TweenCore> _leaving = new();
    private readonly Dictionary<Type, CorePool> _pools = new();
    /// <summary>Cores made by this manager, of every kind: live or resting, the most that can be live at once.</summary>
    private int _made;
    private bool _dirty;
    private bool _updating;
    /// <summary>The frame being stepped, counted by <see cref="BeginFrame"/>.</summary>
    private long _frame;
    private bool _inFrame;

    /// <summary>Top-level tweens, sequences and delayed calls that are alive.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                if (_active[i] is { killed: false, parent: null }) n++;
            }
            return n;
        }
    }

    /// <summary>Called by the world at the start of each frame: what is made from now on until
    /// <see cref="EndFrame"/> is made in this frame, and waits for the next one.</summary>
    public void BeginFrame()
    {
        _frame++;
        _inFrame = true;
    }

    public void EndFrame() => _inFrame = false;

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        World? world = World.Current;
        bool guard = world is not null && world.options.catchCallbackExceptions;
        _updating = true;
        try
        {
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                TweenCore t = _active[i];
                if (t.killed || t.parent is not null || t.madeInFrame == _frame) continue;
                float dt = t.unscaled ? unscaledDeltaTime : deltaTime;
                if (guard) AdvanceGuarded(t, dt, world!);
                else t.Advance(dt);
            }
        }
        finally
        {
            _updating = false;
            if (_dirty) Compact();
        }
    }

    private static void AdvanceGuarded(TweenCore t, float dt, World world)
    {
        try
        {
            t.Advance(dt);
        }
        catch (Exception e)
        {
            // The failing tween stops; the others and the frame go on.
            world.ReportError(e, "tween" + (t.target is null ? "" : " of " + t.target));
            t.Kill(false);
        }
    }

    /// <summary>Kills everything without completing it.</summary>
    public void Clear()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].parent is null) _active[i].Kill(false);
        }
        if (!_updating && _dirty) Compact();
    }

    // ---- making tweens ----

    /// <summary>Tweens a value of a built-in kind (float, Vector2, Vector3, Quaternion, Color) or
    /// of any kind with a <paramref name="blend"/>, read by <paramref name="getter"/> when the
    /// tween starts and written by <paramref name="setter"/> at every step.</summary>
    public Tween To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenBlend<T>? blend = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        blend ??= TweenBlends.For<T>();
        var c = Rent<DelegateTweenCore<T>>();
        c.getter = getter;
        c.setter = setter;
        return Setup(c, endValue, duration, blend);
    }

    /// <summary>Tweens a value of <paramref name="target"/>; the target is also the tween's target
    /// for <see cref="Kill(object, bool)"/>. With static lambdas making the tween allocates nothing.</summary>
    public Tween To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T endValue, float duration,
        TweenBlend<T>? blend = null) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        blend ??= TweenBlends.For<T>();
        var c = Rent<TargetTweenCore<TTarget, T>>();
        c.subject = target;
        c.target = target;
        c.getter = getter;
        c.setter = setter;
        return Setup(c, endValue, duration, blend);
    }

    /// <summary>A free value going from <paramref name="from"/> to <paramref name="to"/>, handed to
    /// <paramref name="onValue"/> at every step.</summary>
    public Tween Value<T>(T from, T to, float duration, Action<T> onValue, TweenBlend<T>? blend = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        blend ??= TweenBlends.For<T>();
        var c = Rent<DelegateTweenCore<T>>();
        c.setter = onValue;
        c.SetFrom(from);
        return Setup(c, to, duration, blend);
    }

    public Tween Float(float from, float to, float duration, Action<float> onValue) =>
        Value(from, to, duration, onValue, TweenBlends.FloatBlend);

    /// <summary>An empty sequence, playing; fill it in the frame it is made.</summary>
    public Sequence Sequence() => new(new Tween(Rent<SequenceCore>()));

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/>, on unscaled
    /// time unless <paramref name="ignoreTimeScale"/> is false.</summary>
    public Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = Rent<DelayCore>();
        c.duration = Sanitize(seconds);
        c.onComplete = callback;
        c.unscaled = ignoreTimeScale;
        return new Tween(c);
    }

    // ---- killing ----

    /// <summary>Kills the top-level tweens and sequences whose target is <paramref name="target"/>
    /// (tweens inside a sequence go with their sequence); without <paramref name="complete"/> their
    /// values stay where they are and no callback runs. Returns how many. Scans every live tween.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenCore t = _active[i];
            if (t.killed || t.parent is not null || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenCore t = _active[i];
            if (t.killed || t.parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether a live, unfinished top-level tween has this target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            TweenCore t = _active[i];
            if (t is { killed: false, completed: false, parent: null } && ReferenceEquals(t.target, target)) return true;
        }
        return false;
    }

    // ---- pool ----

    private static Tween Setup<T>(ValueTweenCore<T> c, T endValue, float duration, TweenBlend<T> blend)
    {
        c.end = endValue;
        c.duration = Sanitize(duration);
        c.blend = blend;
        return new Tween(c);
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    private TCore Rent<TCore>() where TCore : TweenCore, new()
    {
        CorePool pool = PoolOf(typeof(TCore));
        TCore c;
        if (pool.resting.Count > 0) c = (TCore)pool.resting.Pop();
        else
        {
            c = new TCore();
            Made(pool, 1);
        }
        c.manager = this;
        c.Reset();
        c.madeInFrame = _inFrame ? _frame : -1;
        _active.Add(c);
        return c;
    }

    /// <summary>Stocks the pool of tweens that move a <typeparamref name="TTarget"/>'s value of type
    /// <typeparamref name="T"/> (the To and DO shortcuts) up to <paramref name="count"/> resting
    /// ones, so that a burst of them later makes none.</summary>
    public void Reserve<TTarget, T>(int count) where TTarget : class => Stock<TargetTweenCore<TTarget, T>>(count);

    /// <summary>As <see cref="Reserve{TTarget, T}"/>, for free values (<see cref="Value{T}"/>, <see cref="Float"/>).</summary>
    public void ReserveValues<T>(int count) => Stock<DelegateTweenCore<T>>(count);

    /// <summary>As <see cref="Reserve{TTarget, T}"/>, for <see cref="DelayedCall"/>.</summary>
    public void ReserveDelays(int count) => Stock<DelayCore>(count);

    /// <summary>As <see cref="Reserve{TTarget, T}"/>, for <see cref="Sequence()"/>.</summary>
    public void ReserveSequences(int count) => Stock<SequenceCore>(count);

    private void Stock<TCore>(int count) where TCore : TweenCore, new()
    {
        CorePool pool = PoolOf(typeof(TCore));
        int added = 0;
        for (; pool.resting.Count < count; added++)
        {
            var c = new TCore();
            c.Reset();
            pool.resting.Push(c);
        }
        Made(pool, added);
    }

    private CorePool PoolOf(Type kind)
    {
        if (!_pools.TryGetValue(kind, out CorePool? pool))
        {
            pool = new CorePool();
            _pools.Add(kind, pool);
        }
        return pool;
    }

    /// <summary>Counts new cores. Every list that holds them has room for all there are, so that
    /// however many are live, leaving or resting at once later, none of the lists grows then: a
    /// pool that first fills up in the middle of a level would allocate in that frame.</summary>
    private void Made(CorePool pool, int count)
    {
        if (count <= 0) return;
        pool.made += count;
        _made += count;
        pool.resting.EnsureCapacity(pool.made);
        _active.EnsureCapacity(_made);
        _leaving.EnsureCapacity(_made);
    }

    /// <summary>The resting cores of one kind, and how many of that kind were made.</summary>
    private sealed class CorePool
    {
        public readonly Stack<TweenCore> resting = new();
        public int made;
    }

    internal void MarkDirty() => _dirty = true;

    /// <summary>Drops killed tweens and tweens taken into sequences, keeping the order of the rest.</summary>
    private void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            TweenCore t = _active[r];
            if (t.parent is not null) continue;
            if (t.killed)
            {
                _leaving.Add(t);
                continue;
            }
            _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
        // Recycled only now: a sequence's recycling resets its children, which may still have
        // been listed above.
        for (int i = 0; i < _leaving.Count; i++) Recycle(_leaving[i]);
        _leaving.Clear();
    }

    private void Recycle(TweenCore c)
    {
        if (c is SequenceCore s)
        {
            for (int i = 0; i < s.EntryCount; i++)
            {
                if (s.TweenAt(i) is { } child) Recycle(child);
            }
        }
        c.Reset();
        PoolOf(c.GetType()).resting.Push(c);
    }
}
