namespace LocoLanes.Platform;

/// <summary>
/// A timeline of tweens and callbacks at absolute times. Each frame it walks from where it was to
/// where it is: callbacks whose time it passes run, tweens it touches are moved to their own
/// position (a tween passed over completely is rendered at its end), in timeline order, so a
/// later tween of the same value starts from where the earlier one left it. A new pass of a
/// restarting loop first puts every tween back to its start, last first.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private struct Entry
    {
        public double start;
        public TweenCore? tween;
        public Action? callback;
    }

    /// <summary>Room for a swing's worth of steps (tweens, callbacks, intervals) without growing.</summary>
    private readonly List<Entry> _entries = new(8);
    private double _lastInsert;
    private long _pass;
    private double _local;

    /// <summary>At the start of a pass whose start has not been walked yet, so callbacks at the
    /// start still have to run.</summary>
    private bool _fresh = true;

    internal override void Reset()
    {
        base.Reset();
        ease = Ease.Linear;
        _entries.Clear();
        _lastInsert = 0;
        _pass = 0;
        _local = 0;
        _fresh = true;
    }

    internal int EntryCount => _entries.Count;

    internal TweenCore? TweenAt(int index) => _entries[index].tween;

    internal void Append(TweenCore child) => Insert(duration, child);

    internal void Join(TweenCore child) => Insert(_lastInsert, child);

    internal void Insert(double at, TweenCore child)
    {
        Adopt(child);
        double s = Math.Max(0, at) + child.delay;
        _entries.Add(new Entry { start = s, tween = child });
        duration = Math.Max(duration, s + child.FullDuration);
        _lastInsert = Math.Max(0, at);
    }

    internal void InsertCallback(double at, Action callback)
    {
        at = Math.Max(0, at);
        _entries.Add(new Entry { start = at, callback = callback });
        duration = Math.Max(duration, at);
        _lastInsert = at;
    }

    internal void AppendInterval(double interval)
    {
        _lastInsert = duration;
        duration += Math.Max(0, interval);
    }

    internal void PrependInterval(double interval)
    {
        interval = Math.Max(0, interval);
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            e.start += interval;
            _entries[i] = e;
        }
        duration += interval;
        _lastInsert += interval;
    }

    private void Adopt(TweenCore child)
    {
        if (child.manager != manager) throw new InvalidOperationException("a sequence can only hold tweens of its own world");
        if (child.parent is not null) throw new InvalidOperationException("the tween is already in a sequence");
        if (child.started || child.elapsed > 0) throw new InvalidOperationException("only a tween that has not run yet can join a sequence");
        if (child.loops < 0) throw new InvalidOperationException("a tween inside a sequence cannot loop endlessly");
        for (TweenCore? s = this; s is not null; s = s.parent)
        {
            if (s == child) throw new InvalidOperationException("a sequence cannot hold itself");
        }
        child.parent = this;
        child.playing = true;
        manager.MarkDirty();
    }

    protected override void GotoCore(double p)
    {
        if (p < position) ResetToStart();
        started = true;
        position = p;
        Split(p, out long pass, out double local);
        int s = stamp;
        while (_pass < pass)
        {
            Walk(duration, s);
            if (s != stamp) return;
            _pass++;
            _local = 0;
            _fresh = true;
            if (loopType == LoopType.Restart) RewindTweens();
        }
        if (_fresh || local != _local) Walk(local, s);
    }

    /// <summary>Walks the current pass from its present time to <paramref name="to"/> (pass time).</summary>
    private void Walk(double to, int s)
    {
        bool inclusive = _fresh;
        double from = _local;
        _fresh = false;
        _local = to;
        if (loopType == LoopType.Yoyo && (_pass & 1) == 1)
        {
            double a = duration - from, b = duration - to;
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                VisitBackward(_entries[i], a, b, inclusive);
                if (s != stamp) return;
            }
            return;
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            VisitForward(_entries[i], from, to, inclusive);
            if (s != stamp) return;
        }
    }

    // Callback windows are (a, b] shifted by Eps, so consecutive frames never run one twice.
    private static void VisitForward(in Entry e, double a, double b, bool inclusive)
    {
        if (e.callback is not null)
        {
            if ((inclusive ? e.start >= a : e.start > a + Eps) && e.start <= b + Eps) e.callback();
            return;
        }
        TweenCore c = e.tween!;
        if (b + Eps < e.start || c.TargetIsGone) return;
        MoveChild(c, b - e.start);
    }

    private static void VisitBackward(in Entry e, double a, double b, bool inclusive)
    {
        if (e.callback is not null)
        {
            if ((inclusive ? e.start <= a : e.start < a - Eps) && e.start >= b - Eps) e.callback();
            return;
        }
        TweenCore c = e.tween!;
        if (!c.started || c.TargetIsGone) return;
        MoveChild(c, b - e.start);
    }

    private static void MoveChild(TweenCore c, double p)
    {
        p = Math.Clamp(p, 0, c.FullDuration);
        // Nothing to do when the child is already there, unless it is due to complete there: an
        // instant child sits at 0 both before and after it has run, so a rewound one must run again.
        if (c.started && c.position == p && (c.completed || p < c.FullDuration)) return;
        c.Goto(p);
    }

    private void RewindTweens()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            TweenCore? c = _entries[i].tween;
            if (c is { started: true }) c.ResetToStart();
        }
    }

    internal override void ResetToStart()
    {
        RewindTweens();
        position = 0;
        completed = false;
        _pass = 0;
        _local = 0;
        _fresh = true;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (int i = 0; i < _entries.Count; i++)
        {
            TweenCore? c = _entries[i].tween;
            if (c is { killed: false }) c.MarkKilled();
        }
    }
}
