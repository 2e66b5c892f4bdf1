using System.Text.Json;
using System.Text.Json.Nodes;
using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Runs a scene without a window: a world at 540 × 960 and 96 dpi, stepped at a fixed rate (60 Hz
/// unless the options say otherwise),
/// touched by a scripted pointer, then shut down in order. No window call is made, so it runs
/// anywhere. The summary holds the frames and game time and whatever the game adds.
/// </summary>
public static class HeadlessRunner
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    /// <summary>Exit code 0, or 1 when the scene could not be read or the world reported an error.
    /// The summary's "errors" counts every failure the run exits 1 for.</summary>
    public static (int exitCode, JsonObject summary) Run(HeadlessOptions options, TextWriter? errorLog = null)
    {
        errorLog ??= Console.Error;
        var summary = new JsonObject();
        int frames = options.frameCount;
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(options), "the number of frames cannot be negative");
        if (options.fps is < HeadlessOptions.MinFps or > HeadlessOptions.MaxFps)
            throw new ArgumentOutOfRangeException(nameof(options), $"the frame rate must be {HeadlessOptions.MinFps} to {HeadlessOptions.MaxFps} a second, not {options.fps}");
        World world = HostSetup.CreateWorld(options, options.dataDir, errorLog);
        int failures = 0;
        int done = 0;
        try
        {
            world.screen.width = ScreenWidth;
            world.screen.height = ScreenHeight;
            world.screen.dpi = ScreenInfo.FallbackDpi;
            if (!HostSetup.TryLoadScene(world, options.scene, errorLog)) failures++;
            else if (!HostSetup.TryAddStress(world, options.stress, errorLog)) failures++;
            else done = StepFrames(world, options, frames, errorLog, ref failures);
            summary["frames"] = done;
            summary["simulatedSeconds"] = Math.Round(done / (double)options.fps, 6);
            if (failures == 0) AddGameSummary(world, summary, errorLog, ref failures);
        }
        finally
        {
            world.Dispose();
        }
        // Read after the world has closed, when the game has written its progress.
        if (summary.ContainsKey("savedTotalMoney")) summary["savedTotalMoney"] = StoredTotalMoney(world, options.dataDir);
        summary["errors"] = world.errors.Count + failures;
        if (options.reportFile is { } report && !TryWriteReport(report, options.dataDir, summary, errorLog))
            summary["errors"] = world.errors.Count + failures + 1;
        int exitCode = (int)summary["errors"]! > 0 ? 1 : 0;
        return (exitCode, summary);
    }

    /// <summary>The money total as stored: in the save file when there is a data folder.</summary>
    private static int? StoredTotalMoney(World world, string? dataDir)
    {
        if (dataDir is null) return world.saves.TryLoad(GameFacade.MoneyKey, out int kept) ? kept : null;
        return SaveFile.TryReadStored(Path.Combine(dataDir, SaveFile.FileName), GameFacade.MoneyKey, out int stored) ? stored : null;
    }

    private static int StepFrames(World world, HeadlessOptions options, int frames, TextWriter errorLog, ref int failures)
    {
        ScriptedPointer pointer = options.ScriptFor(world.screen);
        Autoplay? autoplay = options.AutoplayOn(pointer);
        var pin = new LevelPin(options.levelId);
        var keys = new KeyGestures(pointer);
        var script = new KeyScript(options.keyPresses);
        float step = options.step;
        var levelBuild = new LevelBuildTimer();
        levelBuild.Watch();
        int done = 0;
        int holdFrame = options.holdAt is { } hold && options.stopRequested is not null ? (int)Math.Round(hold * (double)options.fps) : -1;
        try
        {
            for (; done < frames; done++)
            {
                if (done == holdFrame) Hold(done, options.fps, options.stopRequested!, errorLog);
                if (options.stopRequested?.Invoke() == true)
                {
                    errorLog.WriteLine($"stopped by a signal after {done} of {frames} frames; shut down in order");
                    failures++;
                    break;
                }
                // The pointer is sampled at the game time of the coming frame, counted from the
                // frame number so that a gesture at 1 s lands on frame 60 (at 60 fps) and not on float drift.
                float time = (float)((done + 1) / (double)options.fps);
                if (!script.isEmpty)
                {
                    (ControlKey held, ControlKey pressed) = script.Sample(time);
                    keys.Update(held, pressed, time, PlayView.Read(), world);
                }
                autoplay?.BeforeFrame(world, time);
                pointer.Apply(world.input, time);
                levelBuild.BeginFrame();
                world.Step(step);
                levelBuild.EndFrame(done + 1);
                int levelsPlayed = GameFacade.RecordLevels(world);
                if (!pin.AfterFrame(errorLog))
                {
                    failures++;
                    done++;
                    break;
                }
                options.afterStep?.Invoke(world);
                if (options.levels is { } levels && levelsPlayed >= levels)
                {
                    done++;
                    break;
                }
            }
        }
        catch (Exception e)
        {
            errorLog.WriteLine($"run stopped in frame {done + 1}: {e.GetType().Name}: {e.Message}");
            failures++;
        }
        // A timing, so it stays out of the summary, which repeats exactly from run to run.
        if (options.verbose && levelBuild.Report() is { } built) errorLog.WriteLine(built);
        return done;
    }

    /// <summary>Waits, with the game stopped after <paramref name="frame"/> frames, until the
    /// program is asked to stop; says so first, so that a script knows the moment has come.</summary>
    private static void Hold(int frame, int fps, Func<bool> stopRequested, TextWriter errorLog)
    {
        errorLog.WriteLine($"holding at {frame / (double)fps:0.###} s (frame {frame}) until the program is stopped");
        errorLog.Flush();
        while (!stopRequested()) Thread.Sleep(5);
    }

    private static void AddGameSummary(World world, JsonObject summary, TextWriter errorLog, ref int failures)
    {
        try
        {
            world.MakeCurrent();
            GameFacade.AddSummary(summary);
        }
        catch (Exception e)
        {
            errorLog.WriteLine($"summary: {e.GetType().Name}: {e.Message}");
            failures++;
        }
    }

    /// <summary>Writes the report; a file that cannot be written is reported, and the summary is
    /// still printed.</summary>
    private static bool TryWriteReport(string file, string? dataDir, JsonObject summary, TextWriter errorLog)
    {
        // The command line refuses these already; checked again, as the run may have made the file since.
        foreach (string folder in OptionChecks.GameFolderPaths(dataDir))
        {
            if (DataFolder.GameFileAt(folder, file, OptionChecks.GameFiles) is not { } game) continue;
            errorLog.WriteLine($"{file}: the report is not written: it is the game's own {game}");
            return false;
        }
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir is not null) Directory.CreateDirectory(dir);
            File.WriteAllText(file, summary.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errorLog.WriteLine($"{file}: the report could not be written ({e.Message})");
            return false;
        }
    }
}
