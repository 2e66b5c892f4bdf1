using Game;

namespace LocoLanes.Desktop;

/// <summary>What the controls need to know of the game in this frame: whether a level is being
/// played, and whether the locomotive steers freely (the finish run) or jumps lanes.</summary>
public readonly record struct PlayView(bool inPlay, bool freeSteering)
{
    /// <summary>The current world's game; a scene without one is never in play.</summary>
    public static PlayView Read() => GameFacade.IsPlaying ? new PlayView(true, GameFacade.IsFreeSteering) : default;
}
