using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// A desktop cannot vibrate: the setting is kept so the game reads back what it set. The window
/// library's gamepad rumble does nothing in its build for this desktop (it only warns that it is
/// not available), so the settings hide the switch rather than show one that does nothing.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool isActive { get; set; } = true;
    public bool canPlay => false;
    public void Success() { }
    public void Failure() { }
}
