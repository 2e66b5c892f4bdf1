namespace LocoLanes.Platform;

/// <summary>The clocks of one world. Every clock advances by the step the host passes in. The
/// totals are summed in doubles: a float sum of 1/60 s steps drifts after hours and stops
/// advancing at all after some six days. The float views are what most code reads; code that
/// subtracts two times of a long run reads the doubles.</summary>
public sealed class Clock
{
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public double unscaledTimeAsDouble { get; private set; }
    public double realtimeSinceStartupAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public int frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;

    internal void Advance(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        frameCount++;
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        timeAsDouble += deltaTime;
        unscaledTimeAsDouble += dt;
        realtimeSinceStartupAsDouble += dt;
    }
}
