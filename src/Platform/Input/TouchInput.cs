using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Turns the host's pointer samples into this frame's touches. The host (or a test) sets samples
/// before <c>World.Step</c>; the world calls <see cref="BeginFrame"/> once per frame:
/// a finger that goes down begins, one held moves (or is stationary when it did not move), one
/// released ends for exactly one frame and is then gone. Touches are ordered oldest first, so
/// touch 0 is the first finger still on the screen. Allocates nothing per frame.
/// </summary>
public sealed class TouchInput
{
    public const int MaxTouches = 10;

    private struct Finger
    {
        public bool inUse;
        public int id;
        public bool sampleDown;
        public Vector2 samplePosition;
        public bool pressLatched;       // went down since the last frame, even if already released
        public Vector2 pressPosition;
        public bool touching;           // last frame's phase was Began, Moved or Stationary
        public Vector2 position;        // last frame's position
        public long order;
        public bool cancel;             // end as Canceled next frame
        public bool ignoreUntilUp;      // a cancelled finger stays off until it is lifted
        public bool listed;             // named by the latest SetTouches
    }

    private readonly Finger[] _fingers = new Finger[MaxTouches];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly long[] _touchOrder = new long[MaxTouches];
    private int _touchCount;
    private long _nextOrder;
    private Vector2 _mousePosition;

    public int touchCount => _touchCount;

    /// <summary>The primary pointer: follows the first touch and stays where it was last.</summary>
    public Vector2 mousePosition => _mousePosition;

    /// <summary>The first touch is on the screen (began, moved or stationary) this frame.</summary>
    public bool pointerDown => _touchCount > 0 && _touches[0].phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame.");
        return _touches[index];
    }

    /// <summary>The single pointer of a desktop: the mouse as finger 0.</summary>
    public void SetPointer(PointerSample sample) => SetTouches(sample);

    /// <summary>Every finger now on the screen (or just lifted); fingers not listed are up.</summary>
    public void SetTouches(params ReadOnlySpan<PointerSample> samples)
    {
        for (int i = 0; i < MaxTouches; i++) _fingers[i].listed = false;
        foreach (var s in samples) Apply(s);
        for (int i = 0; i < MaxTouches; i++)
        {
            ref var f = ref _fingers[i];
            if (f.listed) continue;
            f.sampleDown = false;
            f.ignoreUntilUp = false;
        }
    }

    /// <summary>Ends every touch as Canceled in the next frame (the window lost focus); a cancelled
    /// finger comes back only after it has been lifted.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < MaxTouches; i++)
        {
            ref var f = ref _fingers[i];
            if (!f.inUse) continue;
            f.cancel = f.touching;
            f.pressLatched = false;
            f.ignoreUntilUp = true;
        }
    }

    /// <summary>Forgets every finger at once, without ending phases (a new run).</summary>
    public void Clear()
    {
        Array.Clear(_fingers);
        _touchCount = 0;
    }

    public void BeginFrame()
    {
        _touchCount = 0;
        for (int i = 0; i < MaxTouches; i++)
        {
            ref var f = ref _fingers[i];
            if (f.inUse) Advance(ref f);
        }
        SortByOrder();
        if (_touchCount > 0) _mousePosition = _touches[0].position;
    }

    private void Apply(in PointerSample s)
    {
        int slot = FindOrAllocate(s.fingerId);
        if (slot < 0) return; // more fingers than we track: the extra ones are ignored
        ref var f = ref _fingers[slot];
        f.listed = true;
        f.samplePosition = s.position;
        if (f.ignoreUntilUp)
        {
            if (!s.isDown) f.ignoreUntilUp = false;
            return;
        }
        f.sampleDown = s.isDown;
        if (s.isDown && !f.touching && !f.pressLatched)
        {
            f.pressLatched = true;
            f.pressPosition = s.position;
        }
    }

    private void Advance(ref Finger f)
    {
        if (f.cancel)
        {
            f.cancel = false;
            f.touching = false;
            Emit(in f, f.position, Vector2.Zero, TouchPhase.Canceled);
            return;
        }
        bool pressed = f.pressLatched;
        f.pressLatched = false;
        if (!f.touching && pressed)
        {
            f.touching = true;
            f.order = _nextOrder++;
            f.position = f.pressPosition;
            Emit(in f, f.position, Vector2.Zero, TouchPhase.Began);
        }
        else if (f.touching)
        {
            Vector2 delta = f.samplePosition - f.position;
            f.position = f.samplePosition;
            f.touching = f.sampleDown;
            var phase = !f.sampleDown ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            Emit(in f, f.position, delta, phase);
        }
        else if (!f.sampleDown && !f.ignoreUntilUp)
        {
            f.inUse = false;
        }
    }

    private void Emit(in Finger f, Vector2 position, Vector2 delta, TouchPhase phase)
    {
        _touchOrder[_touchCount] = f.order;
        _touches[_touchCount++] = new Touch(f.id, position, delta, phase);
    }

    private int FindOrAllocate(int id)
    {
        int free = -1;
        for (int i = 0; i < MaxTouches; i++)
        {
            if (_fingers[i].inUse) { if (_fingers[i].id == id) return i; }
            else if (free < 0) free = i;
        }
        if (free >= 0) _fingers[free] = new Finger { inUse = true, id = id };
        return free;
    }

    // Oldest first; an insertion sort of at most ten touches, in place.
    private void SortByOrder()
    {
        for (int i = 1; i < _touchCount; i++)
        {
            var t = _touches[i];
            long key = _touchOrder[i];
            int j = i - 1;
            for (; j >= 0 && _touchOrder[j] > key; j--)
            {
                _touches[j + 1] = _touches[j];
                _touchOrder[j + 1] = _touchOrder[j];
            }
            _touches[j + 1] = t;
            _touchOrder[j + 1] = key;
        }
    }
}
