/// <summary>The marker before the finish: guide splines on both sides of the track.</summary>
public class PreFinish : Behaviour
{
    public TrackSpline left = null!;
    public TrackSpline right = null!;
}
