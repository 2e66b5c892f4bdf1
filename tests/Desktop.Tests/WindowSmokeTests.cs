using Raylib_cs;

namespace LocoLanes.Desktop.Tests;

/// <summary>The real window on the fixture scene, each run in its own process.</summary>
[Collection("window")]
public class WindowSmokeTests
{
    /// <summary>
    /// Equals the default of ShutdownProbe.fileName; if the two drift apart, the shutdown tests
    /// look for a file that is not written.
    /// </summary>
    private const string Probe = "shutdown-probe.txt";

    [DisplayFact]
    public void A_screenshot_of_the_fixture_scene_shows_a_drawn_world()
    {
        using var temp = new TempFolder();
        string shot = temp.File("fixture.png");
        using var program = DesktopProcess.Fixture("--scene", "Scenes/Fixture", "--screenshot", shot, "--at", "2", "--data-dir", temp.File("data"), "--verbose");

        Assert.True(program.WaitForExit() == 0, program.error);
        Assert.True(File.Exists(shot), program.error);
        Assert.Contains("frame time: avg", program.error);
        // Without a sound card the game says so in one line; the sound libraries' own warnings stay out.
        Assert.InRange(program.error.Split('\n').Count(l => l == RaylibAudio.NoDeviceNotice), 0, 1);
        Assert.DoesNotContain("ALSA lib", program.error);
        Assert.DoesNotContain("AUDIO:", program.output + program.error);

        Raylib_cs.Color[] pixels = ReadPixels(shot, out int width, out int height);
        Assert.Equal((540, 960), (width, height));
        var colours = new HashSet<uint>();
        foreach (Raylib_cs.Color c in pixels) colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture is blank or flat");

        // The red pillar stands at +x: it must show on the right, so the view is not mirrored.
        (int left, int right) = CountHalves(pixels, width, height, c => c.R > 150 && c.G < 90 && c.B < 90);
        Assert.True(right > 500 && right > left * 5, $"red pixels left {left}, right {right}");
    }

    [DisplayFact]
    public void Closing_the_window_disposes_the_world()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        using var program = DesktopProcess.Fixture("--scene", "Scenes/Fixture", "--close-after", "1", "--data-dir", data);

        Assert.True(program.WaitForExit() == 0, program.error);
        Assert.Equal(["started Probe", "destroyed Probe"], File.ReadAllLines(Path.Combine(data, Probe)));
        // Timings are printed only when asked for.
        Assert.DoesNotContain("frame time", program.error);
    }

    [DisplayTheory]
    [InlineData(2)]  // SIGINT: Ctrl+C in the terminal
    [InlineData(3)]  // SIGQUIT
    [InlineData(15)] // SIGTERM
    [InlineData(1)]  // SIGHUP: the terminal that started the game closed
    public void A_terminate_signal_shuts_down_in_order(int signal)
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        string probe = Path.Combine(data, Probe);
        using var program = DesktopProcess.Fixture("--scene", "Scenes/Fixture", "--data-dir", data);

        program.WaitUntil(() => File.Exists(probe) && File.ReadAllText(probe).Contains("started"), "the scene to start");
        program.SendSignal(signal);
        if (DesktopProcess.IgnoresSignal(signal))
        {
            // Started under nohup (or the like), the game inherits the signal as ignored and must play on;
            // the orderly shutdown is then shown with SIGTERM.
            Assert.False(program.WaitForExit(TimeSpan.FromSeconds(2)), $"signal {signal} is ignored here, yet the game ended: {program.error}");
            program.SendSignal(15);
        }

        Assert.True(program.WaitForExit() == 0, program.error);
        Assert.Equal(["started Probe", "destroyed Probe"], File.ReadAllLines(probe));
    }

    [DisplayFact]
    public void A_second_signal_ends_a_program_whose_frame_hangs()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        string probe = Path.Combine(data, Probe);
        using var program = DesktopProcess.Fixture("--scene", "Scenes/Hang", "--data-dir", data);

        program.WaitUntil(() => File.Exists(probe) && File.ReadAllText(probe).Contains("started"), "the scene to start");
        Thread.Sleep(1500); // past the game time at which the frame stops
        program.SendSignal(15);
        // The gap lets the first signal be taken on its own, so the next one arrives as a second
        // request while the frame is still stuck.
        Thread.Sleep(500);
        program.SendSignal(2);

        Assert.NotEqual(0, program.WaitForExit());
        // The missing "destroyed" line shows that the world was not taken down in order, as the
        // hung frame never gave control back.
        Assert.Equal(["started Probe"], File.ReadAllLines(probe));
    }

    private static Raylib_cs.Color[] ReadPixels(string png, out int width, out int height)
    {
        // Loading an image needs no window.
        Image image = Raylib.LoadImage(png);
        try
        {
            width = image.Width;
            height = image.Height;
            var pixels = new Raylib_cs.Color[width * height];
            // Pixels are stored row by row: in a picture 540 wide, column 3 of row 2 is at 2 * 540
            // + 3 = 1083. CountHalves indexes the same way.
            for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (int left, int right) CountHalves(Raylib_cs.Color[] pixels, int width, int height, Func<Raylib_cs.Color, bool> match)
    {
        int left = 0, right = 0;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            if (!match(pixels[y * width + x])) continue;
            // With a width of 540, columns 0 to 269 are left and 270 to 539 right; with an odd
            // width the middle column counts as right.
            if (x < width / 2) left++;
            else right++;
        }
        return (left, right);
    }
}
