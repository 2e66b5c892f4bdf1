/*
 * Polls Raylib for this frame's controls and returns them as two flag sets: held for what is down,
 * pressed for what has just gone down. Read gathers the keyboard first, then adds the gamepad's
 * flags when one is connected. It needs to run once per frame, because Raylib reports a key press
 * only during the frame in which it happens.
 */
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>Reads the keyboard and the first gamepad into the controls, once a frame.</summary>
public sealed class ControlReader
{
    private const int Pad = 0;
    /// <summary>
    /// One instance serves all calls: it is given only the current axis and button states, yet
    /// returns pressed flags as well.
    /// </summary>
    private readonly GamepadControls _gamepad = new();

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

    private static (ControlKey held, ControlKey pressed) ReadKeyboard()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        ControlKey held = ControlKey.None, pressed = ControlKey.None;
        Key(KeyboardKey.Left, ControlKey.Left, ref held, ref pressed);
        Key(KeyboardKey.A, ControlKey.Left, ref held, ref pressed);
        Key(KeyboardKey.Right, ControlKey.Right, ref held, ref pressed);
        Key(KeyboardKey.D, ControlKey.Right, ref held, ref pressed);
        Key(KeyboardKey.Space, ControlKey.Press, ref held, ref pressed);
        // Alt+Enter is full screen, not a press of the button.
        ControlKey enter = alt ? ControlKey.FullScreen : ControlKey.Press;
        Key(KeyboardKey.Enter, enter, ref held, ref pressed);
        Key(KeyboardKey.KpEnter, enter, ref held, ref pressed);
        Key(KeyboardKey.Escape, ControlKey.Pause, ref held, ref pressed);
        Key(KeyboardKey.P, ControlKey.Pause, ref held, ref pressed);
        Key(KeyboardKey.F11, ControlKey.FullScreen, ref held, ref pressed);
        return (held, pressed);
    }

    /// <summary>
    /// Adds to both sets with OR, so several keys can share a control: with Left and A both down,
    /// releasing A still leaves ControlKey.Left held.
    /// </summary>
    private static void Key(KeyboardKey key, ControlKey control, ref ControlKey held, ref ControlKey pressed)
    {
        if (Raylib.IsKeyDown(key)) held |= control;
        if (Raylib.IsKeyPressed(key)) pressed |= control;
    }
}
