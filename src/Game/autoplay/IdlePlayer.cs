/// <summary>Starts every level and presses every button, and never touches the road: what the
/// level gives a player who does nothing.</summary>
internal sealed class IdlePlayer : AutoPlayer
{
    public override AutoplayKind kind => AutoplayKind.Idle;

    protected override void Drive(TrackView view, ITouchPad touches)
    {
        // Hands off the road.
    }
}
