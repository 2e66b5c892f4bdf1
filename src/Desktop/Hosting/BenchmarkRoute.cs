namespace LocoLanes.Desktop;

/// <summary>
/// The scripted drive of a benchmark: the tap that starts the level once the menu is up, then a
/// lane change every two and a half seconds, alternating sides, until the level has long ended.
/// </summary>
public static class BenchmarkRoute
{
    public const float StartAt = 4.5f;
    public const float FirstSwipeAt = 6.5f;
    public const float SwipeEvery = 2.5f;
    /// <summary>Game time at which a run stops even if the level has not ended.</summary>
    public const float GiveUpAt = 60f;

    /// <summary>Adds the drive, its lane changes until <paramref name="until"/> (game seconds;
    /// <see cref="GiveUpAt"/> by default).</summary>
    public static void AddTo(RunOptions options, float until = GiveUpAt)
    {
        options.gestures.Add(new TapGesture(StartAt));
        int side = -1;
        for (float t = FirstSwipeAt; t < until; t += SwipeEvery)
        {
            options.gestures.Add(new SwipeGesture(t, side));
            side = -side;
        }
    }
}
