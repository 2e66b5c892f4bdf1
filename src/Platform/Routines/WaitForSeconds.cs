namespace LocoLanes.Platform;

/// <summary>Yielded by a routine: resume on the first frame at which this many seconds of game
/// time have passed since the frame it was yielded in. Immutable, so one instance can be kept
/// and yielded again by any routine.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;

    public WaitForSeconds(float seconds) => this.seconds = seconds;
}
