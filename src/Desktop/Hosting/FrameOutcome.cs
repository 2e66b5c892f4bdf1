namespace LocoLanes.Desktop;

/// <summary>What one frame of a session did and asks of the window.</summary>
public readonly record struct FrameOutcome(bool stepped, bool quit, bool toggleFullScreen);
