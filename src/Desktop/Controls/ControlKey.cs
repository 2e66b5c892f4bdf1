namespace LocoLanes.Desktop;

/// <summary>What a key or a gamepad button does in the game, whichever key it was; a set of them
/// is the state of the controls in one frame.</summary>
[Flags]
public enum ControlKey
{
    None = 0,
    Left = 1,
    Right = 2,
    /// <summary>Presses the button a tap would press (start, next, retry).</summary>
    Press = 4,
    Pause = 8,
    FullScreen = 16,
}
