using System.Globalization;
using System.Text.Json.Nodes;
using Game;
using LocoLanes.Desktop;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>
/// `-- allocs route [LEVEL ...] [--scene SCENE] [--autoplay good|careless|idle]`: plays levels (by
/// default 1, 2, 3, 12 and 28, then the long train's scene) headless along the window benchmark's
/// route (the start tap, a lane change every 2.5 s, the finish run), or whole by a player in code,
/// and prints, per level, one JSON line: the frames of play after the first second that allocated,
/// with their game times and bytes, up to the frame the level's end begins (which stores
/// progress). What the physics step allocates for itself (outside the trigger callbacks) is
/// counted apart, as `physicsFrames` and `physicsBytes`; the game's own is `allocatingFrames`.
/// Each level is played in a process of its own, so that its first gate, glove, hammer and
/// station are met cold, as the window meets them. Exits 1 when a frame of the game's own allocated.
/// </summary>
internal static class RouteAllocations
{
    /// <summary>Seconds of play whose allocations are not counted, as in the window benchmark.</summary>
    private const double SettleSeconds = 1.0;
    private const int ListedFrames = 32;
    private const string ChildSwitch = "allocs-route-one";
    /// <summary>The window benchmark's scripted gestures, as opposed to a player in code.</summary>
    private const string Route = "route";
    /// <summary>The levels met with gates, stations, loose customers, gloves, hammers and falls.</summary>
    private static readonly int[] DefaultLevels = [1, 2, 3, 12, 28];
    /// <summary>Played too when no level is named: the long train, in its own scene.</summary>
    private const string LongTrainScene = "Scenes/LongTrain";

    public static int Run(string[] args)
    {
        var levels = new List<int>();
        string scene = RunOptions.DefaultScene;
        string player = Route;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--scene" && i + 1 < args.Length) scene = args[++i];
            else if (args[i] == "--autoplay" && i + 1 < args.Length && Enum.TryParse(args[i + 1], true, out AutoplayKind _)) player = args[++i];
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) levels.Add(level);
            else
            {
                Console.Error.WriteLine($"allocs route: '{args[i]}' is neither a level number, --scene SCENE nor --autoplay good|careless|idle");
                return 2;
            }
        }
        bool longTrain = levels.Count == 0 && scene == RunOptions.DefaultScene;
        if (levels.Count == 0) levels.AddRange(DefaultLevels);
        bool clean = true;
        foreach (int level in levels)
            clean &= RowProcess.Run(ChildSwitch, level.ToString(CultureInfo.InvariantCulture) + ":" + player + ":" + scene);
        // The long train's scene builds its own level whatever the number.
        if (longTrain) clean &= RowProcess.Run(ChildSwitch, "1:" + player + ":" + LongTrainScene);
        return clean ? 0 : 1;
    }

    public static bool IsChild(string[] args) => args.Length == 2 && args[0] == ChildSwitch;

    /// <summary>One level, in this process; 0 when no frame of play after the first second allocated.</summary>
    public static int RunChild(string row)
    {
        string[] parts = row.Split(':', 3);
        int level = int.Parse(parts[0], CultureInfo.InvariantCulture);
        AutoplayKind? player = parts[1] == Route ? null : Enum.Parse<AutoplayKind>(parts[1], true);
        string scene = parts[2];
        string dataDir = Path.Combine(Path.GetTempPath(), "loco-allocs-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            return PlayOne(level, player, scene, dataDir);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    private static int PlayOne(int level, AutoplayKind? player, string scene, string dataDir)
    {
        var options = new HeadlessOptions { level = level, seed = level, scene = scene, dataDir = dataDir, seconds = player is null ? BenchmarkRoute.GiveUpAt : HeadlessOptions.SecondsPerLevel };
        if (player is null) BenchmarkRoute.AddTo(options);
        else
        {
            options.autoplay = player;
            options.levels = 1;
        }
        var game = new Tally();
        var physics = new Tally();
        long last = -1, physicsLast = 0;
        double played = 0;
        bool over = false;
        options.afterStep = world =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            world.measurePhysicsAllocations = true;
            long physicsBytes = world.physicsOwnBytes - physicsLast;
            // Counted from the first second of play up to the frame the level's end begins.
            over |= played > 0 && (!GameFacade.IsPlaying || WagonCollisionHandler.IsFinished);
            if (!over && GameFacade.IsPlaying)
            {
                played += options.step;
                if (played > SettleSeconds && last >= 0)
                {
                    game.Frame(world.time.time, now - last - physicsBytes);
                    physics.Frame(world.time.time, physicsBytes);
                }
            }
            physicsLast = world.physicsOwnBytes;
            last = GC.GetAllocatedBytesForCurrentThread();
        };
        (int exitCode, JsonObject summary) = HeadlessRunner.Run(options, Console.Error);
        Console.WriteLine(new JsonObject
        {
            ["level"] = level,
            ["scene"] = scene,
            ["player"] = player?.ToString().ToLowerInvariant() ?? Route,
            ["levelId"] = summary["levelId"]?.DeepClone(),
            ["endState"] = summary["gameState"]?.DeepClone(),
            ["playSeconds"] = Math.Round(played, 2),
            ["allocatingFrames"] = game.frames,
            ["bytes"] = game.bytes,
            ["allocatingAt"] = game.Listed(),
            ["physicsFrames"] = physics.frames,
            ["physicsBytes"] = physics.bytes,
        }.ToJsonString());
        if (exitCode != 0) return exitCode;
        return game.frames == 0 ? 0 : 1;
    }

    /// <summary>Frames that allocated, their bytes, and the first few as [game time, bytes].</summary>
    private sealed class Tally
    {
        private readonly float[] _at = new float[ListedFrames];
        private readonly long[] _bytesAt = new long[ListedFrames];
        public int frames;
        public long bytes;

        public void Frame(float time, long b)
        {
            if (b <= 0) return;
            if (frames < ListedFrames)
            {
                _at[frames] = time;
                _bytesAt[frames] = b;
            }
            frames++;
            bytes += b;
        }

        public JsonArray Listed()
        {
            var list = new JsonArray();
            for (int i = 0; i < Math.Min(frames, ListedFrames); i++) list.Add(new JsonArray(Math.Round(_at[i], 2), _bytesAt[i]));
            return list;
        }
    }
}
