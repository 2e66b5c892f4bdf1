using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>One living particle as the host draws it: a camera-facing quad of <see cref="size"/>
/// world units at <see cref="position"/> (world, whatever the simulation space).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;
    public float size;
    public float age;
    public float lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
