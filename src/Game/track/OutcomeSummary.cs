using System.Text.Json.Nodes;
using Game;
using UI.Panels;

/// <summary>The "outcome" section of a headless run's summary: null while the level is on.</summary>
public static class OutcomeSummary
{
    public static JsonNode? Write(GameManager game)
    {
        if (!LevelOutcome.HasEnded) return null;
        MoneyController money = game.moneyController;
        return new JsonObject
        {
            ["success"] = LevelOutcome.Success,
            ["cause"] = LevelOutcome.Cause,
            ["multiplier"] = money.multiplier,
            ["bonus"] = LevelOutcome.Success ? LevelOutcome.ChestBonus : 0,
            ["time"] = Math.Round(LevelOutcome.Time, 3),
            ["money"] = money.moneyCollected,
            ["customersDelivered"] = WagonCollisionHandler.CustomersDelivered,
            ["passengers"] = LevelOutcome.Passengers,
            ["progress"] = Math.Round(LevelOutcome.Progress, 4),
            ["stars"] = LevelStars.OfLastLevel(money),
            ["deliveredPay"] = WagonCollisionHandler.DeliveredPay,
            ["paidIn"] = FinishSuccessPanel.Instance ? FinishSuccessPanel.Instance!.PaidIn : 0,
            ["wagonsLost"] = HazardTally.WagonsLost,
            ["gatesPassed"] = GatesPassed(),
        };
    }

    private static JsonObject GatesPassed()
    {
        var gates = new JsonObject();
        foreach (GateType type in Enum.GetValues<GateType>()) gates[type.ToString()] = HazardTally.GatesPassed(type);
        return gates;
    }
}
