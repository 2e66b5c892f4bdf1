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

    public static int Run(PlayOptions options, TextWriter error, TextWriter? output = null)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            error.WriteLine(noDisplay);
            return AppCommandLine.RunError;
        }
        HostSetup.Register();
        string dataDir = options.dataDir is { } d ? DataFolder.Ensure(d) : DataFolder.Default();
        using var signal = new ShutdownSignal();
        bool msaa = AntiAliasingSetting.Resolve(dataDir, options.msaa, error);
        BenchmarkRun? benchmark = null;
        if (options.benchmark)
        {
            benchmark = new BenchmarkRun();
            BenchmarkRoute.AddTo(options);
        }
        // The pictures need no window: they are read (or painted) while it opens.
        Task<List<PaintedPicture>> pictures = Task.Run(() => PictureCache.Load(dataDir));
        if (!OpenWindow(error, msaa, vsync: benchmark is null)) return AppCommandLine.RunError;
        World? world = null;
        SceneDrawer? drawer = null;
        var meter = new FrameTimeMeter();
        int exitCode = AppCommandLine.Ok;
        try
        {
            world = HostSetup.CreateWorld(options, dataDir, error);
            drawer = new SceneDrawer(world.resources.contentRoot, pictures);
            UpdateScreen(world);
            if (!HostSetup.TryLoadScene(world, options.scene, error)) return AppCommandLine.RunError;
            if (!HostSetup.TryAddStress(world, options.stress, error)) return AppCommandLine.RunError;
            // A benchmark measures the setting in force; it does not change it.
            AntiAliasingProbe? probe = benchmark is null ? AntiAliasingProbe.For(world.prefs, msaa) : null;
            exitCode = Loop(world, drawer, options, signal, meter, benchmark, probe, error);
            if (benchmark is not null) (output ?? Console.Out).WriteLine(benchmark.Summary(options, msaa).ToJsonString());
        }
        finally
        {
            world?.Dispose();
            drawer?.Dispose();
            Raylib.CloseWindow();
            if (meter.count > 0) error.WriteLine(meter.Summary());
            if (StartupTime.firstFrameSeconds is { } first) error.WriteLine($"first frame drawn {first:0.000} s after the process started");
        }
        // Errors were reported as they happened and the game went on; the exit code still tells.
        if (world is { errors.Count: > 0 } && exitCode == AppCommandLine.Ok) exitCode = AppCommandLine.RunError;
        return exitCode;
    }

    private static bool OpenWindow(TextWriter error, bool msaa, bool vsync)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("could not open a window (is a display available?)");
            return false;
        }
        Raylib.SetWindowMinSize(180, 320);
        // Escape belongs to the game, not to quitting; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(vsync ? 60 : 0);
        return true;
    }

    private static int Loop(World world, SceneDrawer drawer, PlayOptions options, ShutdownSignal signal, FrameTimeMeter meter,
        BenchmarkRun? benchmark, AntiAliasingProbe? probe, TextWriter error)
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
            DrawStats.BeginFrame();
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
            if (meter.count == 1) StartupTime.FirstFrameDrawn();
            if (probe?.Frame(BenchmarkRun.IsPlaying(), Raylib.GetFrameTime()) is { } fps)
                error.WriteLine($"anti-aliasing: {fps:0} fps with it on, so it is off from the next start (--msaa on turns it back on)");
            if (benchmark is not null && !benchmark.AfterSwap(world)) break;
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
