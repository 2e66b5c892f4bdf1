namespace LocoLanes.Platform;

/// <summary>The world's haptics when the host gives none: it keeps the on/off setting, so the game
/// reads back what it set, and plays nothing.</summary>
public sealed class SilentHaptics : IHaptics
{
    public bool isActive { get; set; } = true;
    public void Success() { }
    public void Failure() { }
}
