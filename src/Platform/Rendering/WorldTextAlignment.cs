namespace LocoLanes.Platform;

/// <summary>Where a world text's lines sit relative to its object.</summary>
public enum WorldTextAlignment
{
    Center,
    Left,
    Right,
}
