/*
 * Drives whole headless runs and checks their exit code, JSON summary, error text and stored
 * files. Most call HeadlessRunner directly, with an afterStep hook that records the world after a
 * step; others go through AppCommandLine to cover arguments and printed output, and the signal
 * test needs a process of its own. Runs made inside the test process share class-wide game state,
 * so a test that depends on such state has to set it first. Printed summaries are read from the
 * last output line, whatever came before it.
 */
using System.Text.Json.Nodes;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

public class HeadlessRunnerTests
{
    /// <summary>
    /// Must be a constant, since attribute arguments such as the InlineData arrays below accept
    /// nothing else.
    /// </summary>
    private const string Fixture = FixtureContent.Scene;

    /// <summary>
    /// The length comes either from seconds times the rate, as in 3 × 144 = 432 frames, or directly
    /// from a frame count. The rate is 60 where no --fps is given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "headless", "--scene", Fixture, "--seconds", "3" }, 180, 60)]
    [InlineData(new[] { "headless", "--scene", Fixture, "--frames", "7" }, 7, 60)]
    [InlineData(new[] { "headless", "--scene", Fixture, "--seconds", "0.5", "--tap-at", "0.2" }, 30, 60)]
    [InlineData(new[] { "headless", "--scene", Fixture, "--seconds", "3", "--fps", "144" }, 432, 144)]
    [InlineData(new[] { "headless", "--scene", Fixture, "--frames", "45", "--fps", "30" }, 45, 30)]
    public void The_summary_is_the_last_line_with_frames_and_game_time(string[] args, int frames, int fps)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppCommandLine.Run(FixtureContent.With(args), output, error);

