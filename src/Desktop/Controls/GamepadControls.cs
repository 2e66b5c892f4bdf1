namespace LocoLanes.Desktop;

/// <summary>
/// A gamepad as the keys: the left stick or the d-pad as Left and Right, the south face button
/// as Space, Start as Escape. The stick counts once pushed past half way and lets go below a
/// third, so a stick resting near a threshold does not flicker between pressed and not.
/// </summary>
public sealed class GamepadControls
{
    public const float PushedAt = 0.5f;
    public const float ReleasedBelow = 0.33f;

    private int _stick;
    private ControlKey _held;

    /// <summary>The controls held now and those newly pressed since the previous call.</summary>
    public (ControlKey held, ControlKey pressed) Read(float stickX, bool dpadLeft, bool dpadRight, bool south, bool start)
    {
        _stick = StickSide(stickX);
        ControlKey held = ControlKey.None;
        if (dpadLeft || _stick < 0) held |= ControlKey.Left;
        if (dpadRight || _stick > 0) held |= ControlKey.Right;
        if (south) held |= ControlKey.Press;
        if (start) held |= ControlKey.Pause;
        ControlKey pressed = held & ~_held;
        _held = held;
        return (held, pressed);
    }

    private int StickSide(float x)
    {
        if (!float.IsFinite(x)) return 0;
        if (_stick != 0 && MathF.Abs(x) >= ReleasedBelow && MathF.Sign(x) == _stick) return _stick;
        return x <= -PushedAt ? -1 : x >= PushedAt ? 1 : 0;
    }
}
