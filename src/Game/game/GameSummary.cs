using System.Text.Json.Nodes;
using Save;

namespace Game;

/// <summary>The game's own fields at the top of a headless run's summary: state, level and money.</summary>
internal static class GameSummary
{
    public static void WriteFields(GameManager game, JsonObject summary)
    {
        LevelController levels = game.gameplayController.levelController;
        summary["gameState"] = game.CurrentGameState.ToString();
        summary["levelNumber"] = levels.levelCount;
        summary["levelId"] = levels.activeLevelData?.levelID;
        var order = new JsonArray();
        foreach (int id in levels.LevelOrderIDs) order.Add(id);
        summary["levelOrder"] = order;
        summary["levelTheme"] = levels.activeLevelData?.theme;
        summary["levelName"] = Object.Exists(levels.activeLevel) ? levels.activeLevel.gameObject.name : null;
        summary["totalMoney"] = game.moneyController.totalMoney;
        // What the store holds, not the live total; the host reads it again once the world has closed.
        summary["savedTotalMoney"] = SaveStore.TryLoad(GameData.TotalMoneyKey, out int stored) ? stored : null;
        summary["isVibrationEnabled"] = game.IsVibrationEnabled;
    }
}
