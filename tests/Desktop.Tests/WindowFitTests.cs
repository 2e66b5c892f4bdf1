namespace LocoLanes.Desktop.Tests;

/// <summary>The first window: scaled by the desktop's content scale, fitted into the work area
/// with room for a title bar, always 9:16.</summary>
public class WindowFitTests
{
    [Theory]
    [InlineData(0, 0, 1920, 1080, 1f, 540, 960)]     // fits as it is
    [InlineData(0, 0, 1366, 768, 1f, 405, 720)]      // a small laptop: shrunk to the height left under the title
    [InlineData(0, 0, 3840, 2160, 2f, 1080, 1920)]   // 192 dpi: twice the pixels, the same size to the eye
    [InlineData(0, 0, 2560, 1600, 2f, 846, 1504)]    // 192 dpi but not tall enough: fitted
    [InlineData(0, 0, 300, 1400, 1f, 300, 533)]      // a narrow work area bounds the width instead
    [InlineData(0, 0, 1920, 1080, float.NaN, 540, 960)] // a scale that cannot be read counts as 1
    public void The_first_window_keeps_nine_by_sixteen_inside_the_work_area(int x, int y, int width, int height, float scale, int w, int h)
    {
        WindowFit.Area fit = WindowFit.First(new WindowFit.Area(x, y, width, height), scale);

        Assert.Equal((w, h), (fit.width, fit.height));
        // Room above for the title bar, and nothing past the work area's edges.
        float title = WindowFit.TitleAllowance * (float.IsFinite(scale) ? scale : 1f);
        Assert.True(fit.y >= y + title - 1 && fit.y + fit.height <= y + height, $"y {fit.y}..{fit.y + fit.height}");
        Assert.True(fit.x >= x && fit.x + fit.width <= x + width, $"x {fit.x}..{fit.x + fit.width}");
    }

    [Fact]
    public void A_panel_at_the_top_moves_the_window_down_with_the_work_area()
    {
        WindowFit.Area fit = WindowFit.First(new WindowFit.Area(0, 32, 1366, 736), 1f);
        Assert.True(fit.y >= 32 + WindowFit.TitleAllowance && fit.y + fit.height <= 768);
    }
}
