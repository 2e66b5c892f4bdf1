namespace LocoLanes.Platform;

/// <summary>How a dynamic body's transform follows the fixed physics steps between them.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the latest physics step.</summary>
    None,
    /// <summary>The transform blends between the last two physics steps by the frame's remainder.</summary>
    Interpolate,
}
