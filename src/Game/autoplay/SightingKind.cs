/// <summary>What a player sees standing on or beside the road.</summary>
internal enum SightingKind
{
    Gate,
    Hammer,
    Punch,
    WaitingStation,
    LeavingStation,
    LooseWagon,
    LooseCustomer,
    /// <summary>An arch of coins over one lane, for the locomotive to drive under.</summary>
    CoinArch,
    /// <summary>A stretch where one lane's road ends at the water.</summary>
    Edge,
    Ramp,
    SpeedZone,
    /// <summary>The divider after which steering does not answer until a ramp has been jumped.</summary>
    Divider,
    /// <summary>The marker where the run-in to the finish begins.</summary>
    FinishLine,
    FinishSegment,
}
