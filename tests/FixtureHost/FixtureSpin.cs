using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.FixtureHost;

/// <summary>Turns its object about the world's up axis, so a window check sees the frames move.</summary>
public sealed class FixtureSpin : Behaviour
{
    public float degreesPerSecond = 45f;

    protected override void Update() =>
        transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f), Space.World);
}
