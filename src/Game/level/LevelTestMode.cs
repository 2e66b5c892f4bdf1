namespace Game;

/// <summary>What a developer build makes instead of the player's level.</summary>
internal enum LevelTestMode
{
    ID = 0,
    Template = 1,
    ShowData = 2,
}
