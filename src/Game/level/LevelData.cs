namespace Game;

/// <summary>A level record: its ID, its stage list, whether it is the tutorial, and its scenery.</summary>
internal class LevelData : IContentCheck
{
    public int levelID;

    /// <summary>Comma-separated stage IDs; an "_N" suffix on an ID is ignored.</summary>
    public string stageIDs = "";

    /// <summary>A tutorial level is never picked at random.</summary>
    public bool isTutorial;

    /// <summary>The scenery the level is dressed in, one of <see cref="ThemeNames.All"/>; records
    /// written before themes existed have none and are meadows.</summary>
    public string theme = ThemeNames.Meadow;

    public (string key, string problem)? ContentProblem() =>
        ThemeNames.Problem(theme) is { } problem ? (".theme", problem) : null;
}
