namespace LocoLanes.Desktop;

/// <summary>A button of the pause overlay the player clicked in this frame.</summary>
public enum PauseChoice
{
    None,
    Resume,
    Quit,
}
