namespace LocoLanes.Platform;

/// <summary>The local transform value an <see cref="AnimationChannel"/> drives.</summary>
public enum AnimationProperty
{
    Position,
    /// <summary>Euler angles in degrees (applied z, then x, then y).</summary>
    Rotation,
    Scale,
}
