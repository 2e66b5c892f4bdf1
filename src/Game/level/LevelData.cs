namespace Game;

/// <summary>A level record: its ID, its stage list and whether it is the tutorial.</summary>
internal class LevelData
{
    public int levelID;

    /// <summary>Comma-separated stage IDs; an "_N" suffix on an ID is ignored.</summary>
    public string stageIDs = "";

    /// <summary>A tutorial level is never picked at random.</summary>
    public bool isTutorial;
}
