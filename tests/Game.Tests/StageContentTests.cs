/*
 * Builds the road pieces from their content templates and measures what comes out: child objects,
 * splines, meshes and colliders. The first test compares bare templates. The others load the main
 * scene and step once before they instantiate a piece, because objects on the pieces need the game
 * around them when they wake. Positions are brought into one local space before they are compared.
 */
using Game;

namespace LocoLanes.Game.Tests;

/// <summary>The shipped road pieces in their short form: placed templates and road meshes that
/// name their piece's spline build the same pieces the long form did.</summary>
public class StageContentTests
{
    [Fact]
    public void A_gate_piece_is_the_straight_road_with_its_props_plus_the_gate_pair()
    {
        using var f = new GameFixture();
        GameObject straight = Resources.LoadTemplate<Stage>("Stages/Straight");
        GameObject gates = Resources.LoadTemplate<Stage>("Stages/GatesTier");

        Assert.Equal("GTR", gates.GetComponent<Stage>()!.ID);
        Assert.Equal("ST", straight.GetComponent<Stage>()!.ID);
        string[] names = Enumerable.Range(0, gates.transform.childCount).Select(i => gates.transform.GetChild(i).name).ToArray();
        // The arrays are compared in order, so the order of the children counts as well as their
        // names.
        Assert.Equal(["Road", "KerbLeft", "KerbRight", "Grass", "Track", "Props", "Track Objects"], names);
        Assert.NotNull(gates.transform.Find("Track Objects/TierUpGate Left")!.GetComponent<GateController>());
        // The points are compared in local space, one by one: the gate piece must have exactly the
        // straight road's curve.
        Assert.Equal(straight.GetComponent<TrackSpline>()!.GetPoints(SplineSpace.Local), gates.GetComponent<TrackSpline>()!.GetPoints(SplineSpace.Local));
    }

    [Fact]
    public void Every_road_mesh_of_every_piece_follows_its_pieces_spline_from_end_to_end()
    {
        using var f = new GameFixture();
        Resources.LoadScene("Scenes/Main"); // what stands on the pieces wakes up with the game around it
        f.Step();
        GameInfo info = Resources.LoadRecord<GameInfo>("StagesInfo");
        foreach (GameInfo.StageInfo stage in info.stageInfos)
        {
            GameObject piece = Object.Instantiate(Resources.LoadTemplate<Stage>("Stages/" + stage.name));
            TrackSpline spline = piece.GetComponent<TrackSpline>()!;
            // Parameter 1 is the far end of the spline, given here in world space.
            Vector3 end = spline.EvaluatePosition(1f);
            foreach (SplineMesh sweep in piece.GetComponentsInChildren<SplineMesh>(true))
            {
                Assert.True(sweep.mesh is not null, $"{stage.name}/{sweep.name} built no mesh");
                // A sweep along another spline has to have a mesh, but need not reach this piece's
                // end, so it is not measured.
                if (!ReferenceEquals(sweep.spline, spline)) continue;
                // The mesh's bounds are in the sweep's own space, so the end point is converted to
                // that space before the two are compared.
                Bounds b = sweep.mesh!.bounds;
                // The piece's end lies within the road's half width (kerbs and verge included) of the sweep.
                Vector3 local = sweep.transform.InverseTransformPoint(end);
                // Clamping gives the point of the box nearest to the end, so the gap is 0 inside
                // the box. With a box reaching to x = 4 and an end at x = 6, the gap is 2.
                float gap = Vector3.Distance(local, Vector3.Clamp(local, b.min, b.max));
                Assert.True(gap < 5f, $"{stage.name}/{sweep.name} ends {gap:0.0} m from the piece's end");
            }
            Object.Destroy(piece);
        }
    }

    /// <summary>Every road piece and the finish run, woken in a game.</summary>
    private static IEnumerable<GameObject> RoadPieces()
    {
        // As an iterator, this builds a piece only when the caller's loop asks for it, so the
        // world must already be loaded and stepped by then, and must stay open until the loop
        // ends.
        GameInfo info = Resources.LoadRecord<GameInfo>("StagesInfo");
        foreach (GameInfo.StageInfo stage in info.stageInfos) yield return Object.Instantiate(Resources.LoadTemplate<Stage>("Stages/" + stage.name));
        yield return Object.Instantiate(Resources.LoadTemplate("Templates/Finish"));
    }

    [Fact]
    public void Every_road_lays_rails_and_sleepers_that_collide_with_nothing_while_its_slab_still_stands_bodies_on_convex_slices()
    {
        using var f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        f.Step();
        foreach (GameObject piece in RoadPieces())
        {
            // The tag picks out the road slabs; other mesh colliders on the piece are not held to
            // the rule about convex slices.
            var slabs = piece.GetComponentsInChildren<MeshCollider>(true).Where(c => c.CompareTag("Road")).ToList();
            // Without a slab, the loop below would check nothing and the counts of rails and
            // sleepers would match at zero.
            Assert.NotEmpty(slabs);
            foreach (MeshCollider slab in slabs)
                Assert.True(slab.GetComponent<MeshRenderer>()!.sharedMesh!.solidPieces is { Count: > 0 }, $"{piece.name}/{slab.name} has no convex slices");
            // Rails and sleepers are both SplineLanes, so one search finds them and the type tells
            // them apart.
            List<SplineLanes> laid = piece.GetComponentsInChildren<SplineLanes>(true);
            // Each stretch of road has its rails and its sleepers.
            Assert.Equal(slabs.Count, laid.OfType<SplineRails>().Count());
            Assert.Equal(slabs.Count, laid.OfType<SplineSleepers>().Count());
            foreach (SplineLanes track in laid)
            {
                Assert.True(track.mesh is { vertexCount: > 0 }, $"{piece.name}/{track.name} laid nothing");
                // The search covers the track object itself and its inactive children, so a
                // collider that is switched off fails as well.
                Assert.Empty(track.GetComponentsInChildren<Collider>(true));
            }
            Object.Destroy(piece);
        }
    }

    /// <summary>
    /// keptSide is the sign of X on the lane that stays. Multiplying by it lets one test serve both
    /// pieces: for the right-hand one, X = -2 gives 2 and passes, while X = 0.5 gives -0.5 and
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("FallEdge", 1f)]
    [InlineData("FallEdgeRight", -1f)]
    public void By_a_fall_edge_the_rails_and_sleepers_keep_to_the_lane_left_standing(string name, float keptSide)
    {
        using var f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        f.Step();
        GameObject piece = Object.Instantiate(Resources.LoadTemplate<Stage>("Stages/" + name));
        // The lane beside the water is broken between about 12 and 36 m along the piece.
        int near = 0;
        foreach (SplineLanes track in piece.GetComponentsInChildren<SplineLanes>())
        {
            foreach (Vector3 v in track.mesh!.vertices)
            {
                // Vertices go from the track's space through world space into the piece's, where X
                // runs across the road and Z along it.
                Vector3 p = piece.transform.InverseTransformPoint(track.transform.TransformPoint(v));
                // Half a metre is left out at either end of the broken stretch, so that track at
                // the change of width is not judged.
                if (p.Z < 12.5f || p.Z > 35.5f) continue;
                near++;
                Assert.True(p.X * keptSide > 1f, $"{track.name} lies over the water at {p}");
            }
        }
        // If no vertex fell inside the stretch, the check above would never have run and the test
        // would pass for nothing.
        Assert.True(near > 0, "no track along the narrow stretch");
    }
}
