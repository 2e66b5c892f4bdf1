using Game;
using LocoLanes.Platform;
using Object = LocoLanes.Platform.Object;

namespace LocoLanes.Desktop;

/// <summary>What the controls need to know of the game in this frame: whether a level is being
/// played, and whether the locomotive steers freely (the finish run) or jumps lanes.</summary>
public readonly record struct PlayView(bool inPlay, bool freeSteering)
{
    /// <summary>The current world's game; a scene without one is never in play.</summary>
    public static PlayView Read()
    {
        GameManager? game = GameManager.Instance;
        if (!Object.Exists(game) || game.CurrentGameState != GameState.Gameplay) return default;
        PlayerController? loco = game.gameplayController.levelController.playerController;
        return new PlayView(true, Object.Exists(loco) && loco.Mode == DriveMode.Finish);
    }
}
