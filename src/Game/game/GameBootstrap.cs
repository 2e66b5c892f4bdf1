using System.Text.Json.Nodes;
using Save;

namespace Game;

/// <summary>What the host calls around a world: register the game's types, layers and tags, and
/// add the game's sections to a headless run's summary.</summary>
public static class GameBootstrap
{
    private static bool _registered;

    /// <summary>Safe to call more than once.</summary>
    public static void Register()
    {
        if (_registered) return;
        PlatformTypes.RegisterAll();
        ProjectLayers.Define();
        TypeRegistry.RegisterAssembly(typeof(GameBootstrap).Assembly);
        TypeRegistry.RegisterRecord<LevelData>();
        TypeRegistry.RegisterRecord<GameInfo>();
        ResourceLoader.RegisterRecordFolder("Levels", typeof(LevelData));
        ResourceLoader.RegisterRecordFile("StagesInfo", typeof(GameInfo));
        ResourceLoader.RegisterRecordFolder("Animators", typeof(AnimatorController));
        _registered = true;
    }

    /// <summary>Adds the live game's state to a headless summary.</summary>
    public static void AddSummary(JsonObject summary)
    {
        GameManager? gm = GameManager.Instance;
        if (!gm) return;
        LevelController levels = gm.gameplayController.levelController;
        summary["gameState"] = gm.CurrentGameState.ToString();
        summary["levelNumber"] = levels.levelCount;
        summary["levelId"] = levels.activeLevelData?.levelID;
        summary["levelName"] = levels.activeLevel ? levels.activeLevel!.gameObject.name : null;
        summary["totalMoney"] = gm.moneyController.totalMoney;
        summary["savedTotalMoney"] = GameData.totalMoney;
        summary["isVibrationEnabled"] = gm.IsVibrationEnabled;
        PlayerController? loco = levels.playerController;
        if (loco) summary["locomotive"] = LocomotiveSummary(loco!);
        summary["train"] = TrainSummary.Write(gm!);
        summary["outcome"] = OutcomeSummary.Write(gm!);
    }

    private static JsonObject LocomotiveSummary(PlayerController loco)
    {
        // Where the model is, lane offset and height included; the root stays on the centre line.
        Vector3 p = loco.player ? loco.player.position : loco.transform.position;
        return new JsonObject
        {
            ["splineIndex"] = loco.SplineIndex,
            ["percent"] = Math.Round(loco.Percent, 6),
            ["totalTravel"] = Math.Round(loco.TotalTravel, 4),
            ["distance"] = Math.Round(loco.DistanceDriven, 4),
            ["offset"] = Math.Round(loco.Offset, 4),
            ["currentOffset"] = Math.Round(loco.CurrentOffset, 4),
            ["mode"] = loco.Mode,
            ["isActive"] = loco.isActive,
            ["isRoadFinished"] = loco.IsRoadFinished,
            ["position"] = new JsonArray(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3)),
        };
    }
}
