/// <summary>
/// One thing a player sees on the road: what it is, which lane it stands in or strikes, and
/// where it is along the road from the locomotive (negative once passed).
/// </summary>
internal struct Sighting
{
    public SightingKind kind;
    /// <summary>-1 the left lane, +1 the right lane, 0 the whole road.</summary>
    public int lane;
    /// <summary>Road distance from the locomotive to the middle of the thing.</summary>
    public float distance;
    /// <summary>How far it reaches along the road: an edge's stretch (around <see cref="distance"/>),
    /// a ramp's jump (from <see cref="distance"/> on); 0 for the rest.</summary>
    public float length;
    /// <summary>What a gate does, when it is one.</summary>
    public GateType gate;
    /// <summary>A finish segment's multiplier, a speed zone's speed factor, a coin arch's coins, the
    /// customers waiting at a station; 0 for the rest.</summary>
    public float value;
    /// <summary>For a hammer or a glove: the stretch across the road it strikes, from its left
    /// edge to its right (road units from the middle, negative left); both 0 when not known.</summary>
    public float reachFrom;
    public float reachTo;

    public readonly float start => distance - length * 0.5f;
    public readonly float end => distance + length * 0.5f;
    public readonly bool hasReach => reachTo > reachFrom;
}
