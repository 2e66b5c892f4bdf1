using System.Text.Json.Nodes;
using Game;
using LocoLanes.Platform;
using Raylib_cs;
using Color = LocoLanes.Platform.Color;

namespace LocoLanes.Desktop;

/// <summary>
/// The program a player sees: a resizable window (540 × 960 at first, then as the player left
/// it) running one world at the real frame time (capped, so a stall does not skip the game
/// ahead). The game is drawn in a portrait view, centred, with a backdrop beside it when the
/// window is wider; keys, gamepad and mouse feed one pointer through <see cref="PlaySession"/>,
/// which also pauses. Closing the window, the menu's Quit, Ctrl+C or SIGTERM dispose the world (every
/// OnDestroy runs), then the window closes.
/// </summary>
public static class WindowHost
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const string Title = "Loco Lanes";
    /// <summary>The window's class, which the desktop entry names (StartupWMClass) to know it.</summary>
    public const string WindowClass = "loco-lanes";
    public const float MaxStep = 1f / 20f;

    public static int Run(PlayOptions options, TextWriter error, TextWriter? output = null)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            error.WriteLine(noDisplay);
            return AppCommandLine.RunError;
        }
        StartupTime.Mark("command line");
        HostSetup.Register();
        StartupTime.Mark("registered");
        GameFolders folders = options.dataDir is { } d ? GameFolders.OneFolder(DataFolder.Ensure(d)) : GameFolders.Default();
        using var signal = new ShutdownSignal();
        var audio = new RaylibAudio(error);
        // The world comes first: its preferences say how the window opens.
        World world;
        try
        {
            world = HostSetup.CreateWorld(options, folders, error, audio);
        }
        catch (DataFolderInUseException e)
        {
            error.WriteLine(e.Message);
            return AppCommandLine.RunError;
        }
        StartupTime.Mark("world");
        // Under the folder's lock, so no other game is using the files it moves.
        OlderLayout.MoveOver(folders, error);
        string contentRoot = world.resources.contentRoot;
        string soundCache = Path.Combine(folders.cache, SoundCache.FileName);
        bool msaa = AntiAliasingSetting.Resolve(world.prefs, options.msaa);
        BenchmarkRun? benchmark = null;
        if (options.benchmark)
        {
            benchmark = new BenchmarkRun();
            BenchmarkRoute.AddTo(options);
        }
        // What needs no window is done while it opens: the pictures are read (or painted), the
        // font's glyphs rasterised and the scene's file read; the scene wakes once the window is there.
        Task<List<PaintedPicture>> pictures = Task.Run(() =>
        {
            List<PaintedPicture> loaded = PictureCache.Load(folders.cache);
            StartupTime.Mark("pictures");
            return loaded;
        });
        Task<List<PictureCanvas>> icons = Task.Run(IconFiles.PaintForWindow);
        Task<FontRaster> font = Task.Run(() =>
        {
            FontRaster raster = FontAtlas.Rasterise(SceneDrawer.FontFile(world.resources.contentRoot));
            StartupTime.Mark("font");
            return raster;
        });
        // The canvas atlas is laid out and its smaller copies made from both, still off this thread.
        Task<UiAtlasImage> atlas = Task.Run(async () => UiAtlasImage.Of(await pictures, await font));
        Task<SceneTrees> scene = HostSetup.StartReadingScene(world, options.scene);
        SceneDrawer? drawer = null;
        var meter = new FrameTimeMeter();
        LevelBuildTimer levelBuild = benchmark?.levelBuild ?? new LevelBuildTimer();
        int exitCode = AppCommandLine.Ok;
        bool opened = false;
        bool timesReported = false;
        try
        {
            if (!OpenWindow(world.prefs, error, msaa, vsync: benchmark is null, icons)) return AppCommandLine.RunError;
            opened = true;
            StartupTime.Mark("window");
            // The scene wakes on a thread of its own (its objects read the screen, known now)
            // while this one, which owns the window's drawing, sets the drawing up.
            UpdateScreen(world);
            Task<bool> waking = WakeScene(world, scene, error);
            try
            {
                drawer = new SceneDrawer(world.resources.contentRoot, pictures, font, atlas);
                StartupTime.Mark("drawer");
            }
            finally
            {
                // Nothing goes on (nor is disposed) while the scene is still waking.
                ((IAsyncResult)waking).AsyncWaitHandle.WaitOne();
            }
            world.MakeCurrent();
            if (!waking.GetAwaiter().GetResult()) return AppCommandLine.RunError;
            StartupTime.Mark("scene");
            if (!HostSetup.TryAddStress(world, options.stress, error)) return AppCommandLine.RunError;
            // A benchmark measures the setting in force; it does not change it.
            AntiAliasingProbe? probe = benchmark is null ? AntiAliasingProbe.For(world.prefs, msaa) : null;
            exitCode = Loop(world, drawer, audio, () => SoundLibrary.Load(contentRoot, soundCache), options, signal, meter, benchmark, probe, levelBuild, error);
            if (benchmark is not null)
            {
                // The benchmark's figures are the last line a user sees, even with both streams in one.
                ReportTimes(meter, timeline: true, levelBuild, error);
                timesReported = true;
                JsonObject figures = benchmark.Summary(options, msaa);
                // Right after, in the same window, size, anti-aliasing and raster threads: the bare
                // window drawing the triangles the game drew.
                // A screenshot cuts the run short: its figures are not a benchmark's to compare.
                if (exitCode == AppCommandLine.Ok && options.screenshotFile is null && figures["trianglesAverage"] is { } drawn)
                    BenchmarkRun.AddLimit(figures, LimitBaseline.Measure((long)(double)drawn, () => signal.requested));
                (output ?? Console.Out).WriteLine(figures.ToJsonString());
            }
        }
        finally
        {
            if (opened) WindowPlacement.Save(world.prefs);
            world.Dispose();
            audio.Dispose();
            drawer?.Dispose();
            if (opened) Raylib.CloseWindow();
            // Timings are for whoever measures; a player closing the game sees none.
            if (!timesReported && options.verbose) ReportTimes(meter, timeline: true, levelBuild, error);
            if (options.verbose) ReportSounds(audio, error);
        }
        // Errors were reported as they happened and the game went on; the exit code still tells.
        if (world.errors.Count > 0 && exitCode == AppCommandLine.Ok) exitCode = AppCommandLine.RunError;
        return exitCode;
    }

    /// <summary>What reading or synthesizing the sounds cost, on their own thread after the first frame.</summary>
    private static void ReportSounds(RaylibAudio audio, TextWriter error)
    {
        if (audio.library is not { } sounds) return;
        error.WriteLine($"sounds: {sounds.clips.Count} ready in {sounds.milliseconds:0.0} ms after the first frame ({sounds.fromCache} from the cache)");
    }

    private static void ReportTimes(FrameTimeMeter meter, bool timeline, LevelBuildTimer levelBuild, TextWriter error)
    {
        if (meter.count > 0) error.WriteLine(meter.Summary());
        if (StartupTime.firstFrameSeconds is { } first) error.WriteLine($"first frame drawn {first:0.000} s after the process started");
        if (!timeline) return;
        error.WriteLine("start-up: " + StartupTime.Timeline());
        if (levelBuild.Report() is { } built) error.WriteLine(built);
    }

    /// <summary>Loads the scene on a new thread, which ends with it (so no pool thread is left
    /// with the world current).</summary>
    private static Task<bool> WakeScene(World world, Task<SceneTrees> scene, TextWriter error) =>
        Task.Factory.StartNew(() =>
        {
            bool loaded = HostSetup.TryLoadScene(world, scene, error);
            StartupTime.Mark("scene awake");
            return loaded;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static bool OpenWindow(PrefsFile prefs, TextWriter error, bool msaa, bool vsync, Task<List<PictureCanvas>> icons)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its title, icon, size and place, so none of them is seen changing.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        (int width, int height) = WindowPlacement.StoredSize(prefs);
        // The windowing layer names the window's class after the title it is created with.
        Raylib.InitWindow(width, height, WindowClass);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("could not open a window (is a display available?)");
            return false;
        }
        Raylib.SetWindowTitle(Title);
        IconFiles.SetOnWindow(icons.GetAwaiter().GetResult());
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (!WindowPlacement.HasStoredSize(prefs)) FitFirstWindow();
        // Escape belongs to the game (it pauses), not to quitting; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(vsync ? 60 : 0);
        MouseButtonHook.Install();
        WindowPlacement.Restore(prefs);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    private static void FitFirstWindow()
    {
        WindowFit.Area fit = WindowFit.First(WindowFit.WorkArea(), WindowFit.ContentScale());
        Raylib.SetWindowSize(fit.width, fit.height);
        Raylib.SetWindowPosition(fit.x, fit.y);
    }

    private static int Loop(World world, SceneDrawer drawer, RaylibAudio audio, Func<SoundLibrary> sounds, PlayOptions options, ShutdownSignal signal, FrameTimeMeter meter,
        BenchmarkRun? benchmark, AntiAliasingProbe? probe, LevelBuildTimer levelBuild, TextWriter error)
    {
        var session = new PlaySession(world, options);
        var controls = new ControlReader();
        var overlay = new PauseOverlay(drawer.text);
        HostEventLog? events = options.verbose ? new HostEventLog(error) : null;
        levelBuild.Watch();
        while (!Raylib.WindowShouldClose() && !signal.requested)
        {
            meter.BeginFrame();
            ViewRect view = UpdateScreen(world);
            int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
            var layout = new PauseLayout(view, windowHeight);
            HostInput input = ReadInput(controls, overlay, session.pause.isPaused, view, in layout);
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxStep);
            levelBuild.BeginFrame();
            FrameOutcome outcome = session.Frame(in input, dt);
            levelBuild.EndFrame((int)meter.count + 1);
            events?.Frame(session.pause.isPaused, session.runTime);
            if (input.pauseChoice != PauseChoice.None) Audio.Play(Button.DefaultClickSound);
            audio.Frame(dt, session.pause.isPaused, input.focused);
            if (outcome.toggleFullScreen) WindowPlacement.ToggleFullScreen(world.prefs);
            else WindowPlacement.Follow(world.prefs);
            if (outcome.quit) break;

            Raylib.BeginDrawing();
            DrawStats.BeginFrame();
            Backdrop.Draw(windowWidth, windowHeight, view, world.cameras.main?.backgroundColor ?? new Color(0.62f, 0.8f, 0.93f));
            drawer.Draw(world, view);
            SystemPointer.Show(session.pause.isPaused || !GameFacade.IsHandShown);
            if (session.pause.isPaused) overlay.Draw(in layout, windowWidth, windowHeight, MousePointer.InWindow(), Raylib.IsMouseButtonDown(MouseButton.Left), GameFacade.CanLeavePlay);
            float time = session.runTime;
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
            if (meter.count == 1)
            {
                StartupTime.FirstFrameDrawn();
                // The sounds and the device take some tens of milliseconds: after the first frame, not before it.
                audio.StartOpening(sounds);
                _ = NativeBindings.BindInBackground();
            }
            if (probe?.Frame(BenchmarkRun.IsPlaying(), Raylib.GetFrameTime()) is { } fps)
                error.WriteLine($"anti-aliasing: {fps:0} fps with it on, so it is off from the next start (--msaa on turns it back on)");
            if (benchmark is not null && !benchmark.AfterSwap(world)) break;
            if (options.closeAfter is { } close && time >= close) break;
        }
        if (session.failed) return AppCommandLine.RunError;
        if (options.screenshotFile is { } missed)
        {
            error.WriteLine($"{missed}: the window closed at {session.runTime:0.00} s, before the screenshot at {options.screenshotAt:0.00} s");
            return AppCommandLine.RunError;
        }
        return AppCommandLine.Ok;
    }

    private static HostInput ReadInput(ControlReader controls, PauseOverlay overlay, bool paused, ViewRect view, in PauseLayout layout)
    {
        (ControlKey held, ControlKey pressed) = controls.Read();
        PointerSample mouse = MousePointer.Sample(view, out bool tapped);
        return new HostInput
        {
            held = held,
            pressed = pressed,
            focused = Raylib.IsWindowFocused(),
            mouse = mouse,
            mouseTapped = tapped,
            pauseChoice = paused ? overlay.Click(in layout, MousePointer.InWindow(), mouse.isDown, tapped) : PauseChoice.None,
        };
    }

    /// <summary>The world sees the portrait view as its screen.</summary>
    private static ViewRect UpdateScreen(World world)
    {
        ViewRect view = ViewRect.Portrait(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        world.screen.width = view.width;
        world.screen.height = view.height;
        world.screen.dpi = ScreenDensity.Read();
        return view;
    }
}
