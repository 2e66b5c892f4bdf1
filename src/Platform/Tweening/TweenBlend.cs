namespace LocoLanes.Platform;

/// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at eased progress
/// <paramref name="t"/>. Eased progress can leave 0..1 (back, elastic), so blends must not clamp.</summary>
public delegate T TweenBlend<T>(T from, T to, float t);
