namespace LocoLanes.Platform;

/// <summary>How a <see cref="TrackSpline"/> passes between its control points.</summary>
public enum SplineType
{
    /// <summary>Uniform Catmull-Rom through every point; the open ends repeat the end points.</summary>
    CatmullRom,

    /// <summary>Cubic Bezier pieces: anchor, out-handle, in-handle, anchor, out-handle, … (3k + 1
    /// points, or 3k when closed). Only anchors are passed through; trailing points that do not
    /// complete a piece are ignored, and fewer than four points fall back to straight lines.</summary>
    Bezier,

    /// <summary>Straight lines between the points.</summary>
    Linear,
}
