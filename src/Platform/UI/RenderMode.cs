namespace LocoLanes.Platform;

/// <summary>Where a canvas stands: over the screen, or in the world like any object.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    WorldSpace,
}
