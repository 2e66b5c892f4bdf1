namespace LocoLanes.Platform;

/// <summary>Yielded by a routine: resume on the first later frame at which the condition holds
/// (tested once per frame in the routines' pass).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
}
