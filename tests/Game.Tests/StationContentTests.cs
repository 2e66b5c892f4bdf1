/*
 * Takes each JSON file in the content's Levels folder as one test case and checks that its first
 * waiting station comes before its last leaving station. The test loads the level record, turns
 * its stage IDs into template names through the StagesInfo table, and searches those templates in
 * road order.
 */
using Game;

namespace LocoLanes.Game.Tests;

public class StationContentTests
{
    /// <summary>The level files of the content.</summary>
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
        var table = JsonUtility.FromJson<GameInfo>(Resources.LoadText("StagesInfo"), "StagesInfo")
            .stageInfos.ToDictionary(s => s.id, s => s.name);
        // Only the text before the first underscore is looked up, so an entry "ST_2" would find
        // "ST"; an ID missing from the table throws and fails the case.
        var pieces = level.stageIDs.Split(',')
            .Select(s => f.world.resources.LoadTemplate("Stages/" + table[s.Split('_')[0].Trim()]))
            .ToList();

        // Both searches give -1 when nothing matches, so presence is checked before order.
        int firstWaiting = pieces.FindIndex(p => p.GetComponentsInChildren<WaitingStationController>(true).Count > 0);
        int lastLeaving = pieces.FindLastIndex(p => p.GetComponentsInChildren<LeavingStationController>(true).Count > 0);
        Assert.True(firstWaiting >= 0, "no waiting station");
        Assert.True(lastLeaving >= 0, "no leaving station");
        Assert.True(firstWaiting < lastLeaving, "customers need a leaving station after they board");
    }
}
