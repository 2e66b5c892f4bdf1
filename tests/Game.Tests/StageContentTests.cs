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
        Assert.Equal(["Road", "KerbLeft", "KerbRight", "Grass", "LaneLine", "Props", "Track Objects"], names);
        Assert.NotNull(gates.transform.Find("Track Objects/TierUpGate Left")!.GetComponent<GateController>());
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
            Vector3 end = spline.EvaluatePosition(1f);
            foreach (SplineMesh sweep in piece.GetComponentsInChildren<SplineMesh>(true))
            {
                Assert.True(sweep.mesh is not null, $"{stage.name}/{sweep.name} built no mesh");
                if (!ReferenceEquals(sweep.spline, spline)) continue;
                Bounds b = sweep.mesh!.bounds;
                // The piece's end lies within the road's half width (kerbs and verge included) of the sweep.
                Vector3 local = sweep.transform.InverseTransformPoint(end);
                float gap = Vector3.Distance(local, Vector3.Clamp(local, b.min, b.max));
                Assert.True(gap < 5f, $"{stage.name}/{sweep.name} ends {gap:0.0} m from the piece's end");
            }
            Object.Destroy(piece);
        }
    }
}
