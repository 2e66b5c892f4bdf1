using System.Diagnostics;
using Game;

namespace LocoLanes.Desktop;

/// <summary>
/// How long the frame took that built the first level of the run (the loading screen's hand-over
/// to the menu): the biggest single piece of work after start-up. Hosts call it around each step.
/// </summary>
public sealed class LevelBuildTimer
{
    private long _frameStart;
    private bool _builtThisFrame;
    private bool _watching;

    /// <summary>Milliseconds of the frame that built the first level; null until one is built.</summary>
    public double? firstBuildMs { get; private set; }

    /// <summary>The frame of the run (from 1) that built it.</summary>
    public int firstBuildFrame { get; private set; }

    /// <summary>Starts listening to the scene's level controller; a scene without one is not timed.</summary>
    public void Watch()
    {
        if (!_watching) _watching = GameFacade.WatchLevelBuilt(_ => _builtThisFrame = true);
    }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void EndFrame(int frame)
    {
        if (!_builtThisFrame) return;
        _builtThisFrame = false;
        if (firstBuildMs is not null) return;
        firstBuildMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        firstBuildFrame = frame;
    }

    /// <summary>"first level build 12.3 ms (frame 181)", or null before one is built.</summary>
    public string? Report() => firstBuildMs is { } ms ? $"first level build {ms:0.0} ms (frame {firstBuildFrame})" : null;
}
