namespace LocoLanes.Desktop;

/// <summary>A button of the pause overlay the player clicked in this frame.</summary>
public enum PauseChoice
{
    None,
    Resume,
    /// <summary>Plays the level again from its start.</summary>
    Restart,
    /// <summary>Leaves the level for the menu.</summary>
    Menu,
}
