/*
 * Builds what a train meets on the road as triggers from ChainFixture.Trigger, with layer, tag and
 * component set in code instead of read from templates. A segment brings its labels and, on
 * request, a chest with three idle animations; the marker brings two guide splines. Objects are
 * placed by their z along the road, either before the drive or in the middle of it.
 */
using Game;
using Algo = WagonsController.WagonFollowAlgorithm;

namespace LocoLanes.Game.Tests;

/// <summary>Track objects for the collision tests, laid on the straight road of a
/// <see cref="ChainFixture"/>: detectors, the pre-finish marker, finish segments and a chest.</summary>
internal static class FinishLineBuilder
{
    /// <summary>A fast train of <paramref name="wagons"/> on a long straight road.</summary>
    public static ChainFixture Train(int wagons = 3) =>
        new ChainFixture(wagons, Algo.Pivot, new[] { 600f, 60f }, c => c.wagonDistance = 0.5f);

    /// <summary>
    /// Segments are 8 deep along z, so two placed 8 apart, such as at 50 and 58, adjoin without a
    /// gap.
    /// </summary>
    public static FinishSegment Segment(ChainFixture f, float z, int multiplier, bool last = false, bool chest = false)
    {
        GameObject go = f.Trigger("Segment x" + multiplier, ProjectLayers.FinishSegment, "Untagged", z, 8f);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.shape = new MeshShape("box") { size = new Vector3(8, 0.04f, 8) };
        var shared = new Material("finish");
        // A rim of 1 is the dark state, and the tests read a value near 0 as lit. The material is
        // made anew for each segment, so no two share one.
        shared.SetFloat("_RimMin", 1f);
        r.sharedMaterial = shared;
        FinishSegment s = go.AddComponent<FinishSegment>();
        s.leftText = Label(go, "Left");
        s.rightText = Label(go, "Right");
        s.textFlashColor = Color.red;
        s.multiplier = multiplier;
        s.isLastSegment = last;
        if (chest) s.chest = Chest(go);
        return s;
    }

    /// <summary>
    /// SetParent with false keeps the local pose, so the label sits at its parent's origin wherever
    /// the segment is placed.
    /// </summary>
    private static WorldText Label(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<WorldText>();
    }

    private static FinishChest Chest(GameObject parent)
    {
        var go = new GameObject("Chest");
        go.transform.SetParent(parent.transform, false);
        FinishChest chest = go.AddComponent<FinishChest>();
        chest.chestAnimation = Part(go, "Body");
        chest.topAnimation = Part(go, "Top");
        chest.coinAnimation = Part(go, "Coins");
        return chest;
    }

    private static AutoAnimation Part(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        AutoAnimation a = go.AddComponent<AutoAnimation>();
        // Starts switched off, so that a test can tell from isEnabled that opening the chest set
        // it going.
        a.isEnabled = false;
        a.applyRootMotion = true;
        // Rises from 0 to 1 over the curve's length, on the y axis only.
        a.position = new AnimData { yEnabled = true, y = AnimationCurve.Linear(0, 0, 1, 1) };
        return a;
    }

    /// <summary>
    /// The guides start at the marker's own z, run 60 units and lie 3 units to each side of the
    /// middle.
    /// </summary>
    public static PreFinish PreFinishMarker(ChainFixture f, float z)
    {
        GameObject go = f.Trigger("PreFinish", ProjectLayers.WagonHit, "PreFinish", z);
        PreFinish marker = go.AddComponent<PreFinish>();
        marker.left = Guide(go, "Left", -3f, z);
        marker.right = Guide(go, "Right", 3f, z);
        return marker;
    }

    private static TrackSpline Guide(GameObject parent, string name, float x, float z)
    {
        TrackSpline s = TrainFixture.Straight(new Vector3(0, 0, z), 60f, x);
        s.gameObject.name = name;
        // The points already include z in world space, so the world pose is kept when the guide
        // goes under the marker.
        s.transform.SetParent(parent.transform, true);
        return s;
    }

    /// <summary>
    /// The tag decides what is added: JumpDetector and SpeedUpDetector get a handler with test
    /// values, while another tag, such as FallDetector, gives a tagged trigger alone.
    /// </summary>
    public static GameObject Detector(ChainFixture f, string tag, float z)
    {
        GameObject go = f.Trigger(tag, ProjectLayers.Detector, tag, z, 2f);
        if (tag == "JumpDetector")
        {
            JumpDetector j = go.AddComponent<JumpDetector>();
            j.jumpDistance = 8f;
            j.jumpHeight = 3f;
        }
        else if (tag == "SpeedUpDetector")
        {
            go.AddComponent<SpeedUpDetector>().speedMultiplier = 1.5f;
        }
        return go;
    }

    /// <summary>
    /// A greater depth lets one loose wagon touch several vehicles at once.
    /// </summary>
    public static GameObject LooseWagon(ChainFixture f, float z, float depth = 2f) =>
        f.Trigger("Loose Wagon", ProjectLayers.Collectable, "Wagon", z, depth);
}
