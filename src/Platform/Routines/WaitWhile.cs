namespace LocoLanes.Platform;

/// <summary>Yielded by a routine: resume on the first later frame at which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
}
