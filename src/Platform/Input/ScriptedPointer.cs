using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// A pointer played from a script, for tests and headless runs. Each gesture starts at the first
/// frame whose game time has reached its start (never before the previous gesture has let go),
/// presses at its start point, moves evenly to its end point over its duration, and is released
/// in the following frame. A tap is down for one frame and up the next. Call <see cref="Sample"/>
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
        float t = _current.duration <= 0f ? 1f : Mathf.Clamp01((time - _pressedAt) / _current.duration);
        _position = t >= 1f ? _current.to : Vector2.Lerp(_current.from, _current.to, t);
        if (t >= 1f) _state = State.ReleaseNext;
        return PointerSample.Down(_position);
    }

    private ScriptedPointer Add(float time, Vector2 from, Vector2 to, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        var g = new Gesture { start = time, duration = duration, from = from, to = to };
        // Keep the queue in start order; equal starts play in the order they were added.
        int i = _queue.Count;
        while (i > _next && _queue[i - 1].start > time) i--;
        _queue.Insert(i, g);
        return this;
    }
}
