namespace Game;

/// <summary>The game's states, in the order a run goes through them.</summary>
internal enum GameState
{
    None = 0,
    Loading = 1,
    Menu = 2,
    Gameplay = 3,
    FinishSuccess = 4,
    FinishFail = 5,
}
