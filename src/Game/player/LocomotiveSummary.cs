using System.Text.Json.Nodes;
using Game;

/// <summary>The locomotive's section of a headless run's summary: where it is on the track and how
/// it steers.</summary>
internal static class LocomotiveSummary
{
    /// <summary>The section, or null while no train exists.</summary>
    public static JsonNode? Write(GameManager game)
    {
        PlayerController? loco = game.gameplayController.levelController.playerController;
        if (!Object.Exists(loco)) return null;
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
            ["mode"] = NameOf(loco.Mode),
            ["isActive"] = loco.isActive,
            ["isRoadFinished"] = loco.IsRoadFinished,
            ["position"] = new JsonArray(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3)),
        };
    }

    /// <summary>The name a summary prints for a mode.</summary>
    public static string NameOf(DriveMode mode) => mode switch
    {
        DriveMode.Guide => "guide",
        DriveMode.Finish => "finish",
        _ => "lanes",
    };
}
