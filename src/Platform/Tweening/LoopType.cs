namespace LocoLanes.Platform;

/// <summary>How a looping tween or sequence starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass plays from the start.</summary>
    Restart,

    /// <summary>Passes alternate forwards and backwards (back and forth).</summary>
    Yoyo,
}
