/*
 * Copies the ended level's outcome, money and hazard counts into one JSON object, changing none of
 * them itself.
 */
using System.Text.Json.Nodes;
using Game;

/// <summary>The "outcome" section of a headless run's summary, read from the level run: null while
/// the level is on.</summary>
internal static class OutcomeSummary
{
    public static JsonNode? Write(GameManager game)
    {
        LevelRun run = LevelRun.Current;
        LevelOutcome outcome = run.outcome;
        // Only LevelOutcome.Record sets this flag; a recorded chest bonus alone still yields null.
        if (!outcome.HasEnded) return null;
        MoneyController money = game.moneyController;
        // The multiplier comes from the money controller, not from outcome.RewardMultiplier, and a
        // chest bonus counts only on success.
        return new JsonObject
        {
            ["success"] = outcome.Success,
            ["cause"] = outcome.Cause,
            ["multiplier"] = money.multiplier,
            ["bonus"] = outcome.Success ? outcome.ChestBonus : 0,
            ["time"] = Math.Round(outcome.Time, 3),
            ["money"] = money.moneyCollected,
            ["customersDelivered"] = run.customersDelivered,
            ["passengers"] = run.passengers,
            ["progress"] = Math.Round(outcome.Progress, 4),
            ["stars"] = LevelStars.Of(run, money),
            ["deliveredPay"] = run.deliveredPay,
            ["paidIn"] = run.paidIn,
            ["wagonsLost"] = run.hazards.WagonsLost,
            ["gatesPassed"] = GatesPassed(run.hazards),
        };
    }

    private static JsonObject GatesPassed(HazardTally hazards)
    {
        var gates = new JsonObject();
        // Gate kinds never passed appear as 0. HazardTally holds four slots indexed by enum value,
        // so a GateType valued 4 would throw here.
        foreach (GateType type in Enum.GetValues<GateType>()) gates[type.ToString()] = hazards.GatesPassed(type);
        return gates;
    }
}
