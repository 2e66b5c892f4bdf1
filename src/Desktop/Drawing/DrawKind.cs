namespace LocoLanes.Desktop;

/// <summary>What a draw call was for, so a frame's draws can be told apart.</summary>
public enum DrawKind
{
    /// <summary>The sky, the backdrop and anything else through the batch without a kind of its own.</summary>
    Other,
    /// <summary>Pieces of merged models, one per piece for every object in view that shares it.</summary>
    Models,
    /// <summary>Opaque parts drawn on their own, one per mesh and material.</summary>
    Loose,
    /// <summary>Transparent parts, one by one from far to near.</summary>
    Transparent,
    Shadows,
    Pictures,
    Labels,
    Particles,
    /// <summary>Canvas images and texts, overlay or standing in the world.</summary>
    Ui,
}
