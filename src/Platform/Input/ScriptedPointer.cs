using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// A pointer played from a script, for tests and headless runs. Each gesture starts at the first
/// frame whose game time has reached its start (never before the previous gesture has let go),
/// presses at its start point, moves evenly to its end point over its duration, and is released
/// in the following frame. A tap is down for one frame and up the next. A steer (a held key) has
/// no end of its own: it moves at a steady speed until <see cref="EndSteer"/> gives it one. Call <see cref="Sample"/>
/// (or <see cref="Apply"/>) once per frame, with the game time of that frame, before World.Step.
/// </summary>
public sealed class ScriptedPointer
{
    public const float DefaultFlickSeconds = 0.1f;

    private struct Gesture
    {
        public float start;
        public float duration;
        public Vector2 from;
        public Vector2 to;
        /// <summary>Pixels per second of a steer still held; zero for every other gesture.</summary>
        public Vector2 velocity;
        public bool open;
    }

    private enum State { Idle, Pressed, ReleaseNext }

    private readonly List<Gesture> _queue = new();
    private int _next;
    private State _state;
    private Gesture _current;
    private float _pressedAt;
    private Vector2 _position;

    /// <summary>Gestures not yet started.</summary>
    public int pendingCount => _queue.Count - _next;

    /// <summary>Every gesture has been played and released.</summary>
    public bool isFinished => pendingCount == 0 && _state == State.Idle;

    /// <summary>The script holds the pointer in the frame at <paramref name="time"/>: a gesture is
    /// playing, being released, or due to start.</summary>
    public bool IsBusyAt(float time) => _state != State.Idle || (_next < _queue.Count && _queue[_next].start <= time);

    public ScriptedPointer Tap(float time, Vector2 position) => Add(time, position, position, 0f);

    public ScriptedPointer Hold(float time, Vector2 position, float duration) => Add(time, position, position, duration);

    public ScriptedPointer Drag(float time, Vector2 from, Vector2 to, float duration) => Add(time, from, to, duration);

    /// <summary>A quick drag, fast enough to read as a swipe.</summary>
    public ScriptedPointer Flick(float time, Vector2 from, Vector2 to, float duration = DefaultFlickSeconds) =>
        Add(time, from, to, duration);

    /// <summary>Presses at <paramref name="from"/> at <paramref name="time"/> and moves at
    /// <paramref name="velocity"/> pixels per second until <see cref="EndSteer"/>.</summary>
    public ScriptedPointer Steer(float time, Vector2 from, Vector2 velocity)
    {
        Add(time, from, from, 0f);
        int at = LastIndexStartingAt(time);
        Gesture g = _queue[at];
        g.velocity = velocity;
        g.open = true;
        _queue[at] = g;
        return this;
    }

    /// <summary>Ends the steer that is playing or waiting at <paramref name="time"/>: it stops
    /// where it has got to and is released in the next frame. Does nothing when no steer is open.</summary>
    public void EndSteer(float time)
    {
        if (_state == State.Pressed && _current.open)
        {
            Close(ref _current, _pressedAt, time);
            return;
        }
        for (int i = _queue.Count - 1; i >= _next; i--)
        {
            if (!_queue[i].open) continue;
            Gesture g = _queue[i];
            Close(ref g, g.start, time);
            _queue[i] = g;
            return;
        }
    }

    /// <summary>A steer is held down: playing, or waiting to start.</summary>
    public bool isSteering
    {
        get
        {
            if (_state == State.Pressed && _current.open) return true;
            for (int i = _next; i < _queue.Count; i++)
                if (_queue[i].open) return true;
            return false;
        }
    }

    private static void Close(ref Gesture g, float pressedAt, float time)
    {
        g.duration = MathF.Max(0f, time - pressedAt);
        g.to = g.from + g.velocity * g.duration;
        g.open = false;
    }

    private int LastIndexStartingAt(float time)
    {
        int i = _queue.Count - 1;
        while (i > _next && _queue[i].start > time) i--;
        return i;
    }

    public void Apply(TouchInput input, float time) => input.SetPointer(Sample(time));

    /// <summary>The pointer in the frame at game time <paramref name="time"/>; advances the script.</summary>
    public PointerSample Sample(float time)
    {
        switch (_state)
        {
            case State.Pressed:
                return Press(time);
            case State.ReleaseNext:
                _state = State.Idle;
                return PointerSample.Up(_position);
        }
        if (_next < _queue.Count && _queue[_next].start <= time)
        {
            _current = _queue[_next++];
            _pressedAt = time;
            _state = State.Pressed;
            return Press(time);
        }
        return PointerSample.Up(_position);
    }

    private PointerSample Press(float time)
    {
        if (_current.open)
        {
            _position = _current.from + _current.velocity * MathF.Max(0f, time - _pressedAt);
            return PointerSample.Down(_position);
        }
        float t = _current.duration <= 0f ? 1f : Mathf.Clamp01((time - _pressedAt) / _current.duration);
        _position = t >= 1f ? _current.to : Vector2.Lerp(_current.from, _current.to, t);
        if (t >= 1f) _state = State.ReleaseNext;
        return PointerSample.Down(_position);
    }

    private ScriptedPointer Add(float time, Vector2 from, Vector2 to, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        var g = new Gesture { start = time, duration = duration, from = from, to = to };
        // Gestures already played are never read again: they make room instead of the list
        // growing, so a player in code adding its swipes as it goes allocates nothing for them.
        if (_queue.Count == _queue.Capacity && _next > 0)
        {
            _queue.RemoveRange(0, _next);
            _next = 0;
        }
        // Keep the queue in start order; equal starts play in the order they were added.
        int i = _queue.Count;
        while (i > _next && _queue[i - 1].start > time) i--;
        _queue.Insert(i, g);
        return this;
    }
}
