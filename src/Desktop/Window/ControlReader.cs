using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// Reads the keyboard and the first gamepad into the controls, once a frame. A key counts as
/// pressed when it went down since the previous frame, also when it is already up again: the
/// window library queues every press, however short, while its key states are only the latest.
/// </summary>
public sealed class ControlReader
{
    private const int Pad = 0;
    private readonly GamepadControls _gamepad = new();
    private ControlKey _queued;

    public (ControlKey held, ControlKey pressed) Read()
    {
        (ControlKey held, ControlKey pressed) = ReadKeyboard();
        if (!Raylib.IsGamepadAvailable(Pad)) return (held, pressed);
        (ControlKey padHeld, ControlKey padPressed) = _gamepad.Read(
            Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight));
        return (held | padHeld, pressed | padPressed);
    }

    private static readonly KeyboardKey[] Keys =
    [
        KeyboardKey.Left, KeyboardKey.A, KeyboardKey.Right, KeyboardKey.D, KeyboardKey.Space,
        KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Escape, KeyboardKey.P, KeyboardKey.F11,
    ];

    private (ControlKey held, ControlKey pressed) ReadKeyboard()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        TakeQueuedPresses(alt);
        ControlKey held = ControlKey.None;
        foreach (KeyboardKey key in Keys)
            if (Raylib.IsKeyDown(key)) held |= KeyControl(key, alt);
        return (held, _queued);
    }

    /// <summary>Every key pressed since the previous frame, in the order pressed.</summary>
    private void TakeQueuedPresses(bool alt)
    {
        _queued = ControlKey.None;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            _queued |= KeyControl((KeyboardKey)key, alt);
    }

    /// <summary>What a key does; Alt+Enter is full screen, not a press of the button.</summary>
    public static ControlKey KeyControl(KeyboardKey key, bool alt) => key switch
    {
        KeyboardKey.Left or KeyboardKey.A => ControlKey.Left,
        KeyboardKey.Right or KeyboardKey.D => ControlKey.Right,
        KeyboardKey.Space => ControlKey.Press,
        KeyboardKey.Enter or KeyboardKey.KpEnter => alt ? ControlKey.FullScreen : ControlKey.Press,
        KeyboardKey.Escape or KeyboardKey.P => ControlKey.Pause,
        KeyboardKey.F11 => ControlKey.FullScreen,
        _ => ControlKey.None,
    };
}
