/*
 * Turns the runs of a balance run into figures. The constructor sorts the runs into one LevelRow
 * per entry of the order, with a PlayerStats for each player; totals, success rates and failure
 * counts are worked out from those rows at each call, with nothing cached. ToJson gathers the
 * figures into one JSON tree, and ToJsonText turns that tree into text. A player name passed to
 * the lookups must be one the report was built with, since the rows are indexed by it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocoLanes.Balance;

/// <summary>
/// The figures of a balance run: for each level of the order and each player, the
/// <see cref="PlayerStats"/> of its seeds, and the skill reward (what good play is paid more
/// than careless play); over the whole order each player's total and how its lost runs ended.
/// </summary>
public sealed class BalanceReport
{
    /// <summary>
    /// The position is the level's place in the order and the key its runs are matched by; levelId
    /// is carried along as a label.
    /// </summary>
    public sealed record LevelRow(int position, int levelId, IReadOnlyDictionary<string, PlayerStats> players)
    {
        /// <summary>Good minus careless, in money paid into the total; null without both players.</summary>
        public double? skillReward =>
            players.TryGetValue(Players.Good, out PlayerStats? g) && players.TryGetValue(Players.Careless, out PlayerStats? c)
                ? PlayerStats.Round(g.paid - c.paid)
                : null;
    }

    public IReadOnlyList<int> seeds { get; }
    public IReadOnlyList<string> players { get; }
    public IReadOnlyList<LevelRow> levels { get; }
    public IReadOnlyList<string> errors { get; }

    public BalanceReport(IReadOnlyList<int> seeds, IReadOnlyList<string> players, IReadOnlyList<(int position, int levelId)> order,
        IReadOnlyList<RunResult> runs, IReadOnlyList<string> errors)
    {
        this.seeds = seeds;
        this.players = players;
        this.errors = errors;
        var rows = new List<LevelRow>();
        foreach ((int position, int levelId) in order)
        {
            // Matching by position, not by level ID, keeps two rows apart if an ID comes twice in
            // the order. A game that failed leaves no run, so a player's list can be shorter than
            // the seeds, or empty. Sorting by seed makes the list independent of the order the
            // runs came in.
            var byPlayer = new Dictionary<string, PlayerStats>();
            foreach (string p in players)
                byPlayer[p] = PlayerStats.Of(runs.Where(r => r.position == position && r.player == p).OrderBy(r => r.seed).ToList());
            rows.Add(new LevelRow(position, levelId, byPlayer));
        }
        levels = rows;
    }

    /// <summary>The sum over the levels of a player's mean pay: what one pass through the order earns.</summary>
    public double TotalPaid(string player) => PlayerStats.Round(levels.Sum(l => l.players[player].paid));

    /// <summary>
    /// Pools the runs of all levels instead of averaging the levels' rates: 4 wins of 5 on one
    /// level and 0 of 1 on another give 4 / 6 before rounding, not 0.4. With no runs the rate is 0,
    /// which avoids dividing by zero.
    /// </summary>
    public double SuccessRate(string player)
    {
        int runs = levels.Sum(l => l.players[player].runs);
        return runs == 0 ? 0 : PlayerStats.Round((double)levels.Sum(l => l.players[player].wins) / runs);
    }

    /// <summary>
    /// Adds up one player's lost runs over the levels, by road piece or by cause: a key with 2 on
    /// one level and 1 on another ends at 3. Ordinal comparison keeps the key order the same under
    /// any culture.
    /// </summary>
    public SortedDictionary<string, int> Failures(string player, bool byPiece)
    {
        var all = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (LevelRow l in levels)
        foreach ((string key, int n) in byPiece ? l.players[player].failurePieces : l.players[player].failureCauses)
            all[key] = all.TryGetValue(key, out int had) ? had + n : n;
        return all;
    }

    public JsonObject ToJson()
    {
        var rows = new JsonArray();
        foreach (LevelRow l in levels)
        {
            var byPlayer = new JsonObject();
            foreach (string p in players) byPlayer[p] = StatsJson(l.players[p]);
            // A null skillReward stays in the row as a JSON null, so the rows all have the same
            // keys.
            rows.Add(new JsonObject
            {
                ["position"] = l.position,
                ["levelId"] = l.levelId,
                ["players"] = byPlayer,
                ["skillReward"] = l.skillReward,
            });
        }
        var totals = new JsonObject();
        foreach (string p in players)
        {
            totals[p] = new JsonObject
            {
                ["paid"] = TotalPaid(p),
                ["successRate"] = SuccessRate(p),
                ["failuresByCause"] = Counts(Failures(p, false)),
                ["failuresByPiece"] = Counts(Failures(p, true)),
            };
        }
        return new JsonObject
        {
            ["seeds"] = new JsonArray(seeds.Select(s => (JsonNode)s).ToArray()),
            ["players"] = new JsonArray(players.Select(p => (JsonNode)p).ToArray()),
            ["levels"] = rows,
            ["totals"] = totals,
            ["errors"] = new JsonArray(errors.Select(e => (JsonNode)e).ToArray()),
        };
    }

    public string ToJsonText() => ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

    private static JsonObject StatsJson(PlayerStats s) => new()
    {
        ["runs"] = s.runs,
        ["wins"] = s.wins,
        ["successRate"] = s.successRate,
        ["money"] = s.money,
        ["multiplier"] = s.multiplier,
        ["bonus"] = s.bonus,
        ["paid"] = s.paid,
        ["seconds"] = s.seconds,
        ["wagonsAtEnd"] = s.wagonsAtEnd,
        ["wagonsLost"] = s.wagonsLost,
        ["customersDelivered"] = s.customersDelivered,
        ["failureCauses"] = Counts(s.failureCauses),
        ["failurePieces"] = Counts(s.failurePieces),
    };

    /// <summary>
    /// Builds a new object at each call, because a JsonNode can have only one parent. The sorted
    /// key order carries over into the JSON.
    /// </summary>
    private static JsonObject Counts(SortedDictionary<string, int> counts)
    {
        var o = new JsonObject();
        foreach ((string key, int n) in counts) o[key] = n;
        return o;
    }
}
