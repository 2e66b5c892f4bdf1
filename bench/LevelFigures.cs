using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Game;
using LocoLanes.Desktop;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>
/// `-- levels`: every level of the order played headless, as the window benchmark plays it (the
/// start tap, then a lane change every 2.5 s), one JSON line per level: how many game seconds of
/// play run per wall second, from the start of play to the level's end. Then the stress scene at
/// N = 500, and a last line comparing the slowest level with the fastest. Each level is played
/// for a second to warm up (at least once), then three times; the median is printed. One run to
/// warm up is not enough: a level's rarer moments (a fall, a hammer) run only a few seconds of
/// it, still in the first tier of compiled code, so the figure depended on how long the run went
/// on after the level's end.
/// </summary>
public static class LevelFigures
{
    private const int TimedRuns = 3;
    /// <summary>Game seconds a run may last: past the longest level, which then ends the play.</summary>
    private const float GiveUpAt = 240f;
    public const int StressCopies = 500;

    public static void Run()
    {
        int count = Measure.LevelOrder().Count;
        if (count == 0)
        {
            Console.WriteLine("{\"error\":\"no level order in the content\"}");
            return;
        }
        var factors = new List<double>(count);
        for (int level = 1; level <= count; level++)
        {
            WarmUp(level, 0);
            Measured best = Median(level, 0);
            factors.Add(best.factor);
            Console.WriteLine(best.ToJson(new JsonObject { ["level"] = level }));
        }
        WarmUp(1, StressCopies);
        Console.WriteLine(Median(1, StressCopies).ToJson(new JsonObject { ["stress"] = StressCopies }));
        double slowest = factors.Min(), fastest = factors.Max();
        Console.WriteLine(new JsonObject
        {
            ["slowestLevelFactor"] = Round(slowest),
            ["fastestLevelFactor"] = Round(fastest),
            ["fastestOverSlowest"] = Math.Round(fastest / slowest, 2),
        }.ToJsonString());
    }

    private readonly record struct Measured(double factor, double playSeconds, double wallSeconds, string? levelId, string gameState)
    {
        public string ToJson(JsonObject head)
        {
            head["realTimeFactor"] = Round(factor);
            head["playSeconds"] = Math.Round(playSeconds, 3);
            head["wallSeconds"] = Math.Round(wallSeconds, 4);
            head["levelId"] = levelId;
            head["endState"] = gameState;
            return head.ToJsonString();
        }
    }

    private static double Round(double x) => Math.Round(x, x >= 100 ? 0 : 1);

    private static void WarmUp(int level, int stress) => Measure.Repeat(() => Play(level, stress), Measure.WarmupMilliseconds, 1, out _);

    private static Measured Median(int level, int stress) => Measure.MedianOf(TimedRuns, () => Play(level, stress), m => m.factor);

    /// <summary>One run of the level; only the frames in play are timed, so the loading screen, the
    /// menu and the result panel's count-up do not count.</summary>
    private static Measured Play(int level, int stress)
    {
        var options = new HeadlessOptions { level = level, seed = level, stress = stress, seconds = GiveUpAt };
        BenchmarkRoute.AddTo(options, GiveUpAt);
        long last = 0, playTicks = 0;
        int playFrames = 0;
        string? levelId = null;
        options.afterStep = _ =>
        {
            long now = Stopwatch.GetTimestamp();
            GameManager? game = GameManager.Instance;
            if (LocoLanes.Platform.Object.Exists(game) && game!.CurrentGameState == GameState.Gameplay && last != 0)
            {
                playTicks += now - last;
                playFrames++;
            }
            last = now;
        };
        (int exitCode, JsonObject summary) = HeadlessRunner.Run(options, TextWriter.Null);
        if (exitCode != 0) throw new InvalidOperationException($"level {level}: the run reported {summary["errors"]} errors");
        levelId = summary["levelId"]?.ToString();
        double play = playFrames * (double)options.step;
        double wall = playTicks / (double)Stopwatch.Frequency;
        return new Measured(wall > 0 ? play / wall : 0, play, wall, levelId, summary["gameState"]?.ToString() ?? "");
    }
}
