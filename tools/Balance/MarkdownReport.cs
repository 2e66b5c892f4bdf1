/*
 * Renders a BalanceReport as one Markdown text, built from top to bottom in a single
 * StringBuilder. Write lays out the per-level table, the skill reward, the totals, any errors and
 * the chart links, while the small helpers format single cells. It touches no disk: the caller
 * saves the text and passes in the names of charts already drawn. Levels and players appear in the
 * report's own order throughout.
 */
using System.Globalization;
using System.Text;

namespace LocoLanes.Balance;

/// <summary>report.md: the per-level table a level designer reads first, the skill reward, and
/// the totals over the order.</summary>
public static class MarkdownReport
{
    public static string Write(BalanceReport report, IReadOnlyList<string> charts)
    {
        var md = new StringBuilder();
        md.AppendLine("# Balance report");
        md.AppendLine();
        md.AppendLine($"Every level of the order played by {string.Join(", ", report.players)} on seeds {string.Join(", ", report.seeds)}, " +
            "one run each from the level's start. Figures are means over the seeds; paid is what reached the total " +
            "(the level's money times the multiplier reached, and the chest bonus); customers are those delivered to a leaving station.");
        md.AppendLine();
        md.AppendLine("## Per level");
        md.AppendLine();
        md.AppendLine("| Level | Player | Won | Paid | Money | Multiplier | Bonus | Customers | Seconds | Wagons at end | Wagons lost | Lost runs |");
        md.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (BalanceReport.LevelRow l in report.levels)
        foreach (string p in report.players)
        {
            // One table row for each level and player, so a level takes as many rows as there are
            // players. The cells must stay in step with the header and the alignment line above.
            PlayerStats s = l.players[p];
            md.AppendLine($"| {Level(l)} | {p} | {s.wins}/{s.runs} | {N(s.paid)} | {N(s.money)} | {N(s.multiplier)} | {N(s.bonus)} | {N(s.customersDelivered)} | " +
                $"{N(s.seconds)} | {N(s.wagonsAtEnd)} | {N(s.wagonsLost)} | {LostRuns(s)} |");
        }
        md.AppendLine();
        md.AppendLine("## Skill reward");
        md.AppendLine();
        md.AppendLine("What careful play is paid more than careless play, per level (good minus careless, mean paid).");
        md.AppendLine();
        md.Append("| Level |");
        // The columns depend on the players, so the header, the alignment line and each row loop
        // over the same list; a column added to one must be added to all three, or the table
        // breaks.
        foreach (string p in report.players) md.Append($" {p} paid |");
        md.AppendLine(" Skill reward |");
        md.Append("|---|");
        foreach (string _ in report.players) md.Append("---:|");
        md.AppendLine("---:|");
        foreach (BalanceReport.LevelRow l in report.levels)
        {
            md.Append($"| {Level(l)} |");
            foreach (string p in report.players) md.Append($" {N(l.players[p].paid)} |");
            // A dash means the reward could not be worked out because one of its two players was
            // not played; a reward of zero shows as 0.
            md.AppendLine($" {(l.skillReward is { } r ? N(r) : "–")} |");
        }
        md.AppendLine();
        md.AppendLine("## Over the whole order");
        md.AppendLine();
        md.AppendLine("| Player | Paid (sum of the levels' means) | Won | Lost runs by cause | Lost runs by road piece |");
        md.AppendLine("|---|---:|---:|---|---|");
        foreach (string p in report.players)
            md.AppendLine($"| {p} | {N(report.TotalPaid(p))} | {Percent(report.SuccessRate(p))} | {Counts(report.Failures(p, false))} | {Counts(report.Failures(p, true))} |");
        // The section is left out when every game could be played. These are games that gave an
        // error, not runs the player lost.
        if (report.errors.Count > 0)
        {
            md.AppendLine();
            md.AppendLine("## Runs that failed to play");
            md.AppendLine();
            foreach (string e in report.errors) md.AppendLine($"- {e}");
        }
        md.AppendLine();
        md.AppendLine("## Charts");
        md.AppendLine();
        // The links are bare file names, so report.md must lie in the same folder as the charts:
        // paid.png becomes an image with the text "paid".
        foreach (string c in charts) md.AppendLine($"![{Path.GetFileNameWithoutExtension(c)}]({c})");
        return md.ToString();
    }

    private static string Level(BalanceReport.LevelRow l) => $"{l.position} (ID {l.levelId})";

    /// <summary>
    /// Causes come first, then the road pieces in brackets: two runs lost to cause A and one to B,
    /// all on piece C, read "A 2, B 1 (at C 3)".
    /// </summary>
    private static string LostRuns(PlayerStats s)
    {
        if (s.failureCauses.Count == 0) return "–";
        var parts = new List<string>();
        foreach ((string cause, int n) in s.failureCauses) parts.Add($"{cause} {n}");
        return string.Join(", ", parts) + " (at " + Counts(s.failurePieces) + ")";
    }

    /// <summary>
    /// Joins the counts in the dictionary's sorted order; an empty one gives a dash, so the cell is
    /// not blank.
    /// </summary>
    private static string Counts(SortedDictionary<string, int> counts)
    {
        if (counts.Count == 0) return "–";
        var parts = new List<string>();
        foreach ((string key, int n) in counts) parts.Add($"{key} {n}");
        return string.Join(", ", parts);
    }

    /// <summary>
    /// At most two decimals, with trailing zeros dropped: 12.50 gives 12.5 and 3.00 gives 3. The
    /// invariant culture keeps the decimal point a point on any machine.
    /// </summary>
    private static string N(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a rate from 0 to 1 and shows whole percent: 0.67 gives "67 %".
    /// </summary>
    private static string Percent(double rate) => (rate * 100).ToString("0", CultureInfo.InvariantCulture) + " %";
}
