namespace LocoLanes.Platform;

/// <summary>Where a spline's samples lie and what its percents measure.</summary>
public enum SampleMode
{
    /// <summary>Samples evenly spaced by distance; a percent is a share of the length.</summary>
    Uniform,

    /// <summary>Samples at even steps of the curve parameter; a percent is a share of the
    /// parameter, so equal steps of percent may cover unequal distances.</summary>
    Default,
}
