namespace LocoLanes.Platform;

/// <summary>Whether an <see cref="Animator"/> poses its figure while the main camera cannot see it.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Poses every frame, seen or not.</summary>
    AlwaysAnimate,

    /// <summary>Out of view, the states still play and switch as always, but the figure is not
    /// posed; it is posed again the first frame it can be seen, as it would have been.</summary>
    CullUpdateTransforms,
}
