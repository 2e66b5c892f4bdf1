using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A run without a window: a fixed number of 60 Hz steps and a scripted pointer.</summary>
public sealed class HeadlessOptions : RunOptions
{
    public const float DefaultSeconds = 10f;
    /// <summary>Game time given to each level of <c>--levels</c> when no time is given: the longest
    /// level, its menu and its payout, with room to spare.</summary>
    public const float SecondsPerLevel = 180f;

    public int? frames;
    public float? seconds;
    /// <summary>Where the summary is also written as JSON.</summary>
    public string? reportFile;
    /// <summary>Called after every step, for tests that watch the run.</summary>
    public Action<World>? afterStep;
    /// <summary>Read before every step: true ends the run early, shut down in order (a signal).</summary>
    public Func<bool>? stopRequested;

    public int frameCount => frames ?? (int)Math.Min(
        Math.Round((seconds ?? DefaultRunSeconds) * (double)HeadlessRunner.FramesPerSecond), OptionChecks.MaxFrames);

    /// <summary>Ten seconds, or with <see cref="RunOptions.levels"/> long enough for that many levels.</summary>
    public double DefaultRunSeconds => levels is { } n ? 10.0 + n * (double)SecondsPerLevel : DefaultSeconds;
}
