namespace LocoLanes.Platform;

/// <summary>The clocks of one world. Every clock advances by the step the host passes in.</summary>
public sealed class Clock
{
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;

    internal void Advance(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        frameCount++;
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        time += deltaTime;
        unscaledTime += dt;
        realtimeSinceStartup += dt;
    }
}
