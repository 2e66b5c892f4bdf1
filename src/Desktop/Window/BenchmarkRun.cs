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
    /// <c>limitTriangles</c> and <c>limitDrawCalls</c>; null when the baseline did not run.
    /// </summary>
    public static void AddLimit(JsonObject figures, JsonObject? limit)
    {
        double? limitFps = limit?["fpsAverage"] is { } f ? (double)f : null;
        double? fps = figures["fpsAverage"] is { } g ? (double)g : null;
        figures["limitRatio"] = fps is { } a && limitFps is { } b && b > 0 ? Math.Round(a / b, 3) : null;
        figures["limitFps"] = limitFps;
        figures["limitFpsP5"] = limit?["fpsP5"]?.DeepClone();
        figures["limitTriangles"] = limit?["triangles"]?.DeepClone();
        figures["limitDrawCalls"] = limit?["drawCalls"]?.DeepClone();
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
        summary["width"] = Raylib_cs.Raylib.GetRenderWidth();
        summary["height"] = Raylib_cs.Raylib.GetRenderHeight();
        return summary;
    }
}
