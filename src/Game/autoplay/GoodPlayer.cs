/// <summary>
/// Plays as a careful person does: reads the road ahead, takes the gate that pays better for the
/// train it has, picks up loose wagons and customers, keeps the train out of a hammer's or a
/// glove's lane and off an ending lane, and picks its lane before a divider locks the steering
/// until the jump after it has landed. On the finish run it steers the train between the
/// hammers and where only one glove reaches, and back to the middle where nothing strikes.
/// </summary>
internal sealed class GoodPlayer : AutoPlayer
{
    /// <summary>A flick moves the train within a frame or two; until then the lane is the one aimed at.</summary>
    public const float FlickSettles = 0.25f;
    /// <summary>Track units an inch of drag moves the train on the finish run, as the player has learnt it.</summary>
    public const float FinishUnitsPerInch = 3f;

    /// <summary>A drag on the finish run; short, so the train follows the plan closely.</summary>
    public const float SteerSeconds = 0.1f;
    /// <summary>The finish path is followed to within this much.</summary>
    public const float SteerTolerance = 0.2f;

    private readonly LanePlanner _planner = new();
    private readonly FinishPlanner _finish = new();
    private int _lane = 1;
    private float _sinceFlick = float.MaxValue;
    private bool _steering;
    // Where the finger has sent the train on the finish run: the train's own place lags behind it.
    private float _aim;

    public override AutoplayKind kind => AutoplayKind.Good;

    public LanePlanner planner => _planner;

    protected override void Drive(TrackView view, ITouchPad touches)
    {
        _sinceFlick += view.deltaTime;
        if (view.mode == DriveMode.Finish) Steer(view, touches);
        if (view.mode != DriveMode.Lanes) return;
        // Until the train has settled in a lane it is going where it was last sent.
        if (_sinceFlick < FlickSettles || MathF.Abs(view.offset) < view.laneOffset * 0.8f) return;
        _lane = view.offset < 0f ? -1 : 1;
        if (!_planner.ShouldChange(view, _lane)) return;
        _lane = -_lane;
        _sinceFlick = 0f;
        touches.Flick(_lane);
    }

    private void Steer(TrackView view, ITouchPad touches)
    {
        if (!_steering)
        {
            _steering = true;
            _aim = view.offset;
        }
        float want = Math.Clamp(_finish.Aim(view), -view.laneOffset, view.laneOffset);
        if (MathF.Abs(want - _aim) < SteerTolerance) return;
        touches.Drag((want - _aim) / FinishUnitsPerInch, SteerSeconds);
        _aim = want;
    }
}
