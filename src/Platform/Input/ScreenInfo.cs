namespace LocoLanes.Platform;

/// <summary>The window's size in pixels and its density; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    /// <summary>Used where the monitor's density cannot be read.</summary>
    public const float FallbackDpi = 96f;

    public int width = 540;
    public int height = 960;
    public float dpi = FallbackDpi;
}
