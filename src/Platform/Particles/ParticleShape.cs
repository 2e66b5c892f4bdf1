namespace LocoLanes.Platform;

/// <summary>Where new particles appear around an effect's object.</summary>
public enum ParticleShape
{
    /// <summary>At the object's origin.</summary>
    Point,

    /// <summary>Anywhere inside a ball of <see cref="ParticleEffect.radius"/>.</summary>
    Sphere,

    /// <summary>Anywhere inside a box of <see cref="ParticleEffect.boxSize"/>, centred on the object.</summary>
    Box,
}
