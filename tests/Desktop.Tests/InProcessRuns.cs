namespace LocoLanes.Desktop.Tests;

/// <summary>Tests that run the program inside the test process. The game keeps class-wide state
/// (the scene-wide Instance properties, the level's outcome), so two such runs at once would share
/// it: the classes of this collection run one after the other.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessRuns
{
    public const string Name = "runs inside the test process";
}
