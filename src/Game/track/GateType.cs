/// <summary>What a gate does to each vehicle that drives through it.</summary>
internal enum GateType
{
    /// <summary>One size up.</summary>
    LevelUp = 0,

    /// <summary>One size down.</summary>
    LevelDown = 1,

    /// <summary>One tier up.</summary>
    TierUp = 2,

    /// <summary>One tier down.</summary>
    TierDown = 3,
}
