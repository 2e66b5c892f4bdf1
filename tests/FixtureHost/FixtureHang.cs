using LocoLanes.Platform;

namespace LocoLanes.FixtureHost;

/// <summary>Stops the frame for good at a game time, so a check can end a hung program.</summary>
public sealed class FixtureHang : Behaviour
{
    public float hangAt = 1f;

    protected override void Update()
    {
        if (Time.time >= hangAt) Thread.Sleep(Timeout.Infinite);
    }
}
