using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A run without a window: a fixed number of 60 Hz steps and a scripted pointer.</summary>
public sealed class HeadlessOptions : RunOptions
{
    public const float DefaultSeconds = 10f;

    public int? frames;
    public float? seconds;
    /// <summary>Where the summary is also written as JSON.</summary>
    public string? reportFile;
    /// <summary>The game time at which the run stops stepping and waits for <see cref="stopRequested"/>.</summary>
    public float? holdAt;
    /// <summary>Called after every step, for tests that watch the run.</summary>
    public Action<World>? afterStep;
    /// <summary>Read before every step: true ends the run early, shut down in order (a signal).</summary>
    public Func<bool>? stopRequested;

    public int frameCount => frames ?? (int)Math.Round((seconds ?? DefaultSeconds) * (double)HeadlessRunner.FramesPerSecond);
}