        Assert.True(code == 0, error.ToString());
        string last = output.ToString().TrimEnd().Split('\n')[^1];
        JsonObject summary = JsonNode.Parse(last)!.AsObject();
        Assert.Equal(frames, (int)summary["frames"]!);
        // The cast avoids integer division: 7 frames at 60 must give 0.11667 seconds, not 0. Five
        // decimals are compared.
        Assert.Equal(frames / (double)fps, (double)summary["simulatedSeconds"]!, 5);
    }

    /// <summary>
    /// The tap is set for 0.5 s, so its frame is half the rate: 15 at 30 frames per second, 72 at
    /// 144.
    /// </summary>
    [Theory]
    [InlineData(30, 15)]
    [InlineData(144, 72)]
    public void At_another_frame_rate_each_step_is_one_over_the_rate_and_gestures_keep_their_time(int fps, int tapFrame)
    {
        var steps = new List<float>();
        int pressedIn = -1;
        // The frame count equals the rate, so the run lasts one second of game time and the hook
        // records exactly that many steps.
        var options = FixtureContent.Headless(fps);
        options.fps = fps;
        options.gestures.Add(new TapGesture(0.5f));
        options.afterStep = w =>
        {
            steps.Add(w.time.deltaTime);
            if (w.input.touchCount > 0 && w.input.GetTouch(0).phase == TouchPhase.Began) pressedIn = w.time.frameCount;
        };

        (int code, _) = HeadlessRunner.Run(options, new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal(fps, steps.Count);
        Assert.All(steps, dt => Assert.Equal(1f / fps, dt));
        Assert.Equal(tapFrame, pressedIn);
    }

    [Fact]
    public void Taps_press_the_centre_for_one_frame_at_their_game_time()
    {
        var seen = new List<(int frame, TouchPhase phase, System.Numerics.Vector2 position)>();
        var options = FixtureContent.Headless(90);
        options.gestures.Add(new TapGesture(0.5f));
        options.gestures.Add(new TapGesture(1.0f));
        options.afterStep = w =>
        {
            if (w.input.touchCount > 0) seen.Add((w.time.frameCount, w.input.GetTouch(0).phase, w.input.GetTouch(0).position));
        };

        (int code, _) = HeadlessRunner.Run(options, new StringWriter());

        Assert.Equal(0, code);
        // Frame 30 is the first at 0.5 s of game time; the tap is down there and up in the next frame.
        Assert.Equal(new[] { (30, TouchPhase.Began), (31, TouchPhase.Ended), (60, TouchPhase.Began), (61, TouchPhase.Ended) },
            seen.Select(s => (s.frame, s.phase)));
        // The centre is half of a 540 by 960 screen, and the release in the following frame keeps
        // that position.
        Assert.All(seen, s => Assert.Equal(new System.Numerics.Vector2(270, 480), s.position));
    }

    /// <summary>
    /// At 60 frames a second the swipe starts in frame 30 and the drag in frame 60. The hook stores
    /// position and phase by frame number, so single frames can be checked afterwards.
    /// </summary>
    [Fact]
    public void Swipes_and_drags_move_sideways_from_the_centre_at_their_speeds()
    {
        var xs = new Dictionary<int, float>();
        var phases = new Dictionary<int, TouchPhase>();
        var options = FixtureContent.Headless(140);
        options.gestures.Add(new SwipeGesture(0.5f, -1));
        options.gestures.Add(new DragGesture(1f, 2f));
        options.afterStep = w =>
        {
            // Frames without a touch leave no entry, which the last check relies on to show that
            // the drag is over after frame 121.
            if (w.input.touchCount == 0) return;
            xs[w.time.frameCount] = w.input.GetTouch(0).position.X;
            phases[w.time.frameCount] = w.input.GetTouch(0).phase;
        };

        (int code, _) = HeadlessRunner.Run(options, new StringWriter());

        Assert.Equal(0, code);
        // The swipe: one inch (96 px) to the left in three frames, then released.
        Assert.Equal(new[] { 270f, 238f, 206f, 174f, 174f }, Enumerable.Range(30, 5).Select(f => xs[f]), new FloatEq(0.01f));
        Assert.Equal(TouchPhase.Ended, phases[34]);
        // The drag: two inches to the right spread evenly over sixty frames.
        Assert.Equal(270f, xs[60], 0.01f);
        // Frame 90 is halfway through the drag, so one of its two inches is covered.
        Assert.Equal(270f + 96f, xs[90], 0.01f);
        Assert.Equal(270f + 192f, xs[120], 0.01f);
        Assert.Equal(TouchPhase.Ended, phases[121]);
        Assert.False(phases.ContainsKey(122));
    }

    private sealed class FloatEq(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that differ slightly can count as equal, and equal values must have equal hashes,
        /// so one constant serves for all of them.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    /// <summary>
    /// Checks the level at both ends: in the first frame, which shows it was set before play began,
    /// and on disk after the run.
    /// </summary>
    [Fact]
    public void The_level_is_stored_and_the_world_shut_down_in_order()
    {
        using var data = new TempFolder();
        var options = FixtureContent.Headless(3);
        options.level = 7;
        options.dataDir = data.path;
        int levelSeenInFirstFrame = -1;
        options.afterStep = w =>
        {
            if (w.time.frameCount == 1) levelSeenInFirstFrame = w.prefs.GetInt("Level");
        };

        (int code, _) = HeadlessRunner.Run(options, new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal(7, levelSeenInFirstFrame);
        Assert.Equal(7, PrefsFile.InFolder(data.path).GetInt("Level"));
        // The whole file is compared, so a missing shutdown, a second one or the wrong order
        // fails.
        Assert.Equal(["started Probe", "destroyed Probe"], File.ReadAllLines(data.File("shutdown-probe.txt")));
    }

    [Fact]
    public void The_report_file_holds_the_printed_summary()
    {
        using var data = new TempFolder();
        string report = data.File("out/report.json");
        var output = new StringWriter();

        int code = AppCommandLine.Run(FixtureContent.With("headless", "--scene", Fixture, "--frames", "12", "--report", report), output, new StringWriter());

        Assert.Equal(0, code);
        JsonNode printed = JsonNode.Parse(output.ToString().TrimEnd().Split('\n')[^1])!;
        // Compares content and not text, so the file may be indented or ordered differently from
        // the printed line.
        Assert.True(JsonNode.DeepEquals(printed, JsonNode.Parse(File.ReadAllText(report))));
    }

    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run_but_the_summary_is_still_printed()
    {
        // A folder that exists but where no file can be made, even by root: the command line
        // cannot see that coming (a path under a file it refuses up front).
        var output = new StringWriter();
        var error = new StringWriter();

        int code = AppCommandLine.Run(FixtureContent.With("headless", "--scene", Fixture, "--frames", "3", "--report", "/proc/loco-lanes-report.json"), output, error);

        // The write fails only once the run is done, so the exit code turns to 1 while the summary
        // still reports all 3 frames.
        Assert.Equal(1, code);
        Assert.Equal(3, (int)JsonNode.Parse(output.ToString().TrimEnd().Split('\n')[^1])!["frames"]!);
        Assert.Contains("the report could not be written", error.ToString());
    }

    [Theory]
    [InlineData(2)]  // SIGINT
    [InlineData(15)] // SIGTERM
    public void A_signal_ends_a_headless_run_in_order_with_its_summary(int signal)
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        string probe = Path.Combine(data, "shutdown-probe.txt");
        // The length is far beyond what the test waits for, so only the signal can end the run. A
        // separate process keeps the signal away from the test runner.
        using var program = DesktopProcess.Fixture("headless", "--scene", Fixture, "--seconds", "100000", "--data-dir", data);

        // Signalling before the scene has started could end the run with nothing to destroy, and
        // the probe file would lack its lines.
        program.WaitUntil(() => File.Exists(probe) && File.ReadAllText(probe).Contains("started"), "the scene to start");
        program.SendSignal(signal);

        Assert.Equal(1, program.WaitForExit());
        Assert.Equal(["started Probe", "destroyed Probe"], File.ReadAllLines(probe));
        Assert.Contains("stopped by a signal", program.error);
        Assert.True((int)JsonNode.Parse(program.output.TrimEnd().Split('\n')[^1])!["frames"]! > 0);
    }

    /// <summary>
    /// Nothing is simulated, yet a summary still comes back, with 0 frames and the load failure
    /// counted as 1 error.
    /// </summary>
    [Fact]
    public void A_missing_scene_is_a_content_error()
    {
        var error = new StringWriter();
        (int code, JsonObject summary) = HeadlessRunner.Run(new HeadlessOptions { scene = "Scenes/NoSuchScene", frames = 5 }, error);

        Assert.Equal(1, code);
        Assert.Equal(0, (int)summary["frames"]!);
        Assert.Equal(1, (int)summary["errors"]!);
        Assert.Contains("Scenes/NoSuchScene.json", error.ToString());
    }

    [Fact]
    public void The_saved_total_is_what_the_store_holds_after_the_run()
    {
        using var data = new TempFolder();
        // Stored before the run, so the 250 in the summary can only have come from the file.
        SaveFile.InFolder(data.path).Save(Save.GameData.TotalMoneyKey, 250);
        (int code, JsonObject summary) = HeadlessRunner.Run(new HeadlessOptions { frames = 30, dataDir = data.path }, new StringWriter());
        Assert.Equal(0, code);
        Assert.Equal(250, (int)summary["savedTotalMoney"]!);

        // A save file the game may not touch: the total lives in memory only, and nothing is stored.
        using var locked = new TempFolder();
        // A folder under the save file's name stands in the way, so the game can neither read nor
        // write a file there.
        Directory.CreateDirectory(locked.File(SaveFile.FileName));
        Save.GameData.totalMoney = 0; // class-wide, as in a fresh process
        (code, summary) = HeadlessRunner.Run(new HeadlessOptions { frames = 30, dataDir = locked.path }, new StringWriter());
        Assert.Equal(0, (int)summary["totalMoney"]!);
        // Null, not 0, tells a store that holds nothing apart from a stored total of 0.
        Assert.Null(summary["savedTotalMoney"]);
    }

    [Fact]
    public void An_error_the_world_reports_fails_the_run_but_the_run_goes_on()
    {
        // The scene names its component by text, so the type has to be registered before the run
        // loads the scene.
        TypeRegistry.Register<ThrowsInUpdate>();
        using var content = new TempFolder();
        content.Write("Scenes/Throws.json", """
            { "objects": [ { "name": "Faulty", "components": [ { "type": "ThrowsInUpdate" } ] } ] }
            """);
        var error = new StringWriter();

        (int code, JsonObject summary) = HeadlessRunner.Run(
            new HeadlessOptions { scene = "Scenes/Throws", frames = 4, contentRoot = content.path }, error);

        Assert.Equal(1, code);
        // The component throws in its update, and the run still completes all 4 frames; only the
        // exit code and the error text tell of it.
        Assert.Equal(4, (int)summary["frames"]!);
        Assert.Contains("the fixture broke", error.ToString());
    }

    [Fact]
    public void A_picture_the_host_cannot_draw_is_a_content_error()
    {
        using var content = new TempFolder();
        content.Write("Scenes/Odd.json", """
            { "objects": [ { "name": "Sign", "components": [ { "type": "WorldPicture", "picture": "pictures/no-such-icon" } ] } ] }
            """);
        var error = new StringWriter();

        (int code, _) = HeadlessRunner.Run(new HeadlessOptions { scene = "Scenes/Odd", frames = 1, contentRoot = content.path }, error);

        Assert.Equal(1, code);
        Assert.Contains("pictures/no-such-icon", error.ToString());
        // The message must lead to the exact field: first object, first component, picture.
        Assert.Contains("Scenes/Odd.json: $.objects[0].components[0].picture", error.ToString());
    }
}

/// <summary>
/// Fails on each update with a text the test can look for in the error output.
/// </summary>
public sealed class ThrowsInUpdate : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("the fixture broke");
}
