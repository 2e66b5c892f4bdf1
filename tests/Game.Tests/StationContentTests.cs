/*
 * Checks every level file in the content for stations in a playable order. Levels yields the file
 * names, and the test loads each one as its own case.
 */
using Game;

namespace LocoLanes.Game.Tests;

public class StationContentTests
{
    /// <summary>The stage IDs of every level in the content, suffixes dropped.</summary>
    public static IEnumerable<object[]> Levels()
    {
        string folder = Path.Combine(ResourceLoader.FindContentRoot(), "Levels");
        foreach (string file in Directory.GetFiles(folder, "*.json").Order())
            yield return [Path.GetFileName(file)];
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_has_a_waiting_and_a_leaving_station(string file)
    {
        using var f = new GameFixture();
        LevelData level = f.world.resources.LoadRecord<LevelData>("Levels/" + Path.GetFileNameWithoutExtension(file));
        // The part before the underscore is the kind of stage: "WS_2, LS_1" gives "WS" and "LS".
        var ids = level.stageIDs.Split(',').Select(s => s.Split('_')[0].Trim()).ToList();
        Assert.Contains("WS", ids);
        Assert.Contains("LS", ids);
        // First WS against last LS: "LS,WS,LS" passes, "LS,WS" does not.
        Assert.True(ids.IndexOf("WS") < ids.LastIndexOf("LS"), "customers need a leaving station after they board");
    }
}
