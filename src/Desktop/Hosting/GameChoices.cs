using Game;
using LocoLanes.Platform;
using Object = LocoLanes.Platform.Object;

namespace LocoLanes.Desktop;

/// <summary>The host's moves on the current world's game beside the touches: the way back (Esc),
/// leaving a paused level, and whether the player asked to quit. A scene without the game does
/// nothing.</summary>
public static class GameChoices
{
    /// <summary>Esc outside play: skips the loading wait, closes the panel open over the menu, or
    /// asks to quit in the menu.</summary>
    public static bool Back()
    {
        UIManager? ui = UIManager.Instance;
        return Object.Exists(ui) && ui.Back();
    }

    /// <summary>Whether the level in play may be restarted or left (not once its end is decided).</summary>
    public static bool CanLeavePlay => Object.Exists(GameManager.Instance) && GameManager.Instance.CanLeavePlay;

    public static bool Restart() => Object.Exists(GameManager.Instance) && GameManager.Instance.RestartLevel();

    public static bool Menu() => Object.Exists(GameManager.Instance) && GameManager.Instance.LeaveToMenu();

    public static bool QuitRequested => Object.Exists(GameManager.Instance) && GameManager.Instance.QuitRequested;
}
