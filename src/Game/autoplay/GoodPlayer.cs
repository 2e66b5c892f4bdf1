/// <summary>
/// Plays as a careful person does: reads the road ahead, takes the gate that pays better for the
/// train it has, picks up loose wagons and customers, keeps the train out of a hammer's or a
/// glove's lane and off an ending lane, and picks its lane before a divider locks the steering
/// until the jump after it has landed. On the finish run it steers back to the middle and lets
/// the train roll on to the last segment.
/// </summary>
internal sealed class GoodPlayer : AutoPlayer
{
    /// <summary>A flick moves the train within a frame or two; until then the lane is the one aimed at.</summary>
    public const float FlickSettles = 0.25f;
    /// <summary>Track units an inch of drag moves the train on the finish run, as the player has learnt it.</summary>
    public const float FinishUnitsPerInch = 3f;

    private readonly LanePlanner _planner = new();
    private int _lane = 1;
    private float _sinceFlick = float.MaxValue;

    public override AutoplayKind kind => AutoplayKind.Good;

    public LanePlanner planner => _planner;

    protected override void Drive(TrackView view, ITouchPad touches)
    {
        _sinceFlick += view.deltaTime;
        if (view.mode == DriveMode.Finish) SteerToMiddle(view, touches);
        if (view.mode != DriveMode.Lanes) return;
        // Until the train has settled in a lane it is going where it was last sent.
        if (_sinceFlick < FlickSettles || MathF.Abs(view.offset) < view.laneOffset * 0.8f) return;
        _lane = view.offset < 0f ? -1 : 1;
        if (!_planner.ShouldChange(view, _lane)) return;
        _lane = -_lane;
        _sinceFlick = 0f;
        touches.Flick(_lane);
    }

    private void SteerToMiddle(TrackView view, ITouchPad touches)
    {
        if (MathF.Abs(view.offset) < 0.75f || _sinceFlick < 0.5f) return;
        _sinceFlick = 0f;
        touches.Drag(-view.offset / FinishUnitsPerInch, 0.6f);
    }
}
