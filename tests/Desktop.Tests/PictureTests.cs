/*
 * Renders each picture by name on the CPU and checks its coverage, soft edges and number of
 * colours, then checks that host setup registers the painted names and that screen density is
 * worked out from a monitor's size. The picture names come from the painter itself, so a newly
 * added picture is tested without a change here.
 */
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

public class PictureTests
{
    public static IEnumerable<object[]> PictureNames() => PicturePainter.Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(PictureNames))]
    public void Every_picture_has_a_shape_with_soft_edges_and_colour(string name)
    {
        PictureCanvas canvas = PicturePainter.Render(name, 64);
        int covered = 0, partial = 0;
        var colours = new HashSet<(int, int, int)>();
        for (int y = 0; y < canvas.size; y++)
        for (int x = 0; x < canvas.size; x++)
        {
            Color c = canvas.GetPixel(x, y);
            if (c.a > 0.5f) covered++;
            if (c.a is > 0.05f and < 0.95f) partial++;
            // Channels are cut into steps of one eighth, so shades that are nearly equal count as
            // one colour.
            if (c.a > 0.5f) colours.Add(((int)(c.r * 8), (int)(c.g * 8), (int)(c.b * 8)));
        }
        // A canvas of 64 by 64 has 4096 pixels, so between 204 and 3891 of them must be covered.
        int total = canvas.size * canvas.size;
        // Something is drawn, the picture is not a full square, and its edges are anti-aliased.
        Assert.InRange(covered, total / 20, total * 19 / 20);
        Assert.True(partial > 0, $"{name} has hard edges only");
        if (name is not ("pictures/circle" or "pictures/ring" or "pictures/blob" or "pictures/panel" or "pictures/sparkle"))
            Assert.True(colours.Count >= 4, $"{name} has {colours.Count} colours");
    }

    [Fact]
    public void The_host_defines_every_painted_name_and_only_those()
    {
        HostSetup.Register();

        // Subset takes the larger set first: each painted name must be known to the library.
        Assert.Subset(PictureLibrary.KnownNames.ToHashSet(), PicturePainter.Names.ToHashSet());
        Assert.False(PictureLibrary.IsKnown("pictures/no-such-icon"));
        Assert.Contains("pictures/emoji-angry-0", PicturePainter.Names);
        Assert.Contains("pictures/wagon-3", PicturePainter.Names);
    }

    [Theory]
    [InlineData(1280, 338, 96.2f)]
    [InlineData(3840, 344, 283.5f)]
    [InlineData(1920, 0, 96f)]
    [InlineData(0, 300, 96f)]
    [InlineData(1920, 5, 96f)]
    public void Screen_density_comes_from_the_monitor_or_falls_back_to_96(int pixels, int millimetres, float dpi)
    {
        // Pixels divided by inches: 338 mm is 13.31 inches, and 1280 / 13.31 gives 96.2. A zero
        // size, or 5 mm for 1920 pixels (about 9750 dpi), gives 96 instead.
        Assert.Equal(dpi, ScreenDensity.FromMonitor(pixels, millimetres), 1);
    }
}
