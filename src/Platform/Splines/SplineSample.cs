using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>One row of a spline's sample table, in world space.</summary>
internal struct SplineSample
{
    public Vector3 position;
    public Vector3 forward;
    public Vector3 up;

    /// <summary>Length of the sample polyline from the start to here.</summary>
    public double distance;
    public double percent;
}
