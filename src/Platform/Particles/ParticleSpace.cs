namespace LocoLanes.Platform;

/// <summary>Whether living particles stay where they were born or move with their effect.</summary>
public enum ParticleSpace
{
    /// <summary>Particles keep their world place when the object moves (trails, puffs).</summary>
    World,

    /// <summary>Particles move with the object (a glow that rides on a chest).</summary>
    Local,
}
