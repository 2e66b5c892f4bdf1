namespace LocoLanes.Platform;

/// <summary>The frame a spline's control points are stored in.</summary>
public enum SplineSpace
{
    /// <summary>Points are in the object's local frame and move with it.</summary>
    Local,

    /// <summary>Points are world positions; moving the object does not move the spline.</summary>
    World,
}
