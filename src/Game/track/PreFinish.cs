/// <summary>The marker before the finish: guide splines on both sides of the track.</summary>
internal class PreFinish : Behaviour
{
    public TrackSpline left = null!;
    public TrackSpline right = null!;

    // The guides' tables are built with the level, not in the frame the train turns onto one.
    protected override void Start()
    {
        if (left) left.CalculateLength(0, 1);
        if (right) right.CalculateLength(0, 1);
    }
}
