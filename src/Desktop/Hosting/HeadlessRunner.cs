using System.Text.Json;
using System.Text.Json.Nodes;
using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Runs a scene without a window: a world at 540 × 960 and 96 dpi, stepped at a fixed 60 Hz,
/// touched by a scripted pointer, then shut down in order. No window call is made, so it runs
/// anywhere. The summary holds the frames and game time and whatever the game adds.
/// </summary>
public static class HeadlessRunner
{
    public const int FramesPerSecond = 60;
    public const float Step = 1f / FramesPerSecond;
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    /// <summary>Exit code 0, or 1 when the scene could not be read or the world reported an error.</summary>
    public static (int exitCode, JsonObject summary) Run(HeadlessOptions options, TextWriter? errorLog = null)
    {
        errorLog ??= Console.Error;
        var summary = new JsonObject();
        int frames = options.frameCount;
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(options), "the number of frames cannot be negative");
        World world = HostSetup.CreateWorld(options, options.dataDir, errorLog);
        int exitCode = 0;
        int done = 0;
        try
        {
            world.screen.width = ScreenWidth;
            world.screen.height = ScreenHeight;
            world.screen.dpi = ScreenInfo.FallbackDpi;
            if (!HostSetup.TryLoadScene(world, options.scene, errorLog)) exitCode = 1;
            else done = StepFrames(world, options, frames, errorLog, ref exitCode);
            summary["frames"] = done;
            summary["simulatedSeconds"] = Math.Round(done / (double)FramesPerSecond, 6);
            if (exitCode == 0) AddGameSummary(world, summary, errorLog, ref exitCode);
        }
        finally
        {
            world.Dispose();
        }
        if (world.errors.Count > 0) exitCode = 1;
        summary["errors"] = world.errors.Count;
        if (options.reportFile is { } report && !TryWriteReport(report, summary, errorLog)) exitCode = 1;
        return (exitCode, summary);
    }

    private static int StepFrames(World world, HeadlessOptions options, int frames, TextWriter errorLog, ref int exitCode)
    {
        ScriptedPointer pointer = options.ScriptFor(world.screen);
        var keys = new KeyGestures(pointer);
        var script = new KeyScript(options.keyPresses);
        int done = 0;
        try
        {
            for (; done < frames; done++)
            {
                // The pointer is sampled at the game time of the coming frame, counted from the
                // frame number so that a gesture at 1 s lands on frame 60 and not on float drift.
                float time = (float)((done + 1) / (double)FramesPerSecond);
                if (!script.isEmpty)
                {
                    (ControlKey held, ControlKey pressed) = script.Sample(time);
                    keys.Update(held, pressed, time, PlayView.Read(), world);
                }
                pointer.Apply(world.input, time);
                world.Step(Step);
                options.afterStep?.Invoke(world);
            }
        }
        catch (Exception e)
        {
            errorLog.WriteLine($"run stopped in frame {done + 1}: {e.GetType().Name}: {e.Message}");
            exitCode = 1;
        }
        return done;
    }

    private static void AddGameSummary(World world, JsonObject summary, TextWriter errorLog, ref int exitCode)
    {
        try
        {
            world.MakeCurrent();
            GameBootstrap.AddSummary(summary);
        }
        catch (Exception e)
        {
            errorLog.WriteLine($"summary: {e.GetType().Name}: {e.Message}");
            exitCode = 1;
        }
    }

    /// <summary>Writes the report; a file that cannot be written is reported, and the summary is
    /// still printed.</summary>
    private static bool TryWriteReport(string file, JsonObject summary, TextWriter errorLog)
    {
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
