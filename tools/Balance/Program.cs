/*
 * Turns the command line into one balance run and its outcome into an exit code. Run declares the
 * options, gives four of them validators, and attaches an action that builds the BalanceRun
 * options and waits for the run. Parsing comes first: an error ends the call before the action
 * starts, otherwise Invoke runs the action and hands back its code. ParseIds and ParsePlayers
 * serve both the validators and the action, so what is accepted and what is used cannot drift
 * apart.
 */
using System.CommandLine;
using System.Globalization;

namespace LocoLanes.Balance;

/// <summary>
/// The balance tool: plays every level of the game's order with the players in code (good,
/// careless and idle) over several seeds, in parallel, and writes a report with charts. Exit
/// code 0, 1 when a game could not be played, 2 for bad arguments.
/// </summary>
public static class BalanceProgram
{
    public const int BadArguments = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters, so a caller can capture the output and read the exit code
    /// without touching the console.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var seeds = new Option<int>("--seeds") { Description = "Seeds per level and player", HelpName = "N", DefaultValueFactory = _ => 5 };
        var firstSeed = new Option<int>("--first-seed") { Description = "The first seed; the others follow it", HelpName = "N", DefaultValueFactory = _ => 1 };
        var outFolder = new Option<string>("--out")
        {
            Description = "Folder of the report: report.json, report.md, the charts (*.png) and runs/ with every game's summary",
            HelpName = "DIR",
            DefaultValueFactory = _ => "balance-report",
        };
        var jobs = new Option<int>("--jobs")
        {
            Description = "Games played at once, each in a process of its own (default: one per core)",
            HelpName = "N",
            DefaultValueFactory = _ => Environment.ProcessorCount,
        };
        var levels = new Option<string?>("--levels") { Description = "Only these level IDs of the order, comma-separated", HelpName = "IDS" };
        var players = new Option<string>("--players")
        {
            Description = "The players, comma-separated, from good, careless and idle",
            HelpName = "NAMES",
            DefaultValueFactory = _ => string.Join(",", Players.All),
        };
        var root = new RootCommand("Plays every level of the order with the players in code over several seeds and writes the balance report")
        {
            seeds, firstSeed, outFolder, jobs, levels, players,
        };
        seeds.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 1000) r.AddError("--seeds takes 1 to 1000 seeds"); });
        jobs.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 256) r.AddError("--jobs takes 1 to 256 games at once"); });
        // An absent --levels reaches ParseIds as null and comes back as an empty list, not null,
        // so leaving the option out raises no error.
        levels.Validators.Add(r => { if (ParseIds(r.GetValueOrDefault<string?>()) is null) r.AddError("--levels takes level IDs separated by commas, such as 1,2,5"); });
        players.Validators.Add(r => { if (ParsePlayers(r.GetValueOrDefault<string>()) is null) r.AddError("--players takes good, careless and idle, separated by commas"); });
        root.SetAction(r =>
        {
            // The null-forgiving marks on players rest on the validator above, which has already
            // turned down text that ParsePlayers answers with null. levelIds stays null when
            // --levels is absent.
            var options = new BalanceRun.Options
            {
                seeds = r.GetValue(seeds),
                firstSeed = r.GetValue(firstSeed),
                outFolder = r.GetValue(outFolder)!,
                jobs = r.GetValue(jobs),
                levelIds = r.GetValue(levels) is { } ids ? ParseIds(ids) : null,
                players = ParsePlayers(r.GetValue(players)!)!,
            };
            // GetAwaiter().GetResult() rethrows the run's own exception, where Wait or Result
            // would wrap it in an AggregateException that the filter below does not match.
            try
            {
                (BalanceReport report, int code) = new BalanceRun(options, error).RunAsync().GetAwaiter().GetResult();
                // Printed whatever code the run returns; only an exception skips it.
                output.WriteLine($"report written to {Path.GetFullPath(options.outFolder)} ({report.levels.Count} levels)");
                return code;
            }
            catch (Exception e) when (e is FileNotFoundException or InvalidOperationException or FormatException or ArgumentException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"balance: {e.Message}");
                return 1;
            }
        });
        ParseResult parsed = root.Parse(args);
        // Must come before Invoke, so that bad arguments return 2 and no game starts.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine(e.Message);
            error.WriteLine("Run with --help to see the options.");
            return BadArguments;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Null means malformed text, an empty list means no text. "1, 2,5" gives 1, 2, 5; "1,,2" gives
    /// null because the empty piece is no number. Repeated IDs are kept.
    /// </summary>
    private static IReadOnlyList<int>? ParseIds(string? text)
    {
        if (text is null) return [];
        var ids = new List<int>();
        foreach (string piece in text.Split(','))
        {
            if (!int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) return null;
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// Ignores case, drops repeats and keeps the order typed: "Idle, good,idle" gives idle, good.
    /// One unknown or empty piece rejects the whole text.
    /// </summary>
    private static IReadOnlyList<string>? ParsePlayers(string text)
    {
        var names = new List<string>();
        foreach (string piece in text.Split(','))
        {
            string name = piece.Trim().ToLowerInvariant();
            if (!Players.All.Contains(name)) return null;
            if (!names.Contains(name)) names.Add(name);
        }
        return names.Count == 0 ? null : names;
    }
}
