using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>Sleepers across each lane, evenly spaced along the lane's own centre line, curves
/// included: one mesh for every sleeper of the piece (see <see cref="SplineLanes"/> and
/// <see cref="Meshes.Sleepers"/>).</summary>
public sealed class SplineSleepers : SplineLanes
{
    /// <summary>Metres from one sleeper to the next along a lane (stretched a little to fit the piece).</summary>
    [ContentRange(0.1, 100)] public float spacing = 1.25f;

    /// <summary>Across the lane.</summary>
    [ContentRange(0.01, 100)] public float length = 2.5f;

    /// <summary>Along the lane.</summary>
    [ContentRange(0.01, 100)] public float width = 0.36f;

    [ContentRange(0.005, 10)] public float height = 0.1f;

    protected override string kind => "sleepers";

    // Five faces of four vertices per sleeper.
    protected override double VerticesPerMetre() => lanes.Length * 20 / (double)spacing * 1.5;

    protected override float[] Values() => [.. lanes, spacing, length, width, height, lift, step];

    protected override Mesh Lay(Vector3[] positions, Vector3[] rights, Vector3[] ups) =>
        Meshes.Sleepers(positions, rights, ups, lanes, spacing, new Vector3(length, height, width), lift);
}
