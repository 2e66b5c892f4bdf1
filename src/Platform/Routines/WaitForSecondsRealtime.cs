namespace LocoLanes.Platform;

/// <summary>Like <see cref="WaitForSeconds"/>, counting unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;

    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}
