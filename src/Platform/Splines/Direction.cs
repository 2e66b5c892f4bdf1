namespace LocoLanes.Platform;

/// <summary>Which way <see cref="TrackSpline.Travel"/> moves along a spline.</summary>
public enum Direction
{
    Forward,
    Backward,
}
