namespace LocoLanes.Platform;

/// <summary>The current world's clock.</summary>
public static class Time
{
    private static Clock C => World.CurrentOrThrow.time;

    /// <summary>Game seconds of this frame (scaled).</summary>
    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    /// <summary>Game seconds since the world started.</summary>
    public static float time => C.time;
    public static float unscaledTime => C.unscaledTime;
    public static float realtimeSinceStartup => C.realtimeSinceStartup;
    /// <summary>The same totals as kept: differences of times hours into a run stay exact.</summary>
    public static double timeAsDouble => C.timeAsDouble;
    public static double unscaledTimeAsDouble => C.unscaledTimeAsDouble;
    public static double realtimeSinceStartupAsDouble => C.realtimeSinceStartupAsDouble;
    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public static int frameCount => C.frameCount;

    public static float timeScale
    {
        get => C.timeScale;
        set => C.timeScale = value;
    }
}
