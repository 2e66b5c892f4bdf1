using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A run without a window: a fixed number of steps of 1/<see cref="fps"/> s and a
/// scripted pointer.</summary>
public sealed class HeadlessOptions : RunOptions
{
    public const float DefaultSeconds = 10f;
    public const int DefaultFps = 60;

    /// <summary>The physics takes at most five steps of 0.02 s a frame: below 10 frames a second
    /// it would fall behind the game's clock.</summary>
    public const int MinFps = 10;
    public const int MaxFps = 1000;

    public int? frames;
    /// <summary>Frames a second: each step is 1/fps s of game time.</summary>
    public int fps = DefaultFps;
    public float? seconds;
    /// <summary>Where the summary is also written as JSON.</summary>
    public string? reportFile;
    /// <summary>The game time at which the run stops stepping and waits for <see cref="stopRequested"/>.</summary>
    public float? holdAt;
    /// <summary>Called after every step, for tests that watch the run.</summary>
    public Action<World>? afterStep;
    /// <summary>Read before every step: true ends the run early, shut down in order (a signal).</summary>
    public Func<bool>? stopRequested;

    public int frameCount => frames ?? (int)Math.Round((seconds ?? DefaultSeconds) * (double)fps);

    /// <summary>The fixed step of a frame, in game seconds.</summary>
    public float step => 1f / fps;
}
