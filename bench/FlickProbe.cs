/*
 * Tracks two running maxima over a lane change, both taken against the road sample nearest the
 * first wagon. AfterStep is meant to run once the world has stepped; it ignores frames outside
 * play, before the start time, or without a wagon. Report reads the maxima at the end, and nothing
 * resets them, so one instance covers one measurement.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Game;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>
/// The first wagon through a lane change: its largest yaw to the road (the road's heading where
/// the wagon is) and how far its body reaches past the road's edge, from the flick on.
/// </summary>
internal sealed class FlickProbe(float from)
{
    /// <summary>Half the road's width: lanes at ±3 on a road 9 wide.</summary>
    public const float RoadHalfWidth = 4.5f;

    /// <summary>
    /// The reach starts at the lowest float because a wagon inside the road gives negative values;
    /// Report turns that untouched start into null.
    /// </summary>
    private float _maxYaw, _maxReach = float.MinValue;
    private readonly List<Renderer> _renderers = new();

    public void AfterStep(World world)
    {
        GameManager? game = GameManager.Instance;
        if (!Platform.Object.Exists(game) || game.CurrentGameState != GameState.Gameplay || Time.time < from) return;
        PlayerController? driver = game.gameplayController.levelController.playerController;
        if (driver is null || !Platform.Object.Exists(driver)) return;
        WagonsController? chain = driver.GetComponentInChildren<WagonsController>();
        if (chain is null || chain.GetWagonCount() == 0) return;
        Transform wagon = chain.GetWagon(0).transform;
        TrackSample road = Nearest(driver, wagon.position);
        Vector3 heading = Flat(road.forward), facing = Flat(wagon.forward);
        if (heading == Vector3.Zero || facing == Vector3.Zero) return;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN.
        // The angle is unsigned, 0 to 180.
        float yaw = MathF.Acos(Math.Clamp(Vector3.Dot(heading, facing), -1f, 1f)) * Mathf.Rad2Deg;
        _maxYaw = MathF.Max(_maxYaw, yaw);
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading));
        _renderers.Clear();
        wagon.gameObject.GetComponentsInChildren(_renderers);
        foreach (Renderer r in _renderers)
        {
            if (!r.isActiveAndEnabled) continue;
            Bounds b = r.localBounds;
            // The bits of k choose the corner's signs: k = 5 takes +X, -Y, +Z.
            for (int k = 0; k < 8; k++)
            {
                var local = new Vector3(
                    b.center.X + ((k & 1) == 0 ? -b.extents.X : b.extents.X),
                    b.center.Y + ((k & 2) == 0 ? -b.extents.Y : b.extents.Y),
                    b.center.Z + ((k & 4) == 0 ? -b.extents.Z : b.extents.Z));
                Vector3 corner = Vector3.Transform(local, r.localToWorld);
                // Only the sideways distance counts, on either side: a corner 5.2 from the centre
                // line gives 0.7, one at 4 gives -0.5.
                _maxReach = MathF.Max(_maxReach, MathF.Abs(Vector3.Dot(corner - road.position, right)) - RoadHalfWidth);
            }
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        // Vectors shorter than about 0.00001 become zero, which AfterStep takes as no direction
        // and skips.
        return v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);
    }

    private static TrackSample Nearest(PlayerController driver, Vector3 point)
    {
        TrackSample best = default;
        float gap = float.MaxValue;
        foreach (TrackSpline spline in driver.splineList)
        {
            TrackSample s = spline.Project(point);
            float d = Vector3.DistanceSquared(s.position, point);
            // On a tie the earlier spline stays.
            if (d < gap) (gap, best) = (d, s);
        }
        return best;
    }

    public JsonObject Report() => new()
    {
        ["firstWagonMaxYawDegrees"] = Math.Round(_maxYaw, 1),
        ["firstWagonPastRoadEdge"] = _maxReach == float.MinValue ? null : Math.Round(_maxReach, 2),
    };
}
