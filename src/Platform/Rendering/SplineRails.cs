using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>Two steel rails along each lane's centre line, <see cref="gauge"/> apart, where a
/// vehicle's wheels run: one mesh for every rail of the piece (see <see cref="SplineLanes"/>).</summary>
public sealed class SplineRails : SplineLanes
{
    /// <summary>Between the middles of a lane's two rails: the distance between a vehicle's wheels.</summary>
    [ContentRange(0.01, 100)] public float gauge = 1.6f;

    [ContentRange(0.005, 10)] public float width = 0.14f;
    [ContentRange(0.005, 10)] public float height = 0.1f;

    /// <summary>Texture repeats per metre along the spline.</summary>
    public float uvScale = 0.1f;

    protected override string kind => "rails";

    // Three faces of two vertices per point, two rails per lane.
    protected override double VerticesPerMetre() => lanes.Length * 2 * 6 / Math.Max(0.05, step);

    protected override float[] Values() => [.. lanes, gauge, width, height, lift, step, uvScale];

    protected override Mesh Lay(Vector3[] positions, Vector3[] rights, Vector3[] ups) =>
        Meshes.Rails(positions, rights, ups, lanes, gauge, width, height, lift, uvScale);
}
