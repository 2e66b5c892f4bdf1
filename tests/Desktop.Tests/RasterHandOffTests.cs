namespace LocoLanes.Desktop.Tests;

/// <summary>How many triangles the drawing sends between two hand-overs to the rasteriser, for
/// the raster threads a software GL has.</summary>
public class RasterHandOffTests
{
    [Theory]
    [InlineData("4", 15, 20_000L)]
    [InlineData(null, 15, 75_000L)]   // unset: a thread per processor
    [InlineData("16", 4, 80_000L)]    // the setting wins over the processors
    [InlineData("many", 8, 40_000L)]  // not a number: as if unset
    [InlineData("-2", 8, 40_000L)]
    [InlineData("0", 8, long.MaxValue)] // no raster threads: nothing to overlap, no shares
    public void Shares_grow_with_the_raster_threads(string? setting, int processors, long share)
    {
        Assert.Equal(share, RasterHandOff.ShareFor(setting, processors));
    }
}
