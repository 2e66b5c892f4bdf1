/*
 * Checks the portrait view's geometry, first as plain arithmetic on ViewRect and WindowPlacement,
 * then in screenshots of the running program. The display tests start the program with timed keys
 * or stored preferences, wait for it to exit, and then read the picture and the preferences file
 * it left. They work out the expected view from the picture's size with the same ViewRect.Portrait
 * that the theory pins down, so a wrong result there would mislead them too.
 */
using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop.Tests;

/// <summary>The portrait view in any window, and the window kept between runs.</summary>
[Collection("window")]
public class WindowViewTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the shape it was made for
    [InlineData(1280, 1024, 352, 0, 576, 1024)] // full screen on a landscape monitor
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller than a phone: bands above and below
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window reads 0 × 0
    public void The_view_keeps_its_shape_centred_in_any_window(int w, int h, int x, int y, int width, int height)
    {
        // The view is 9:16 and fits the tighter side. For 1280 × 1024 the height decides: 1024 * 9
        // / 16 = 576 wide, and (1280 - 576) / 2 = 352 to the left. For 1920 × 1080 the exact width
        // of 607.5 becomes 608. Neither side drops below 1, even for an empty window.
        Assert.Equal(new ViewRect(x, y, width, height), ViewRect.Portrait(w, h));
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1900, 1000, false)] // only a sliver shows on the monitor
    [InlineData(-400, 50, true)]
    [InlineData(3000, 50, false)]   // on a monitor that is gone
    public void A_stored_position_counts_only_where_a_monitor_shows_the_window(int x, int y, bool shown)
    {
        var monitor = new ViewRect(0, 0, 1920, 1080);
        // The last argument is how many pixels must show. At x = 1900 only 20 columns are on the
        // monitor, too few for 64; at x = -400 the window reaches to 140, which is enough.
        Assert.Equal(shown, WindowPlacement.Overlaps(monitor, new ViewRect(x, y, 540, 960), 64));
    }

    [DisplayFact]
    public void A_pause_key_in_play_shows_the_paused_card_over_the_game()
    {
        using var temp = new TempFolder();
        string shot = temp.File("paused.png");
        // The times must stay in this order: the tap at 4.5 starts play, Escape at 6 pauses it,
        // and the picture at 7 leaves a second for the card to appear. A pause key pressed before
        // play would test something else.
        using var program = new DesktopProcess("--tap-at", "4.5", "--key-at", "6:escape", "--screenshot", shot, "--at", "7", "--data-dir", temp.File("data"));

        Assert.True(program.WaitForExit() == 0, program.error);
        Raylib_cs.Image image = Raylib.LoadImage(shot);
        try
        {
            // The card is white where the road would be (left of its buttons); the dimmed game around it is darker.
            int white = 0;
            // The sampled patch is 180 rows by 30 columns, the 5400 pixels expected below, so a
            // single pixel that is not white fails the test.
            for (int y = 420; y < 600; y++)
            for (int x = 80; x < 110; x++)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                if (c.R > 245 && c.G > 245 && c.B > 245) white++;
            }
            // A point near the bottom left corner, away from the card, stands for the dimmed game.
            // The coordinates fit a 540 × 960 picture.
            Raylib_cs.Color corner = Raylib.GetImageColor(image, 10, 950);
            Assert.True(white == 5400, $"{white} of 5400 pixels white on the card");
            Assert.True(corner.R < 160 && corner.G < 160, $"corner {corner.R},{corner.G},{corner.B} is not dimmed");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void F11_fills_the_screen_with_the_view_centred_and_is_remembered()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        string shot = temp.File("full.png");
        using var program = DesktopProcess.Fixture("--scene", "Scenes/Fixture", "--key-at", "0.3:f11", "--screenshot", shot, "--at", "1.5", "--data-dir", data);

        Assert.True(program.WaitForExit() == 0, program.error);
        Raylib_cs.Image image = Raylib.LoadImage(shot);
        try
        {
            Assert.True(image.Width > 540 && image.Width > image.Height, $"{image.Width} × {image.Height} is not a landscape screen");
            ViewRect view = ViewRect.Portrait(image.Width, image.Height);
            Assert.Equal(image.Height, view.height);
            // The right margin must equal the left one. On a 1280 × 1024 screen that is 1280 - 352
            // - 576 = 352.
            Assert.Equal(image.Width - view.x - view.width, view.x);
            // Halfway across the left band and halfway down, so the sample is clear of the view.
            Raylib_cs.Color side = Raylib.GetImageColor(image, view.x / 2, image.Height / 2);
            Assert.True(side.B > side.R + 40, $"backdrop colour {side.R},{side.G},{side.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // Read through a new PrefsFile after the program has ended, so the value comes from the
        // disk and not from memory.
        Assert.Equal(1, PrefsFile.InFolder(data).GetInt(WindowPlacement.FullScreenKey));
    }

    [DisplayFact]
    public void A_wide_window_opens_at_its_stored_size_with_the_view_centred_and_keeps_its_size()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        // The sizes must be in the file before the program starts, since it picks its window size
        // from them. No save call follows, so the test counts on SetInt having written them.
        PrefsFile prefs = PrefsFile.InFolder(data);
        prefs.SetInt(WindowPlacement.WidthKey, 900);
        prefs.SetInt(WindowPlacement.HeightKey, 700);
        string shot = temp.File("wide.png");
        using var program = DesktopProcess.Fixture("--scene", "Scenes/Fixture", "--screenshot", shot, "--at", "1.5", "--data-dir", data);

        Assert.True(program.WaitForExit() == 0, program.error);
        Raylib_cs.Image image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((900, 700), (image.Width, image.Height));
            // The height of 700 decides: 700 * 9 / 16 = 393.75 gives a width of 394, and the left
            // edge is (900 - 394) / 2 = 253.
            ViewRect view = ViewRect.Portrait(900, 700);
            // The red pillar stands in the view, right of its middle; beside the view is sky-blue backdrop.
            int redInView = 0, redOutside = 0;
            // Every second pixel both ways is one in four, so the limit of 100 hits below stands
            // for about 400 red pixels.
            for (int y = 0; y < 700; y += 2)
            for (int x = 0; x < 900; x += 2)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                if (!(c.R > 150 && c.G < 90 && c.B < 90)) continue;
                // The view's right half runs from 253 + 197 = 450 up to, but not including, 647.
                // Red anywhere else, even in the view's left half, counts as outside.
                if (x >= view.x + view.width / 2 && x < view.x + view.width) redInView++;
                else redOutside++;
            }
            Assert.True(redInView > 100 && redOutside == 0, $"red in the view's right half {redInView}, elsewhere {redOutside}");
            // Column 20 lies well inside the left band, which ends at column 253.
            Raylib_cs.Color side = Raylib.GetImageColor(image, 20, 350);
            Assert.True(side.B > side.R + 40, $"backdrop colour {side.R},{side.G},{side.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        PrefsFile after = PrefsFile.InFolder(data);
        Assert.Equal((900, 700), (after.GetInt(WindowPlacement.WidthKey), after.GetInt(WindowPlacement.HeightKey)));
        // The test stored no position, so these keys can only come from the program's own run.
        Assert.True(after.HasKey(WindowPlacement.XKey) && after.HasKey(WindowPlacement.YKey));
    }
}
