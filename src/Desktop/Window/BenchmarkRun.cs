using System.Text.Json.Nodes;
using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// A benchmark in the window: measures the frames of play (from the tap on start until the level
/// ends, or the locomotive has run a while on the last stretch of road), keeps the window running
/// for a moment after that, then asks to quit. Its figures are printed as one JSON line.
/// </summary>
public sealed class BenchmarkRun
{
    /// <summary>Game seconds shown after the level ends, so the end of the level is drawn too.</summary>
    public const float AfterEnd = 1f;
    /// <summary>Game seconds of play measured on the last stretch of road, past its end.</summary>
    public const float PastRoadEnd = 3f;

    private readonly BenchmarkRecorder _recorder = new();
    private bool _played;
    private float _endedAt = -1f;
    private float _roadFinishedAt = -1f;
    private double? _loadAtStart;

    public int frames => _recorder.frames;

    /// <summary>Times the frame that builds the first level, for <c>levelBuildMs</c>.</summary>
    public readonly LevelBuildTimer levelBuild = new();

    /// <summary>Call after each swap; returns false once the run is over.</summary>
    public bool AfterSwap(World world)
    {
        bool playing = IsPlaying();
        float time = world.time.time;
        if (playing && _roadFinishedAt < 0f && GameFacade.IsRoadFinished)
            _roadFinishedAt = time;
        if (_roadFinishedAt >= 0f && time > _roadFinishedAt + PastRoadEnd) playing = false;
        if (playing)
        {
            // Read before the allocations are counted (the first second of play is not).
            if (!_played) _loadAtStart = MachineLoad.Read();
            _played = true;
            _recorder.Record(DrawStats.draws, DrawStats.triangles);
        }
        else
        {
            _recorder.Skip();
            if (_played && _endedAt < 0f) _endedAt = time;
        }
        if (_endedAt >= 0f && time >= _endedAt + AfterEnd) return false;
        return time < BenchmarkRoute.GiveUpAt;
    }

    /// <summary>
    /// Adds the bare window's figures (<see cref="LimitBaseline"/>) to the game's: <c>limitRatio</c>
    /// (the game's average frame rate over the baseline's), <c>limitFps</c>, <c>limitFpsP5</c>,
    /// <c>limitFpsSpread</c>, <c>limitTriangles</c>, <c>limitDrawCalls</c> and
    /// <c>limitLoadAverage</c> (the machine's load when it ended); null when the
    /// baseline did not run. The ratio is null too when the two did not fill the same window
    /// size: their pixels would not be the same work. (Both run in one window, so vsync, which
    /// a benchmark turns off, and anti-aliasing are the same by construction.)
    /// </summary>
    public static void AddLimit(JsonObject figures, JsonObject? limit)
    {
        double? limitFps = limit?["fpsAverage"] is { } f ? (double)f : null;
        double? fps = figures["fpsAverage"] is { } g ? (double)g : null;
        bool sameWindow = limit is null || SameSize(figures, limit);
        figures["limitRatio"] = sameWindow && fps is { } a && limitFps is { } b && b > 0 ? Math.Round(a / b, 3) : null;
        figures["limitFps"] = limitFps;
        figures["limitFpsP5"] = limit?["fpsP5"]?.DeepClone();
        figures["limitFpsSpread"] = limit?["fpsSpread"]?.DeepClone();
        figures["limitTriangles"] = limit?["triangles"]?.DeepClone();
        figures["limitDrawCalls"] = limit?["drawCalls"]?.DeepClone();
        figures["limitLoadAverage"] = limit?["loadAverage"]?.DeepClone();
    }

    /// <summary>Whether the baseline drew into a window of the game's size (a figure that one of
    /// them does not give is taken on trust; a baseline whose window changed size gives none
    /// and so differs).</summary>
    private static bool SameSize(JsonObject figures, JsonObject limit)
    {
        foreach (string side in (ReadOnlySpan<string>)["width", "height"])
        {
            if (!limit.ContainsKey(side) || figures[side] is not { } game) continue;
            if (limit[side] is not { } baseline || (int)baseline != (int)game) return false;
        }
        return true;
    }

    /// <summary>Whether a level is being played (not the menu, the loading screen or a result).</summary>
    public static bool IsPlaying() => GameFacade.IsPlaying;

    public JsonObject Summary(PlayOptions options, bool msaa)
    {
        JsonObject summary = _recorder.Summary();
        summary["levelEnded"] = _played && !IsPlaying();
        summary["roadFinished"] = _roadFinishedAt >= 0f;
        summary["stress"] = options.stress;
        summary["msaa"] = msaa;
        summary["rasterThreads"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
        summary["startupSeconds"] = StartupTime.firstFrameSeconds is { } s ? Math.Round(s, 3) : null;
        summary["levelBuildMs"] = levelBuild.firstBuildMs is { } ms ? Math.Round(ms, 1) : null;
        summary["loadAverage"] = new JsonArray(_loadAtStart, MachineLoad.Read());
        summary["width"] = Raylib_cs.Raylib.GetRenderWidth();
        summary["height"] = Raylib_cs.Raylib.GetRenderHeight();
        return summary;
    }
}
