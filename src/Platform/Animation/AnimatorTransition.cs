namespace LocoLanes.Platform;

/// <summary>
/// A move from one state (or from "Any") to another. It fires when all its conditions hold: the
/// <see cref="trigger"/> is set (and is then consumed), the bool <see cref="boolName"/> equals
/// <see cref="boolValue"/>. One with neither condition fires when its from state has played to
/// its end. Only a trigger can restart the state the animator is already in.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = AnyState;
    public string to = "";
    public string? trigger;
    public string? boolName;
    public bool boolValue = true;
    /// <summary>Seconds of a linear blend from the pose at the switch; 0 = at once.</summary>
    public float blendTime = 0.25f;
}
