/*
 * Copies the log's entries into a JSON array in the order they were opened, leaving the log
 * unchanged, so a level still in play is listed too.
 */
using System.Text.Json.Nodes;

/// <summary>The "levels" section of a headless run's summary: one entry per level played.</summary>
internal static class LevelsSummary
{
    public static JsonArray Write(LevelLog log)
    {
        var levels = new JsonArray();
        foreach (LevelLog.Entry e in log.entries)
        {
            var gates = new JsonObject();
            // The enum value is the index into the entry's four counters, so a gate type outside 0
            // to 3 would throw here.
            foreach (GateType type in Enum.GetValues<GateType>()) gates[type.ToString()] = e.gatesPassed[(int)type];
            // Null marks what is unknown until the end is announced, so an unfinished level
            // doesn't read as a failure; money, multiplier and the other counts stay 0 until then.
            levels.Add(new JsonObject
            {
                ["levelNumber"] = e.levelNumber,
                ["levelId"] = e.levelId,
                ["success"] = e.ended ? e.success : null,
                ["cause"] = e.ended ? e.cause : null,
                ["money"] = e.money,
                ["multiplier"] = e.multiplier,
                ["bonus"] = e.bonus,
                ["paidIn"] = e.paidIn,
                ["seconds"] = e.ended ? Math.Round(e.seconds, 3) : null,
                ["wagonsAtEnd"] = e.wagonsAtEnd,
                ["wagonsLost"] = e.wagonsLost,
                ["customersDelivered"] = e.customersDelivered,
                ["gatesPassed"] = gates,
                ["endPiece"] = e.ended ? e.endPiece : null,
                ["endPieceIndex"] = e.ended ? e.endPieceIndex : null,
            });
        }
        return levels;
    }
}
