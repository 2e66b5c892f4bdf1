using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>The rails and sleepers of a built level, as the window would batch them.</summary>
public class TrackBatchingTests
{
    [Fact]
    public void A_levels_rails_and_sleepers_ride_in_its_merged_coloured_pieces_and_cost_no_draw_of_their_own()
    {
        using var menu = new MenuWorld();
        using var batcher = new ModelBatcher(upload: false);
        batcher.Sync(menu.registry);

        int laid = 0;
        var piecesWithTrack = new HashSet<MergedModel.Piece>();
        foreach (ModelGroup group in batcher.groups)
        {
            foreach (ModelPart part in group.parts)
            {
                if (part.renderer.GetComponent<SplineLanes>() is null) continue;
                laid++;
                // One renderer per stretch of road, not one per sleeper; drawn in its group's model.
                Assert.True(part.merged, $"{part.renderer.name} is drawn on its own");
                MergedModel.Piece piece = group.model!.pieces[group.model.ranges[part.entry].piece];
                Assert.True(piece.bakedColor, $"{part.renderer.name} keeps a surface of its own");
                piecesWithTrack.Add(piece);
            }
        }
        Assert.True(laid >= 20, $"{laid} rails and sleepers in the level");
        Assert.DoesNotContain(batcher.loose, p => p.renderer.GetComponent<SplineLanes>() is not null);
        // The pieces they ride in hold the scenery's other colours too: the track adds no draw.
        foreach (MergedModel.Piece piece in piecesWithTrack)
        {
            int others = 0;
            foreach (ModelGroup group in batcher.groups)
                foreach (ModelPart part in group.parts)
                    if (part.merged && part.renderer.GetComponent<SplineLanes>() is null && group.model is { } m &&
                        ReferenceEquals(m.pieces[m.ranges[part.entry].piece], piece)) others++;
            Assert.True(others > 0, "a piece of nothing but rails and sleepers");
        }
    }
}
