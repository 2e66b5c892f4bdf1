using System.Text.Json.Nodes;

namespace LocoLanes.Balance;

/// <summary>One level played by one player on one seed: the run's "levels" entry, as the game wrote it.</summary>
public sealed record RunResult(
    int position,
    int levelId,
    string player,
    int seed,
    bool success,
    string cause,
    int money,
    int multiplier,
    int bonus,
    int paidIn,
    double seconds,
    int wagonsAtEnd,
    int wagonsLost,
    int customersDelivered,
    string endPiece)
{
    /// <summary>Reads the one entry of a run's "levels"; an error names what is missing.</summary>
    public static RunResult From(JsonObject summary, int position, string player, int seed)
    {
        JsonArray levels = summary["levels"] as JsonArray ?? throw new FormatException("the summary has no \"levels\" list");
        if (levels.Count != 1 || levels[0] is not JsonObject e) throw new FormatException($"expected one level played, found {levels.Count}");
        if (e["success"] is null) throw new FormatException("the level did not end within the run");
        return new RunResult(
            position,
            Int(e, "levelId"),
            player,
            seed,
            (bool)e["success"]!,
            (string?)e["cause"] ?? "",
            Int(e, "money"),
            Int(e, "multiplier"),
            Int(e, "bonus"),
            Int(e, "paidIn"),
            (double?)e["seconds"] ?? throw new FormatException("\"seconds\" is missing"),
            Int(e, "wagonsAtEnd"),
            Int(e, "wagonsLost"),
            Int(e, "customersDelivered"),
            (string?)e["endPiece"] ?? "");
    }

    private static int Int(JsonObject e, string field) =>
        (int?)e[field] ?? throw new FormatException($"\"{field}\" is missing");
}
