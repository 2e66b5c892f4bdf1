using System.Text.Json.Nodes;
using Game;

namespace UI.Panels;

/// <summary>The "hud" section of a headless run's summary: what the HUD shows of the train, read
/// from the game (null while no train exists).</summary>
internal static class HudSummary
{
    public static JsonNode? Write(GameManager game)
    {
        PlayerController? loco = game.gameplayController.levelController.playerController;
        if (!Object.Exists(loco)) return null;
        WagonsController? chain = loco.GetComponentInChildren<WagonsController>();
        return new JsonObject
        {
            ["progress"] = Math.Round(loco.Progress, 4),
            ["seatsTaken"] = Object.Exists(chain) ? chain.GetSeatedCustomerCount() : 0,
            ["seats"] = Object.Exists(chain) ? chain.GetSeatCount() : 0,
        };
    }
}
