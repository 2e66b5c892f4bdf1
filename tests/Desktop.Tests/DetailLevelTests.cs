/*
 * Checks how detail levels are picked and built, without opening a window. Some tests ask
 * DetailLevel.At for the level at a distance and hold it against the pixel allowance; others build
 * a two-part vehicle, let ModelBatcher.Sync merge it from the world's RenderRegistry and inspect
 * the resulting piece and its levels. World, batcher and red material are made anew for each test
 * case. The world has to be current before objects are created, and Sync has to run after that.
 */
using System.Numerics;
using LocoLanes.Platform;
using Color = LocoLanes.Platform.Color;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;

namespace LocoLanes.Desktop.Tests;

/// <summary>Far models drawn in coarser detail: which level a distance picks, and what the levels of
/// a merged model hold.</summary>
public sealed class DetailLevelTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { seed = 1 });
    private readonly ModelBatcher _batcher = new(upload: false);
    private readonly Material _red = new("red") { color = new Color(1f, 0f, 0f) };

    public DetailLevelTests() => _world.MakeCurrent();

    public void Dispose()
    {
        _batcher.Dispose();
        _world.Dispose();
    }

    // The window's view: 50° high over 960 pixels.
    private static readonly float Pixel = DetailLevel.MetresPerPixel(50f, 960);

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(5f, 0)]
    [InlineData(15f, 1)]
    [InlineData(60f, 2)]
    [InlineData(400f, 3)]
    public void A_level_is_picked_only_where_its_error_stays_under_half_a_pixel(float distance, int expected)
    {
        int level = DetailLevel.At(distance, Pixel);
        Assert.Equal(expected, level);
        // The two assertions bracket the choice: the picked level's error fits the allowance at
        // this distance and the next coarser one's does not. The last level has no next one to
        // test.
        Assert.True(DetailLevel.Tolerance(level) <= distance * Pixel * DetailLevel.PixelError);
        if (level + 1 < DetailLevel.count)
            Assert.True(DetailLevel.Tolerance(level + 1) > distance * Pixel * DetailLevel.PixelError);
    }

    [Fact]
    public void A_larger_window_keeps_the_full_detail_further_out()
    {
        Assert.Equal(1, DetailLevel.At(15f, Pixel));
        // 2160 rows over the same 50° make a pixel cover 960/2160, about 0.44, of what it did, so
        // an error hidden at 15 m before now shows.
        Assert.Equal(0, DetailLevel.At(15f, DetailLevel.MetresPerPixel(50f, 2160)));
    }

    /// <summary>
    /// Both parts sit under one kinematic root and use the same material, which lets OnlyPiece
    /// expect a single model with a single piece. The plate is a box in each vehicle, so only the
    /// body varies with shapeKind.
    /// </summary>
    private GameObject Vehicle(string shapeKind)
    {
        var root = new GameObject("vehicle");
        root.AddComponent<RigidBody>().isKinematic = true;
        var body = new GameObject("body");
        body.transform.SetParent(root.transform, false);
        MeshRenderer r = body.AddComponent<MeshRenderer>();
        r.shape = new MeshShape(shapeKind) { size = new Vector3(1.8f, 0.5f, 4f), radius = 0.3f, height = 1f };
        r.sharedMaterial = _red;
        var plate = new GameObject("plate");
        plate.transform.SetParent(root.transform, false);
        plate.transform.localPosition = new Vector3(0, 1, 0);
        MeshRenderer p = plate.AddComponent<MeshRenderer>();
        p.mesh = Meshes.Box(Vector3.One);
        p.sharedMaterial = _red;
        return root;
    }

    private MergedModel.Piece OnlyPiece()
    {
        _batcher.Sync(_world.GetService<RenderRegistry>());
        return Assert.Single(Assert.Single(_batcher.models).pieces);
    }

    [Fact]
    public void Each_coarser_level_of_a_round_model_has_fewer_triangles_and_the_same_parts()
    {
        Vehicle("roundedBox");
        MergedModel.Piece piece = OnlyPiece();

        Assert.Equal(DetailLevel.count, piece.levels.Length);
        Assert.Same(piece, piece.levels[0]);
        for (int l = 1; l < piece.levels.Length; l++)
        {
            MergedModel.Piece level = piece.levels[l];
            // A level that is not distinct has no coarser mesh of its own, so demanding fewer
            // triangles there would fail.
            if (!piece.Distinct(l)) continue;
            Assert.True(level.triangles < piece.levels[l - 1].triangles, $"level {l}: {level.triangles} triangles");
            Assert.Equal(piece.material, level.material);
            Assert.True(level.bakedColor);
            // The box is as it was; only the rounded one is coarser, and nothing moved.
            Assert.Contains(level.mesh!.vertices, v => v == new Vector3(0.5f, 1.5f, 0.5f));
            // The axis that shrank most may lose no more than the level's tolerance; -1e-4 leaves
            // room for rounding where nothing shrank.
            Vector3 shortBy = piece.localBounds.extents - level.mesh.bounds.extents;
            Assert.InRange(MathF.Max(shortBy.X, MathF.Max(shortBy.Y, shortBy.Z)), -1e-4f, DetailLevel.Tolerance(l));
        }
        Assert.True(piece.levels[^1].triangles < piece.triangles / 2, "the far level is much lighter");
    }

    [Fact]
    public void A_model_with_nothing_round_is_one_piece_at_every_level()
    {
        Vehicle("box");
        MergedModel.Piece piece = OnlyPiece();
        Assert.All(piece.levels, level => Assert.Same(piece, level));
    }

    [Fact]
    public void A_part_taken_out_of_its_model_is_hidden_at_every_level()
    {
        GameObject v = Vehicle("capsule");
        MergedModel.Piece piece = OnlyPiece();
        // The body moves on its root: it leaves the model, which hides it in place.
        v.transform.Find("body")!.localPosition = new Vector3(0, 0, 3);
        _batcher.Sync(_world.GetService<RenderRegistry>());

        // The second Sync must keep the same piece object: hiding the body changes the merged
        // meshes and does not build a new model.
        Assert.Same(piece, Assert.Single(Assert.Single(_batcher.models).pieces));
        for (int l = 0; l < piece.levels.Length; l++)
        {
            if (!piece.Distinct(l)) continue;
            Mesh m = piece.levels[l].mesh!;
            // What is left to see is the plate's box alone.
            Assert.Equal(Meshes.Box(Vector3.One).triangleCount, MeshBatchingTests.VisibleTriangles(m));
        }
    }

    [Theory]
    [InlineData(100f, 0.6f, 80f, true)]
    [InlineData(100f, 3f, 80f, false)]
    [InlineData(10f, 0.2f, 10f, false)]
    public void Wide_flat_pieces_count_as_ground_and_are_drawn_last(float width, float height, float depth, bool ground)
    {
        // Width and flatness both count: 100 by 80 at 0.6 high is ground, the same area at 3 high
        // is not, and 10 by 10 is too small even at 0.2 high.
        var bounds = new Bounds(Vector3.Zero, new Vector3(width, height, depth));
        Assert.Equal(ground, DrawOrder.IsGround(in bounds));
    }
}
