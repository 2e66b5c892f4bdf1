/*
 * Loads the real main scene and holds its level order to the stage table: tutorial first and once,
 * at least 30 levels, no road piece left unplayed.
 */
using Game;

namespace LocoLanes.Game.Tests;

public class LevelOrderContentTests
{
    [Fact]
    public void The_order_opens_with_the_tutorial_and_plays_every_road_piece_of_the_table()
    {
        using var f = GameFixture.LoadMain();
        f.Step();
        List<LevelData> order = GameManager.Instance.gameplayController.levelController.orderedLevelData;

        Assert.True(order.Count >= 30, $"the order has {order.Count} levels");
        Assert.True(order[0].isTutorial);
        Assert.DoesNotContain(order.Skip(1), l => l.isTutorial);

        // The long-train benchmark's wagon yards are played by its own level, outside the order.
        LevelData longTrain = Resources.LoadRecord<LevelData>("Levels/LongTrain");
        // A stage ID is cut at its underscore and trimmed, so "A_2" counts as playing "A". "PREF"
        // is excused below, so the levels need not name it.
        var played = order.Append(longTrain).SelectMany(l => l.stageIDs.Split(',')).Select(s => s.Split('_')[0].Trim()).ToHashSet();
        var unplayed = JsonUtility.FromJson<GameInfo>(Resources.LoadText("StagesInfo"), "StagesInfo").stageInfos
            .Select(s => s.id).Where(id => id != "PREF" && !played.Contains(id)).ToList();
        Assert.True(unplayed.Count == 0, "never played: " + string.Join(", ", unplayed));
    }
}
