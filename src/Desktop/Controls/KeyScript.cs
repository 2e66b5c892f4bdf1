namespace LocoLanes.Desktop;

/// <summary>
/// Plays scripted key presses as the state of the controls frame by frame. A press that starts
/// and ends between two samples is still seen as pressed in the later one, so a short press never
/// goes missing at a low frame rate.
/// </summary>
public sealed class KeyScript
{
    private readonly List<KeyPress> _presses;
    private float _lastTime = float.NegativeInfinity;

    public KeyScript(IEnumerable<KeyPress> presses) => _presses = new List<KeyPress>(presses);

    public bool isEmpty => _presses.Count == 0;

    /// <summary>The controls at run time <paramref name="time"/>: those held, and those pressed
    /// since the previous sample (also when already let go).</summary>
    public (ControlKey held, ControlKey pressed) Sample(float time)
    {
        ControlKey held = ControlKey.None, pressed = ControlKey.None;
        for (int i = 0; i < _presses.Count; i++)
        {
            KeyPress p = _presses[i];
            if (p.time <= time && time < p.time + p.hold) held |= p.key;
            if (p.time > _lastTime && p.time <= time) pressed |= p.key;
        }
        _lastTime = time;
        return (held, pressed);
    }
}
