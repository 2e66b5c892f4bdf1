/*
 * Drives a whole balance run from the level order to the files on disk. RunAsync asks the game for
 * its order, lets Pick choose the levels, and lays out one work item per level, player and seed.
 * The items are played in parallel, and each leaves its result or error in the array slot of its
 * own index. Once they have all ended, the results become a BalanceReport, which Write saves as
 * JSON, charts and Markdown. Cancelling ends RunAsync with an exception before any report is
 * written.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocoLanes.Balance;

/// <summary>
/// Plays every level of the order with each player on each seed, a few games at a time, and
/// writes the report: report.json, report.md, the charts, and under runs/ the summary of every
/// game behind them. A progress line goes to standard error as each game ends.
/// </summary>
public sealed class BalanceRun
{
    /// <summary>
    /// Seeds run upwards from firstSeed, so the defaults play 1 to 5. A jobs value below 1 is
    /// treated as 1, and a null program leaves GameProcess to look for the game beside the tool.
    /// </summary>
    public sealed class Options
    {
        public int seeds = 5;
        public int firstSeed = 1;
        public string outFolder = "balance-report";
        public int jobs = Environment.ProcessorCount;
        /// <summary>Level IDs of the order to play; null for all of them.</summary>
        public IReadOnlyList<int>? levelIds;
        public IReadOnlyList<string> players = Players.All;
        public string? program;
    }

    private readonly Options _options;
    private readonly TextWriter _progress;

    public BalanceRun(Options options, TextWriter progress)
    {
        _options = options;
        _progress = progress;
    }

    public async Task<(BalanceReport report, int exitCode)> RunAsync(CancellationToken cancel = default)
    {
        var game = new GameProcess(_options.program);
        IReadOnlyList<int> order = await game.LevelOrderAsync(cancel);
        List<(int position, int levelId)> levels = Pick(order);
        int[] seeds = Enumerable.Range(_options.firstSeed, _options.seeds).ToArray();
        var work = new List<(int position, int levelId, string player, int seed)>();
        foreach ((int position, int levelId) in levels)
        foreach (string p in _options.players)
        foreach (int s in seeds)
            work.Add((position, levelId, p, s));

        string runsFolder = Path.Combine(_options.outFolder, "runs");
        Directory.CreateDirectory(runsFolder);
        // Indexed like work, so parallel games write to separate slots without a lock, and the
        // report lists results and errors in work order, whichever game ends first.
        var results = new RunResult?[work.Count];
        var errors = new string?[work.Count];
        var finished = new bool[work.Count];
        int done = 0;
        var clock = Stopwatch.StartNew();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, _options.jobs), CancellationToken = cancel };
        await Parallel.ForEachAsync(Enumerable.Range(0, work.Count), parallel, async (i, token) =>
        {
            (int position, int levelId, string player, int seed) = work[i];
            // A game that fails in one of the ways caught below becomes a line in the report and
            // the others go on; any other exception, cancellation included, ends the whole run.
            try
            {
                (RunResult result, JsonObject summary) = await game.PlayAsync(position, levelId, player, seed, token);
                results[i] = result;
                await File.WriteAllTextAsync(Path.Combine(runsFolder, RunFile(position, levelId, player, seed)),
                    summary.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n", token);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or IOException or JsonException)
            {
                errors[i] = $"level {position} (ID {levelId}), {player}, seed {seed}: {e.Message}";
            }
            // The lock keeps the count, the flags and the progress line in step: without it two
            // games ending together could lose an increment or print their counts out of order.
            // Failed games count as finished too.
            lock (finished)
            {
                finished[i] = true;
                done++;
                Report(done, work.Count, CurrentLevel(work, finished, levels.Count), levels.Count, clock.Elapsed);
            }
        });

        var report = new BalanceReport(seeds, _options.players, levels,
            results.Where(r => r is not null).Select(r => r!).ToList(), errors.Where(e => e is not null).Select(e => e!).ToList());
        Write(report);
        foreach (string e in report.errors) _progress.WriteLine(e);
        // The exit code is 1 as soon as one game failed, even though the report has been written
        // from the rest.
        return (report, report.errors.Count == 0 ? 0 : 1);
    }

    /// <summary>
    /// The name holds the whole work item, so parallel games do not write to the same file.
    /// Position 3 with ID 12 and seed 1 starts with "level03-id12-" and ends with "-seed1.json".
    /// </summary>
    public static string RunFile(int position, int levelId, string player, int seed) =>
        string.Create(CultureInfo.InvariantCulture, $"level{position:00}-id{levelId}-{player}-seed{seed}.json");

    /// <summary>
    /// Positions count from 1 in the full order, even when levels are filtered out: order 7, 3, 9
    /// with only ID 9 asked for gives (3, 9). Levels stay in the game's order, and an ID not in it
    /// is passed over unless nothing is left to play.
    /// </summary>
    private List<(int position, int levelId)> Pick(IReadOnlyList<int> order)
    {
        var levels = new List<(int, int)>();
        for (int i = 0; i < order.Count; i++)
            if (_options.levelIds is null || _options.levelIds.Contains(order[i])) levels.Add((i + 1, order[i]));
        if (levels.Count == 0) throw new ArgumentException($"none of the levels asked for is in the order ({string.Join(",", order)})");
        return levels;
    }

    /// <summary>The place among the levels played of the first level with a game still to end.</summary>
    private static int CurrentLevel(List<(int position, int levelId, string player, int seed)> work, bool[] finished, int levels)
    {
        // Relies on work being grouped by position: each change of position starts the next level.
        // Positions start at 1, so -1 makes the first item count as a change. With 15 games a
        // level, items 0 to 14 finished and 15 open give level 2.
        int level = 0, last = -1;
        for (int i = 0; i < work.Count; i++)
        {
            if (work[i].position != last)
            {
                level++;
                last = work[i].position;
            }
            if (!finished[i]) return level;
        }
        return levels;
    }

    private void Report(int done, int total, int level, int levels, TimeSpan elapsed)
    {
        // Scales the mean time per finished game to the games left: 10 of 40 done in 60 seconds
        // leaves 180. The caller counts the game first, so done is at least 1.
        double left = elapsed.TotalSeconds / done * (total - done);
        _progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance: level {level} of {levels}, {done} of {total} games, {Clock(elapsed.TotalSeconds)} elapsed, about {Clock(left)} left"));
    }

    /// <summary>
    /// Rounds to whole seconds before choosing the format, so 59.6 shows as 1:00 and 3599.7 as
    /// 1:00:00.
    /// </summary>
    private static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The charts come before report.md because the Markdown links to the file names WriteAll
    /// returns.
    /// </summary>
    private void Write(BalanceReport report)
    {
        Directory.CreateDirectory(_options.outFolder);
        File.WriteAllText(Path.Combine(_options.outFolder, "report.json"), report.ToJsonText());
        IReadOnlyList<string> charts = Charts.WriteAll(report, _options.outFolder);
        File.WriteAllText(Path.Combine(_options.outFolder, "report.md"), MarkdownReport.Write(report, charts));
    }
}
