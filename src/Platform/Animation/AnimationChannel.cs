namespace LocoLanes.Platform;

/// <summary>
/// Curves over clip time (seconds) for one local transform value of one object: the animator's
/// own object (<see cref="path"/> "") or a descendant by a path of child names ("Body/Head").
/// An axis without a curve keeps whatever value it has.
/// </summary>
public sealed class AnimationChannel
{
    public string path = "";
    public AnimationProperty property = AnimationProperty.Position;
    public AnimationCurve? x;
    public AnimationCurve? y;
    public AnimationCurve? z;
}
