using System.Diagnostics;
using System.Text.Json.Nodes;
using LocoLanes.Balance;
using LocoLanes.Desktop;

namespace LocoLanes.Bench;

/// <summary>
/// `-- autoplay`: every level of the order played whole by the good player in code, headless, in
/// this process (from the loading screen to the end of the payout), one JSON line per level with
/// the game seconds run per wall second; the whole order is played twice to warm up, then each
/// level three times, and the median is printed. `-- balance [JOBS]`: the balance tool's run of 5 seeds over every
/// level and the three players (120 games in processes of their own, JOBS at once, 6 by default),
/// in wall seconds.
/// </summary>
public static class AutoplayFigures
{
    private const int TimedRuns = 3;
    private const int WarmUpPasses = 2;
    public const int BalanceSeeds = 5;
    public const int DefaultJobs = 6;

    public static void Levels()
    {
        IReadOnlyList<int> order = Measure.LevelOrder();
        // Every level twice first: the code is tiered up before any level is timed.
        for (int warm = 0; warm < WarmUpPasses; warm++)
            for (int i = 0; i < order.Count; i++) Play(i + 1, order[i]);
        for (int i = 0; i < order.Count; i++)
        {
            int position = i + 1, id = order[i];
            (double factor, double game, double wall) = Measure.MedianOf(TimedRuns, () => Play(position, id), r => r.factor);
            Console.WriteLine(new JsonObject
            {
                ["level"] = i + 1,
                ["levelId"] = order[i],
                ["player"] = "good",
                ["gameSeconds"] = Math.Round(game, 2),
                ["wallSeconds"] = Math.Round(wall, 4),
                ["gameSecondsPerWallSecond"] = Math.Round(factor, 0),
            }.ToJsonString());
        }
    }

    private static (double factor, double game, double wall) Play(int position, int levelId)
    {
        var options = new HeadlessOptions { level = position, levelId = levelId, seed = 1, autoplay = AutoplayKind.Good, levels = 1 };
        var clock = Stopwatch.StartNew();
        (int exitCode, JsonObject summary) = HeadlessRunner.Run(options, TextWriter.Null);
        double wall = clock.Elapsed.TotalSeconds;
        if (exitCode != 0) throw new InvalidOperationException($"level {levelId}: the run reported {summary["errors"]} errors");
        double game = (double)summary["simulatedSeconds"]!;
        return (game / wall, game, wall);
    }

    public static void Balance(int jobs)
    {
        string folder = Path.Combine(Path.GetTempPath(), "loco-lanes-bench-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new BalanceRun.Options { seeds = BalanceSeeds, outFolder = folder, jobs = jobs };
            var clock = Stopwatch.StartNew();
            (BalanceReport report, int code) = new BalanceRun(options, TextWriter.Null).RunAsync().GetAwaiter().GetResult();
            double wall = clock.Elapsed.TotalSeconds;
            int games = report.levels.Sum(l => report.players.Sum(p => l.players[p].runs));
            double gameSeconds = report.levels.Sum(l => report.players.Sum(p => l.players[p].seconds * l.players[p].runs));
            Console.WriteLine(new JsonObject
            {
                ["seeds"] = BalanceSeeds,
                ["levels"] = report.levels.Count,
                ["games"] = games,
                ["jobs"] = jobs,
                ["wallSeconds"] = Math.Round(wall, 1),
                ["playSecondsPerWallSecond"] = Math.Round(gameSeconds / wall, 0),
                ["errors"] = report.errors.Count,
                ["exitCode"] = code,
            }.ToJsonString());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
