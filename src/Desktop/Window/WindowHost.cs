using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// The program a player sees: a 540 × 960 resizable window running one world at the real frame
/// time (capped, so a stall does not skip the game ahead), drawn by <see cref="SceneDrawer"/>.
/// Closing the window, Ctrl+C or SIGTERM dispose the world (every OnDestroy runs), then the
/// window closes.
/// </summary>
public static class WindowHost
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const string Title = "Loco Lanes";
    public const float MaxStep = 1f / 20f;

    public static int Run(PlayOptions options, TextWriter error)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            error.WriteLine(noDisplay);
            return AppCommandLine.RunError;
        }
        HostSetup.Register();
        string dataDir = options.dataDir is { } d ? DataFolder.Ensure(d) : DataFolder.Default();
        using var signal = new ShutdownSignal();
        if (!OpenWindow(error)) return AppCommandLine.RunError;
        World? world = null;
        SceneDrawer? drawer = null;
        var meter = new FrameTimeMeter();
        int exitCode = AppCommandLine.Ok;
        try
        {
            world = HostSetup.CreateWorld(options, dataDir, error);
            drawer = new SceneDrawer(world.resources.contentRoot);
            UpdateScreen(world);
            if (!HostSetup.TryLoadScene(world, options.scene, error)) return AppCommandLine.RunError;
            exitCode = Loop(world, drawer, options, signal, meter, error);
        }
        finally
        {
            world?.Dispose();
            drawer?.Dispose();
            Raylib.CloseWindow();
            if (meter.count > 0) error.WriteLine(meter.Summary());
        }
        // Errors were reported as they happened and the game went on; the exit code still tells.
        if (world is { errors.Count: > 0 } && exitCode == AppCommandLine.Ok) exitCode = AppCommandLine.RunError;
        return exitCode;
    }

    private static bool OpenWindow(TextWriter error)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("could not open a window (is a display available?)");
            return false;
        }
        Raylib.SetWindowMinSize(180, 320);
        // Escape belongs to the game, not to quitting; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        return true;
    }

    private static int Loop(World world, SceneDrawer drawer, PlayOptions options, ShutdownSignal signal, FrameTimeMeter meter, TextWriter error)
    {
        var mouse = new MousePointer();
        ScriptedPointer? script = options.gestures.Count > 0 ? options.ScriptFor(world.screen) : null;
        while (!Raylib.WindowShouldClose() && !signal.requested)
        {
            meter.BeginFrame();
            UpdateScreen(world);
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxStep);
            // A scripted gesture takes the place of the mouse for the frames it plays.
            float next = world.time.time + dt;
            if (script is not null && script.IsBusyAt(next)) script.Apply(world.input, next);
            else mouse.Feed(world.input, world.screen.width, world.screen.height);
            world.Step(dt);

            Raylib.BeginDrawing();
            drawer.Draw(world);
            float time = world.time.time;
            meter.EndWork();
            if (options.screenshotFile is { } file && time >= options.screenshotAt)
            {
                bool saved = Screenshot.Save(file);
                Raylib.EndDrawing();
                if (!saved)
                {
                    error.WriteLine($"{file}: the screenshot could not be written");
                    return AppCommandLine.RunError;
                }
                error.WriteLine($"screenshot {Path.GetFullPath(file)} at {time:0.00} s");
                return AppCommandLine.Ok;
            }
            Raylib.EndDrawing();
            if (options.closeAfter is { } close && time >= close) break;
        }
        if (options.screenshotFile is { } missed)
        {
            error.WriteLine($"{missed}: the window closed at {world.time.time:0.00} s, before the screenshot at {options.screenshotAt:0.00} s");
            return AppCommandLine.RunError;
        }
        return AppCommandLine.Ok;
    }

    private static void UpdateScreen(World world)
    {
        world.screen.width = Math.Max(1, Raylib.GetRenderWidth());
        world.screen.height = Math.Max(1, Raylib.GetRenderHeight());
        world.screen.dpi = ScreenDensity.Read();
    }
}
