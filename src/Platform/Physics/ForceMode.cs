namespace LocoLanes.Platform;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force acting over one physics step: the change is force / mass × step.</summary>
    Force,
    /// <summary>An instant push: the change is impulse / mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>A continuous acceleration over one physics step, whatever the mass.</summary>
    Acceleration,
}
