/// <summary>The root object of a built level: its splines in driving order and its finish.</summary>
internal class LevelManager : Behaviour
{
    public List<TrackSpline> splineList = new();
    public FinishController? finishController;

    public void SetPlayer()
    {
        // Kept for content that calls it; the train finds the level through the level controller.
    }
}
