using System.Diagnostics;
using System.Text.Json.Nodes;

namespace LocoLanes.Balance;

/// <summary>
/// The built game, run headless in a process of its own for each level played: the game keeps
/// class-wide state, so one world per process is the safe way to play many at once. Each run
/// gets a fresh data folder, removed afterwards.
/// </summary>
public sealed class GameProcess
{
    public const string Program = "LocoLanes.Desktop.dll";

    private readonly string _program;

    public GameProcess(string? program = null)
    {
        _program = program ?? Path.Combine(AppContext.BaseDirectory, Program);
        if (!File.Exists(_program)) throw new FileNotFoundException($"{_program}: the game is not built beside the tool", _program);
    }

    /// <summary>The level IDs of the order, from a run that only starts the game.</summary>
    public async Task<IReadOnlyList<int>> LevelOrderAsync(CancellationToken cancel)
    {
        JsonObject summary = await RunAsync(["headless", "--frames", "2"], cancel);
        JsonArray order = summary["levelOrder"] as JsonArray ?? throw new FormatException("the summary has no \"levelOrder\"");
        var ids = new List<int>();
        foreach (JsonNode? id in order) ids.Add((int)id!);
        if (ids.Count == 0) throw new FormatException("the level order is empty");
        return ids;
    }

    /// <summary>Plays the level at <paramref name="position"/> of the order (its ID pinned, so that a
    /// position past the order's random start still plays it) once, with a player and a seed.</summary>
    public async Task<(RunResult result, JsonObject summary)> PlayAsync(int position, int levelId, string player, int seed, CancellationToken cancel)
    {
        string[] args =
        [
            "headless", "--autoplay", player, "--level", Num(position), "--level-id", Num(levelId),
            "--levels", "1", "--seed", Num(seed),
        ];
        JsonObject summary = await RunAsync(args, cancel);
        return (RunResult.From(summary, position, player, seed), summary);
    }

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private async Task<JsonObject> RunAsync(string[] args, CancellationToken cancel)
    {
        string data = Path.Combine(Path.GetTempPath(), "loco-lanes-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(_program);
            foreach (string a in args) info.ArgumentList.Add(a);
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(data);
            using Process process = Process.Start(info) ?? throw new InvalidOperationException("the game could not be started");
            Task<string> output = process.StandardOutput.ReadToEndAsync(cancel);
            Task<string> error = process.StandardError.ReadToEndAsync(cancel);
            try
            {
                await process.WaitForExitAsync(cancel);
            }
            catch (OperationCanceledException)
            {
                process.Kill(true);
                throw;
            }
            string last = (await output).TrimEnd().Split('\n')[^1];
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"game {string.Join(' ', args)} exited with {process.ExitCode}: {(await error).Trim()}");
            return JsonNode.Parse(last) as JsonObject ?? throw new FormatException($"game {string.Join(' ', args)}: the last line is not a JSON summary");
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
                // A folder left in the temporary folder is harmless.
            }
        }
    }
}
