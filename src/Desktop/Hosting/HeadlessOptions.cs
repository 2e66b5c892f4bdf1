using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A run without a window: a fixed number of steps of 1/<see cref="fps"/> s and a
/// scripted pointer.</summary>
public sealed class HeadlessOptions : RunOptions
{
    public const float DefaultSeconds = 10f;
    /// <summary>Game time given to each level of <c>--levels</c> when no time is given: the longest
    /// level, its menu and its payout, with room to spare.</summary>
    public const float SecondsPerLevel = 180f;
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

    public int frameCount => frames ?? (int)Math.Min(Math.Round((seconds ?? DefaultRunSeconds) * (double)fps), int.MaxValue);

    /// <summary>Ten seconds, or with <see cref="RunOptions.levels"/> long enough for that many levels.</summary>
    public double DefaultRunSeconds => levels is { } n ? 10.0 + n * (double)SecondsPerLevel : DefaultSeconds;

    /// <summary>The fixed step of a frame, in game seconds.</summary>
    public float step => 1f / fps;
}
