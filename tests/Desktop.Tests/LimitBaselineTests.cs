/*
 * Checks the sums behind the benchmark's comparison with a bare window, using plain numbers, JSON
 * objects and text in place of a real baseline run. LimitLayout.For splits a triangle count into
 * ground and shapes, BenchmarkRun.AddLimit adds the baseline's figures to the game's under names
 * starting with "limit", and MachineLoad.Parse reads the machine's load. AddLimit writes into its
 * first argument, so the tests look for its results in the object they passed.
 */
using System.Text.Json.Nodes;

namespace LocoLanes.Desktop.Tests;

/// <summary>The bare window the game is measured against: how it shares out its triangles, and
/// how its figures join the benchmark's.</summary>
public class LimitBaselineTests
{
    [Theory]
    [InlineData(58_975, 100)]
    [InlineData(250_000, 100)]
    [InlineData(1_000_000, 112)]
    [InlineData(5_000, 112)]
    [InlineData(300, 112)]
    public void The_baseline_draws_the_triangles_asked_for_to_within_half_a_shape(long asked, int shapeTriangles)
    {
        LimitLayout layout = LimitLayout.For(asked, shapeTriangles);

        // Half a shape is a whole-number division: for 5,000 triangles asked at 112 a shape, a
        // total from 4,944 to 5,056 passes.
        Assert.InRange(layout.triangles, asked - shapeTriangles / 2, asked + shapeTriangles / 2);
        Assert.InRange(layout.cellsAcross, 1, LimitLayout.MaxCellsAcross);
        Assert.InRange(layout.cellsAlong, 1, LimitLayout.MaxCellsAlong);
        // The grid's vertices fit the 16-bit indices it is drawn with.
        Assert.True((layout.cellsAcross + 1) * (layout.cellsAlong + 1) <= ushort.MaxValue);
        // Most of a large frame is shapes, as most of the game's triangles are its models.
        if (asked > 50_000) Assert.True(layout.groundTriangles < asked / 2, $"ground {layout.groundTriangles} of {asked}");
    }

    [Fact]
    public void Fewer_triangles_than_the_smallest_grid_still_draw_a_ground()
    {
        LimitLayout layout = LimitLayout.For(0, 100);

        // With nothing asked for there is no room for a shape, yet one grid cell of two triangles
        // must remain.
        Assert.Equal(0, layout.shapes);
        Assert.True(layout.groundTriangles >= 2);
    }

    [Fact]
    public void The_ratio_is_the_games_frame_rate_over_the_baselines_and_no_field_is_lost()
    {
        var figures = new JsonObject { ["frames"] = 100, ["fpsAverage"] = 90.0, ["trianglesAverage"] = 60_000.0 };
        var limit = new JsonObject { ["fpsAverage"] = 120.0, ["fpsP5"] = 100.0, ["triangles"] = 59_980L, ["drawCalls"] = 2 };

        BenchmarkRun.AddLimit(figures, limit);

        // 90 over 120 frames a second gives 0.75; the last argument is the number of decimals
        // compared.
        Assert.Equal(0.75, (double)figures["limitRatio"]!, 3);
        Assert.Equal(120.0, (double)figures["limitFps"]!);
        Assert.Equal(100.0, (double)figures["limitFpsP5"]!);
        Assert.Equal(59_980L, (long)figures["limitTriangles"]!);
        Assert.Equal(2, (int)figures["limitDrawCalls"]!);
        Assert.Equal(100, (int)figures["frames"]!);
        Assert.Equal(90.0, (double)figures["fpsAverage"]!);
    }

    [Theory]
    [InlineData(540, 960, 540, 960, 0.75)]
    [InlineData(540, 960, 600, 960, null)]
    [InlineData(540, 960, 540, 1000, null)]
    [InlineData(540, 960, null, null, null)] // the baseline's window changed size while it ran
    public void The_ratio_holds_only_for_the_same_window_size(int gameWidth, int gameHeight, int? width, int? height, double? ratio)
    {
        var figures = new JsonObject { ["fpsAverage"] = 90.0, ["width"] = gameWidth, ["height"] = gameHeight };
        var limit = new JsonObject
        {
            ["fpsAverage"] = 120.0, ["fpsSpread"] = new JsonArray(110.0, 130.0), ["width"] = width, ["height"] = height,
            ["loadAverage"] = 3.5,
        };

        BenchmarkRun.AddLimit(figures, limit);

        // A missing size is stored as a JSON null and must count as a mismatch, so the last row
        // gives no ratio; casting a null node to double? yields null, which lets one assertion
        // serve all rows.
        Assert.Equal(ratio, (double?)figures["limitRatio"]);
        // The baseline's own figures are kept either way, for whoever reads them.
        Assert.Equal(120.0, (double)figures["limitFps"]!);
        Assert.Equal([110.0, 130.0], figures["limitFpsSpread"]!.AsArray().Select(n => (double)n!));
        Assert.Equal(3.5, (double)figures["limitLoadAverage"]!);
    }

    /// <summary>
    /// Minus one and NaN are values a number parser can accept, so turning them down is a rule
    /// apart from turning down words and empty text.
    /// </summary>
    [Theory]
    [InlineData("0.52 0.58 0.59 1/467 12345\n", 0.52)]
    [InlineData("17.25 9.1 4 3/900 1", 17.25)]
    [InlineData("", null)]
    [InlineData("busy 1 2", null)]
    [InlineData("-1 0 0", null)]
    [InlineData("NaN 0 0", null)]
    public void The_load_is_the_first_figure_of_the_systems_line(string line, double? load)
    {
        Assert.Equal(load, MachineLoad.Parse(line));
    }

    [Fact]
    public void Without_a_baseline_run_the_ratio_is_null_not_a_guess()
    {
        var figures = new JsonObject { ["fpsAverage"] = 90.0 };

        BenchmarkRun.AddLimit(figures, null);

        // Reading an absent key also gives null, so only ContainsKey shows that the ratio was
        // written as null and not left out.
        Assert.True(figures.ContainsKey("limitRatio"));
        Assert.Null(figures["limitRatio"]);
        Assert.Null(figures["limitFps"]);
    }
}
