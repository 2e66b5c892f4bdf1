using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A desktop cannot vibrate: the setting is kept so the game reads back what it set.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool isActive { get; set; } = true;
    public void Success() { }
    public void Failure() { }
}
