/*
 * Runs the command line through AppCommandLine.Run and checks which arguments are refused, which
 * options reach the window, what the help says, and what the pictures and validate commands do
 * with real files. The Run helper collects both text streams and the options handed to the play
 * callback, so a null played means that no window was asked for. Validate tests copy the shipped
 * content to a temporary folder, spoil the copy and look for the file and JSON path in the error.
 * In the results, BadArguments stands for a refused line, 1 for work that failed and 0 for
 * success. The test of a missing display starts the built program as its own process, since the
 * callback here opens no window.
 */
namespace LocoLanes.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The callback takes the place of the window: it keeps the options and returns 0, so a play
    /// line that is read well gives 0 and a non-null played. Commands that never reach it, such as
    /// validate, leave played null.
    /// </summary>
    private static (int code, string output, string error, PlayOptions? played) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        PlayOptions? played = null;
        int code = AppCommandLine.Run(args, output, error, o =>
        {
            played = o;
            return 0;
        });
        return (code, output.ToString(), error.ToString(), played);
    }

    /// <summary>
    /// The cases sit on the edges of each option. --at and --screenshot are refused when either
    /// comes alone. "1,5" must not pass as 15, which .NET parsing gives when it takes the comma for
    /// a thousands separator. 1e30 is finite, so a check for NaN and infinity alone would let it
    /// through, and 70000000 frames fits an int but is still refused.
    /// </summary>
    [Theory]
    [InlineData("bogus")]
    [InlineData("--level", "three")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--at", "2")]
    [InlineData("play", "--at", "-1", "--screenshot", "shot.png")]
    [InlineData("headless", "--frames", "10", "--seconds", "1")]
    [InlineData("headless", "--frames", "-1")]
    [InlineData("headless", "--frames", "x")]
    [InlineData("headless", "--tap-at")]
    [InlineData("headless", "--unknown")]
    [InlineData("headless", "--seconds", "NaN")]
    [InlineData("headless", "--seconds", "Infinity")]
    [InlineData("headless", "--tap-at", "NaN")]
    [InlineData("--at", "Infinity", "--screenshot", "shot.png")]
    [InlineData("--at", "2", "--screenshot", "shot.jpg")]
    [InlineData("--level", "0")]
    [InlineData("headless", "--level", "-3")]
    [InlineData("headless", "--swipe-at", "7")]
    [InlineData("headless", "--swipe-at", "7:up")]
    [InlineData("headless", "--swipe-at", "-1:left")]
    [InlineData("headless", "--drag-at", "7:far")]
    [InlineData("headless", "--drag-at", "x:1")]
    [InlineData("--stress", "-1")]
    [InlineData("headless", "--stress", "5001")]
    [InlineData("--msaa", "maybe")]
    [InlineData("headless", "--key-at", "7")]
    [InlineData("headless", "--key-at", "7:jump")]
    [InlineData("headless", "--key-at", "7:left:0")]
    [InlineData("headless", "--key-at", "7:left:x")]
    [InlineData("headless", "--key-at", "-2:left")]
    [InlineData("headless", "--key-at", "7:left:1:2")]
    [InlineData("headless", "--key-at", "7:escape")] // pausing is the window's
    [InlineData("headless", "--hold-at", "10")] // the default run ends at 10 s: the hold would never come
    [InlineData("headless", "--hold-at", "-1", "--seconds", "5")]
    [InlineData("play", "--key-at", "7:f12")]
    [InlineData("headless", "--seconds", "1,5")]
    [InlineData("headless", "--seconds", "1e30")]
    [InlineData("headless", "--frames", "70000000")]
    [InlineData("headless", "--tap-at", "1,5")]
    [InlineData("headless", "--swipe-at", "1e30:left")]
    [InlineData("--at", "1e30", "--screenshot", "shot.png")]
    [InlineData("headless", "--data-dir", "")]
    [InlineData("headless", "--data-dir", "/dev/null")]
    [InlineData("--data-dir", "/dev/null")]
    [InlineData("headless", "--key-at", "1e30:left")]
    [InlineData("headless", "--key-at", "7:left:1,5")]
    [InlineData("headless", "--autoplay", "expert")]
    [InlineData("headless", "--levels", "0")]
    [InlineData("--levels", "x")]
    [InlineData("headless", "--fps", "9")]
    [InlineData("headless", "--fps", "1001")]
    [InlineData("headless", "--fps", "-60")]
    [InlineData("headless", "--fps", "59.5")]
    public void Bad_arguments_exit_with_2_and_say_why(params string[] args)
    {
        (int code, _, string error, PlayOptions? played) = Run(args);

        Assert.Equal(AppCommandLine.BadArguments, code);
        // A bad line has to be refused before the callback is reached; otherwise a window would
        // open on half-understood options.
        Assert.Null(played);
        // Only the presence of a message is checked here. The wording for several options is
        // pinned down by Bad_values_are_explained_in_words_naming_the_option.
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// InlineData without values gives an empty params array, which is the program started with no
    /// arguments at all.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("play")]
    public void Without_options_play_opens_the_main_scene(params string[] args)
    {
        (int code, _, _, PlayOptions? played) = Run(args);

        Assert.Equal(0, code);
        Assert.NotNull(played);
        Assert.Equal("Scenes/Main", played.scene);
        // An option that was not given stays null, so it can be told apart from a value the player
        // chose.
        Assert.Null(played.level);
        Assert.Null(played.screenshotFile);
    }

    [Theory]
    [InlineData]
    [InlineData("play")]
    public void Play_takes_its_options_with_or_without_the_command_name(params string[] command)
    {
        // The command, if there is one, is spread in front of the same options, so both cases must
        // give the same result.
        string[] args = [.. command, "--scene", "Scenes/Fixture", "--level", "4", "--seed", "99", "--data-dir", "/tmp/ll",
            "--screenshot", "out.png", "--at", "2.5"];

        (int code, _, _, PlayOptions? played) = Run(args);

        Assert.Equal(0, code);
        Assert.NotNull(played);
        // Comparing one tuple checks the six options together. 2.5 has an exact float form, so
        // plain equality holds without a tolerance.
        Assert.Equal(("Scenes/Fixture", 4, 99, "/tmp/ll", "out.png", 2.5f),
            (played.scene, played.level, played.seed, played.dataDir, played.screenshotFile, played.screenshotAt));
    }

    /// <summary>
    /// A press is written time:key, with an optional :hold. "7:LEFT" gives 7, Left and the
    /// ShortHold default, while "8.5:d:2" gives 8.5, Right and a hold of 2. The names ignore case
    /// here, and d is a second name for Right.
    /// </summary>
    [Fact]
    public void Key_presses_are_read_with_their_hold_and_by_any_of_their_names()
    {
        (int code, _, string error, PlayOptions? played) = Run("--key-at", "7:LEFT", "--key-at", "8.5:d:2", "--key-at", "9:Escape", "--key-at", "1:f11");

        Assert.True(code == 0, error);
        // The presses are expected in the order they were typed, not sorted by time: the one at 1
        // stays last, after those at 7, 8.5 and 9.
        Assert.Equal(
            [new KeyPress(7f, ControlKey.Left, KeyPress.ShortHold), new KeyPress(8.5f, ControlKey.Right, 2f),
             new KeyPress(9f, ControlKey.Pause, KeyPress.ShortHold), new KeyPress(1f, ControlKey.FullScreen, KeyPress.ShortHold)],
            played!.keyPresses);
    }

    /// <summary>
    /// Each case is one string that is split at its spaces, so "headless --help-all" becomes two
    /// arguments. An argument that itself holds a space cannot be written this way.
    /// </summary>
    [Theory]
    [InlineData("--help", "headless")]
    [InlineData("headless --help-all", "--tap-at")]
    [InlineData("play --help-all", "--screenshot")]
    [InlineData("--help-all", "--key-at")]
    [InlineData("--help", "--help-all")]
    [InlineData("headless --help", "writes no file")]
    [InlineData("--help", "prefs.json")]
    [InlineData("validate --help", "validate")]
    public void Help_lists_the_commands_and_options(string args, string expected)
    {
        (int code, string output, _, PlayOptions? played) = Run(args.Split(' '));

        Assert.Equal(0, code);
        // Asking for help must open no window, even when the line names play.
        Assert.Null(played);
        Assert.Contains(expected, output);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("play --help")]
    [InlineData("headless --help")]
    public void Plain_help_leaves_out_the_options_for_tests_and_measurements(string args)
    {
        (int code, string output, _, _) = Run(args.Split(' '));

        Assert.Equal(0, code);
        // This guards the checks below: an empty help text would pass all of them, but it fails
        // here.
        Assert.Contains("--data-dir", output);
        // "--at " ends in a space so that it matches the option itself and not a longer option
        // that begins with the same letters.
        foreach (string option in new[] { "--tap-at", "--swipe-at", "--drag-at", "--key-at", "--stress", "--scene", "--benchmark", "--screenshot", "--at " })
            Assert.DoesNotContain(option, output);
    }

    [Fact]
    public void Version_names_the_game()
    {
        (int code, string output, _, _) = Run("--version");

        Assert.Equal(0, code);
        // The pattern is tied to the start only, so more text may follow the three numbers of the
        // version.
        Assert.Matches(@"^Loco Lanes \d+\.\d+\.\d+", output);
    }

    [Fact]
    public void Pictures_writes_the_cache_this_build_reads_and_says_when_it_cannot()
    {
        using var folder = new TempFolder();
        string file = folder.File("out/" + PictureCache.FileName);

        (int code, _, string error, _) = Run("pictures", file);

        Assert.True(code == 0, error);
        // A cache that cannot be read as one of this build comes back as null; the next line then
        // throws, which fails the test as well.
        List<PaintedPicture> read = PictureCache.TryRead(file, PictureCache.BuildKey)!;
        // Names and their order are compared, not the pixels.
        Assert.Equal(PictureCache.PaintAll().Select(p => p.name), read.Select(p => p.name));

        // A file where a folder is needed cannot be written to.
        (code, _, error, _) = Run("pictures", Path.Combine(file, PictureCache.FileName));
        // The path is found to be unusable only when the command tries to write, so the code is 1
        // and not BadArguments.
        Assert.Equal(1, code);
        Assert.Contains("the pictures could not be written", error);
    }

    /// <summary>A copy of the shipped content in <paramref name="folder"/>.</summary>
    private static void CopyShippedContent(TempFolder folder)
    {
        // The tests spoil files, so they need a copy; the shipped folder itself is only read.
        string shipped = LocoLanes.Platform.ResourceLoader.FindContentRoot();
        // Relative paths keep the subfolders, so "Scenes/Main.json" lies at the same place in the
        // copy. The files pass through as text, which suits JSON; a binary file would come out
        // changed.
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            folder.Write(Path.GetRelativePath(shipped, file), File.ReadAllText(file));
    }

    [Fact]
    public void Validate_passes_the_shipped_content_and_counts_its_files()
    {
        using var content = new TempFolder();
        CopyShippedContent(content);
        // The expected number is counted from the copy, so adding a level or a sound needs no
        // change here.
        int files = Directory.GetFiles(content.path, "*.json", SearchOption.AllDirectories).Length;

        (int code, string output, string error, _) = Run("validate", "--content", content.path);

        Assert.True(code == 0, error);
        // The whole trimmed output has to match, so any further line that validate prints fails
        // this test.
        Assert.Equal($"content ok ({files} files)", output.Trim());
    }

    [Fact]
    public void Validate_refuses_a_gate_whose_see_through_change_misses_its_renderer()
    {
        using var content = new TempFolder();
        CopyShippedContent(content);
        string gate = content.File("Gates/SizeUpGate.json");
        string text = File.ReadAllText(gate);
        // Replace does nothing when its text is missing, and the gate would then stay whole. This
        // check shows at once that the shipped gate was reworded and that the text here has to
        // follow.
        Assert.Contains("""{ "renderer": { "ref": "PostLeft" }, """, text);
        // Only the renderer property and its comma go, so the file is still well-formed JSON and
        // the error is about the missing renderer, not about syntax.
        File.WriteAllText(gate, text.Replace("""{ "renderer": { "ref": "PostLeft" }, """, "{ "));

        (int code, _, string error, _) = Run("validate", "--content", content.path);

        Assert.Equal(1, code);
        Assert.Contains("Gates/SizeUpGate.json: $.components[1].materialChanges[0].renderer: a material change needs the renderer it changes", error);
    }

    [Theory]
    [InlineData("StagesInfo.json", "[1, 2]", "StagesInfo.json: $")]
    [InlineData("Scenes/Main.json", null, "Scenes/Main.json: missing")]
    [InlineData("StagesInfo.json", null, "StagesInfo.json: missing")]
    [InlineData("Levels/Level02.json", """{ "levelID": 1, "stageIDs": "ST,PREF" }""", "Levels/Level02.json: $.levelID: the level ID 1 is already used by Levels/Level01.json")]
    [InlineData("StagesInfo.json", """{ "stageInfos": [ { "id": "ST", "name": "Straight" }, { "id": "ST", "name": "CurveLeft" } ] }""", "StagesInfo.json: $.stageInfos[1].id")]
    [InlineData("Levels/Level03.json", """{ "levelID": 3, "stageIDs": "ST,\ud800" }""", "Levels/Level03.json: $.stageIDs")]
    [InlineData("Levels/Level03.json", """{ "levelID": 3, "stageIDs": "ST,S\u0000T" }""", "Levels/Level03.json: $.stageIDs")]
    [InlineData("Levels/Level04.json", """{ "levelID": 4, "stageIDs": "ST", "isTutorial": 1e39 }""", "Levels/Level04.json: $.isTutorial")]
    [InlineData("Sounds/Whistle.json", null, "Sounds/Whistle.json: missing: the game plays this sound")]
    [InlineData("Sounds/Coin.json", """{ "voices": [ { "notes": "B5 E6:x" } ] }""", "Sounds/Coin.json: $.voices[0].notes: note 2 'E6:x'")]
    [InlineData("Sounds/Coin.json", """{ "voices": [ { "volume": 0 } ] }""", "Sounds/Coin.json: $.voices: the voices make no sound")]
    // The templates the scene hands to the level build, without what the build takes from their roots.
    [InlineData("Templates/Level.json", """{ "name": "Level", "components": [ { "type": "BoxCollider" } ] }""",
        ".sampleLevel.template: the template 'Templates/Level' needs a LevelManager on its root")]
    [InlineData("Templates/Finish.json", """{ "name": "Finish", "components": [ { "type": "TrackSpline", "_points": [ { "position": [0, 0, 0] }, { "position": [0, 0, 40] } ] } ] }""",
        ".finishTemplate.template: the template 'Templates/Finish' needs a FinishController on its root")]
    public void Validate_refuses_content_the_game_cannot_run(string file, string? text, string expected)
    {
        using var content = new TempFolder();
        CopyShippedContent(content);
        if (text is null) File.Delete(content.File(file));
        else content.Write(file, text);

        (int code, string output, string error, _) = Run("validate", "--content", content.path);

        // The command line itself was good, so bad content gives 1 and not BadArguments.
        Assert.Equal(1, code);
        Assert.DoesNotContain("content ok", output);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Validate_writes_each_sound_and_music_loop_as_a_wave_file()
    {
        using var content = new TempFolder();
        CopyShippedContent(content);
        // The recipes in the copy set both the expected count and the names of the wave files, one
        // for each recipe.
        string[] recipes = Directory.GetFiles(content.File("Sounds"), "*.json");
        using var sounds = new TempFolder();

        (int code, string output, string error, _) = Run("validate", "--content", content.path, "--write-sounds", sounds.File("wav"));

        Assert.True(code == 0, error);
        Assert.Contains($"wrote {recipes.Length} sounds to", output);
        foreach (string recipe in recipes)
        {
            byte[] wav = File.ReadAllBytes(sounds.File("wav/" + Path.GetFileNameWithoutExtension(recipe) + ".wav"));
            // A wave file starts with "RIFF", has a four-byte size at 4 to 7, which is skipped
            // here, and then "WAVE" at 8 to 11.
            Assert.Equal("RIFFWAVE", System.Text.Encoding.ASCII.GetString(wav, 0, 4) + System.Text.Encoding.ASCII.GetString(wav, 8, 4));
            // With a plain 44-byte header the length of the sample data stands in its last four
            // bytes, at offset 40, and must equal what follows the header. An extra chunk before
            // the data would move that field and break this check.
            Assert.Equal(wav.Length - 44, BitConverter.ToInt32(wav, 40));
            // A header followed by almost no samples would satisfy the checks above, so more than
            // 1000 bytes of sound are asked for.
            Assert.True(wav.Length > 44 + 1000, recipe);
        }
    }

    [Fact]
    public void Validate_refuses_an_empty_folder_and_an_empty_level_list()
    {
        // The folder exists but holds nothing, which must count as an error and not as "content ok
        // (0 files)".
        using var empty = new TempFolder();
        (int code, _, string error, _) = Run("validate", "--content", empty.path);
        Assert.Equal(1, code);
        Assert.Contains("no content files", error);

        using var content = new TempFolder();
        CopyShippedContent(content);
        string main = File.ReadAllText(content.File("Scenes/Main.json"));
        // The pattern runs from "levelData" to the first closing bracket, so it holds only while
        // the list has no brackets inside it. If it stops matching, the scene stays as shipped,
        // validate passes and the check for code 1 fails.
        content.Write("Scenes/Main.json", System.Text.RegularExpressions.Regex.Replace(main, "\"levelData\": \\[[^\\]]*\\]", "\"levelData\": []"));
        (code, _, error, _) = Run("validate", "--content", content.path);
        Assert.Equal(1, code);
        Assert.Contains("levelData: needs at least 1 item(s), got 0", error);
    }

    [Fact]
    public void Validate_names_the_file_and_place_of_each_error()
    {
        using var content = new TempFolder();
        // This is the only file in the folder, so validate may also complain of missing ones such
        // as Scenes/Main.json; the checks below therefore look for parts of the error and not for
        // the whole text.
        content.Write("Scenes/Broken.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "NoSuchComponent" } ] } ] }
            """);

        (int code, string output, string error, _) = Run("validate", "--content", content.path);

        Assert.Equal(1, code);
        Assert.DoesNotContain("content ok", output);
        Assert.Contains("Scenes/Broken.json: $.objects[0].components[0]", error);
        Assert.Contains("NoSuchComponent", error);
    }

    [Fact]
    public void Benchmark_stress_and_anti_aliasing_reach_the_window()
    {
        (int code, _, _, PlayOptions? played) = Run("--benchmark", "--stress", "50", "--msaa", "off");

        Assert.Equal(0, code);
        Assert.True(played!.benchmark);
        Assert.Equal(50, played.stress);
        Assert.False(played.msaa);
        // Without --msaa the value is null, a third state beside on and off, so the window can
        // tell "not given" from a choice.
        Assert.Null(Run("play").played!.msaa);
    }

    [Theory]
    [InlineData(null, "DISPLAY (and WAYLAND_DISPLAY) is not set")]
    [InlineData(":987", "cannot open the X display ':987'")]
    public void Play_without_a_display_says_so_and_exits_1(string? display, string expected)
    {
        // On other systems the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempFolder();
        // A null value removes the variable from the child's environment. WAYLAND_DISPLAY goes in
        // both cases, or the program could open a window on the desktop of whoever runs the tests.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        using var program = new DesktopProcess(DesktopProcess.Shipped, ["play", "--data-dir", data.path], environment);

        // The wait has to come before error is read, as it also drains the output readers; read
        // earlier, the text could be cut short.
        Assert.Equal(1, program.WaitForExit());
        Assert.Contains("no display found", program.error);
        Assert.Contains(expected, program.error);
    }

    /// <summary>
    /// The first case names an existing file as the folder, the second a folder that would have to
    /// lie inside that file.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("file/under")]
    public void A_data_folder_that_cannot_be_one_is_refused_naming_the_option(string relative)
    {
        using var temp = new TempFolder();
        temp.Write("file", "not a folder");

        (int code, _, string error, _) = Run("headless", "--frames", "1", "--data-dir", temp.File(relative));

        Assert.Equal(AppCommandLine.BadArguments, code);
        Assert.StartsWith("--data-dir: ", error);
        // The refusal must leave the file in the way untouched, neither replaced nor emptied.
        Assert.Equal("not a folder", File.ReadAllText(temp.File("file")));
    }

    /// <summary>
    /// The expected text comes first because a params array has to be the last parameter. "9e9" is
    /// refused as not being a whole number because of its form, while 99999999999, all digits but
    /// beyond the int limit of 2147483647, is called too large.
    /// </summary>
    [Theory]
    [InlineData("--level needs a whole number", "--level", "abc")]
    [InlineData("--seed needs a whole number", "headless", "--seed", "1.5")]
    [InlineData("--stress needs a whole number", "headless", "--stress", "many")]
    [InlineData("--frames needs a whole number", "headless", "--frames", "9e9")]
    [InlineData("--level: '99999999999' is too large", "play", "--level", "99999999999")]
    [InlineData("--content needs the name of a folder", "headless", "--content", "")]
    [InlineData("--content needs the name of a folder", "validate", "--content", "")]
    [InlineData("--scene needs the name of a scene", "headless", "--scene", " ")]
    [InlineData("--report: needs the name of a file", "headless", "--report", "")]
    public void Bad_values_are_explained_in_words_naming_the_option(string expected, params string[] args)
    {
        (int code, _, string error, PlayOptions? played) = Run(args);

        Assert.Equal(AppCommandLine.BadArguments, code);
        Assert.Null(played);
        Assert.StartsWith(expected, error);
        // A .NET type name in the message would mean that the text of an exception had reached the
        // player.
        Assert.DoesNotContain("System.", error);
    }

    /// <summary>
    /// The paths are relative to the temporary folder that the test fills. data/settings.json and
    /// data/analytics.jsonl.1 are never created, so they must be refused by name, before the game
    /// has written them.
    /// </summary>
    [Theory]
    [InlineData("headless", "--report", "file/report.json", "lies under")]
    [InlineData("play", "--screenshot", "file/shot.png", "lies under")]
    [InlineData("headless", "--report", "data", "is a folder")]
    [InlineData("validate", "--write-sounds", "file", "is a file, not a folder")]
    [InlineData("validate", "--write-sounds", "file/sounds", "lies under")]
    [InlineData("headless", "--report", "data/save.json", "the game's own save.json")]
    [InlineData("headless", "--report", "data/prefs.json", "the game's own prefs.json")]
    [InlineData("headless", "--report", "link.json", "the game's own prefs.json")]
    [InlineData("headless", "--report", "data/settings.json", "the game's own settings.json")]
    [InlineData("headless", "--report", "data/analytics.jsonl.1", "the game's own analytics.jsonl")] // an older part of the log
    public void An_output_file_that_cannot_be_written_or_is_a_store_is_refused_when_the_line_is_read(
        string command, string option, string relative, string expected)
    {
        using var temp = new TempFolder();
        temp.Write("file", "not a folder");
        string prefs = temp.Write("data/prefs.json", """{"Level": 4}""");
        temp.Write("data/save.json", """{"GameDatatotalMoney": {"type": "System.Int32", "value": 7}}""");
        // The link has a harmless name but leads to prefs.json, so the refusal has to follow links
        // and not only compare names.
        File.CreateSymbolicLink(temp.File("link.json"), prefs);
        // Each command gets what it needs to be valid apart from the path under test: --at for a
        // screenshot, one frame for headless, nothing for validate. Otherwise another error could
        // come first. --data-dir makes the folder with the stores the game's own.
        string[] extra = command == "validate" ? []
            : option == "--screenshot" ? ["--at", "1", "--data-dir", temp.File("data")] : ["--frames", "1", "--data-dir", temp.File("data")];

        (int code, _, string error, PlayOptions? played) = Run([command, option, temp.File(relative), .. extra]);

        Assert.Equal(AppCommandLine.BadArguments, code);
        Assert.Null(played);
        Assert.StartsWith(option + ": ", error);
        Assert.Contains(expected, error);
        // A report written through the path or the link would have replaced this text.
        Assert.Equal("""{"Level": 4}""", File.ReadAllText(prefs));
    }
}
