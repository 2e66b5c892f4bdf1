using System.Text.Json.Nodes;
using Game;

/// <summary>The "train" section of a headless run's summary: the chain as it stands.</summary>
public static class TrainSummary
{
    public static JsonNode? Write(GameManager game)
    {
        PlayerController? loco = game.gameplayController.levelController.playerController;
        if (!loco) return null;
        WagonsController? chain = loco!.GetComponentInChildren<WagonsController>();
        if (chain is null) return null;
        var wagons = new JsonArray();
        for (int i = 0; i < chain.GetWagonCount(); i++)
        {
            Vector3 p = chain.GetWagon(i).transform.position;
            wagons.Add(new JsonObject { ["position"] = new JsonArray(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3)) });
        }
        return new JsonObject
        {
            ["wagonCount"] = chain.GetWagonCount(),
            ["algorithm"] = chain.algorithm.ToString(),
            ["wagons"] = wagons,
        };
    }
}
