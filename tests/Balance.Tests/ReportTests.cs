/*
 * Runs the balance program in-process through its command-line entry point and checks what it
 * leaves behind. The main test has it write a report, per-run summaries and charts to a temporary
 * folder, then recomputes the report's figures from the summaries, which it reads through Entry. A
 * second test covers rejected arguments, where the exit code and the error text are the result.
 */
using System.Text.Json.Nodes;

namespace LocoLanes.Balance.Tests;

/// <summary>A small balance run of the real game: two levels, three players, two seeds.</summary>
public class ReportTests
{
    [Fact]
    public void The_reports_figures_agree_with_the_summaries_of_the_runs_behind_them()
    {
        // The GUID gives each test run its own folder, so leftovers or a parallel run cannot
        // supply the files read below.
        string folder = Path.Combine(Path.GetTempPath(), "loco-lanes-balance-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            var error = new StringWriter();
            int code = BalanceProgram.Run(["--levels", "1,5", "--seeds", "2", "--jobs", "6", "--out", folder], new StringWriter(), error);
            Assert.True(code == 0, error.ToString());
            // Progress goes to the error writer too, so text there does not mean failure; the exit
            // code decides that.
            Assert.Contains("level 2 of 2", error.ToString());

            JsonObject report = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "report.json")))!.AsObject();
            JsonArray levels = report["levels"]!.AsArray();
            Assert.Equal([1, 5], levels.Select(l => (int)l!["levelId"]!));
            foreach (JsonNode? level in levels)
            {
                int position = (int)level!["position"]!, id = (int)level["levelId"]!;
                foreach (string player in Players.All)
                {
                    // With "--seeds 2" the run files are looked up for seeds 1 and 2, not 0 and 1.
                    List<JsonObject> runs = Enumerable.Range(1, 2)
                        .Select(seed => Entry(folder, BalanceRun.RunFile(position, id, player, seed)))
                        .ToList();
                    JsonObject stats = level["players"]![player]!.AsObject();
                    Assert.Equal(2, (int)stats["runs"]!);
                    Assert.Equal(runs.Count(r => (bool)r["success"]!), (int)stats["wins"]!);
                    // Averages are compared after rounding to two decimals: payments of 10 and 13
                    // must be reported as 11.5.
                    Assert.Equal(runs.Average(r => (int)r["paidIn"]!), (double)stats["paid"]!, 2);
                    Assert.Equal(runs.Average(r => (int)r["money"]!), (double)stats["money"]!, 2);
                    Assert.Equal(runs.Average(r => (int)r["multiplier"]!), (double)stats["multiplier"]!, 2);
                    Assert.Equal(runs.Average(r => (double)r["seconds"]!), (double)stats["seconds"]!, 2);
                    Assert.Equal(runs.Average(r => (int)r["wagonsAtEnd"]!), (double)stats["wagonsAtEnd"]!, 2);
                    // The cause is read only for lost runs, as && stops at a win. A report with no
                    // "fall" entry counts as 0.
                    Assert.Equal(runs.Count(r => !(bool)r["success"]! && (string)r["cause"]! == "fall"),
                        (int?)stats["failureCauses"]!["fall"] ?? 0);
                }
                double good = (double)level["players"]!["good"]!["paid"]!, careless = (double)level["players"]!["careless"]!["paid"]!;
                Assert.Equal(good - careless, (double)level["skillReward"]!, 2);
            }
            // Level 1 is won without a touch; level 5 (ID 5) too, and the careless player falls there.
            Assert.Equal(2, (int)levels[0]!["players"]!["idle"]!["wins"]!);

            string md = File.ReadAllText(Path.Combine(folder, "report.md"));
            Assert.Contains("| Level | Player | Won | Paid |", md);
            foreach (string chart in new[] { "paid", "seconds", "success", "failures-by-cause", "failures-by-piece" })
            {
                byte[] png = File.ReadAllBytes(Path.Combine(folder, chart + ".png"));
                // Only the first four bytes of the PNG signature are compared; the image itself is
                // not decoded.
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
                Assert.Contains($"({chart}.png)", md);
            }
        }
        finally
        {
            // Runs even when an assertion throws; the check covers a run that failed before
            // creating the folder.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Bad_arguments_exit_with_2_and_say_why()
    {
        var error = new StringWriter();
        Assert.Equal(2, BalanceProgram.Run(["--players", "expert"], new StringWriter(), error));
        Assert.Contains("--players", error.ToString());
        Assert.Equal(2, BalanceProgram.Run(["--seeds", "0"], new StringWriter(), new StringWriter()));
    }

    private static JsonObject Entry(string folder, string file)
    {
        JsonObject summary = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "runs", file)))!.AsObject();
        // A run file must hold exactly one level, otherwise Single fails the test.
        return Assert.Single(summary["levels"]!.AsArray())!.AsObject();
    }
}
