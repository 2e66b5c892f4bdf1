using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>What the window read from the player before a frame: the controls (keys and
/// gamepad together), focus, the mouse as a pointer and a click on the pause overlay.</summary>
public struct HostInput
{
    public ControlKey held;
    /// <summary>Pressed since the previous frame, also when already let go.</summary>
    public ControlKey pressed;
    public bool focused;
    public PointerSample mouse;
    /// <summary>The mouse went down and up again since the previous frame: a touch that begins
    /// in this frame and ends in the next.</summary>
    public bool mouseTapped;
    public PauseChoice pauseChoice;

    /// <summary>A focused window where nothing is pressed.</summary>
    public static HostInput Idle => new() { focused = true };
}
