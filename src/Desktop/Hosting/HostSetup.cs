using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>What every run does before a scene loads: the game's types, the pictures the host can
/// draw, and a world set up from the command line. The platform registers its own types.</summary>
public static class HostSetup
{
    // The host's own registration, run once by the runtime on the first call of Register.
    static HostSetup()
    {
        GameFacade.Register();
        foreach (string name in PicturePainter.Names)
            PictureLibrary.Define(name, 1f, PicturePainter.Size);
    }

    /// <summary>Makes sure the game's types and the picture names are registered; cheap after the first call.</summary>
    public static void Register()
    {
        // The work is in the static constructor, which this call triggers.
    }

    /// <summary>A world for a run with everything in <paramref name="dataDir"/> (null: in memory,
    /// nothing written); <paramref name="audio"/> plays its sounds (null: silent).</summary>
    public static World CreateWorld(RunOptions options, string? dataDir, TextWriter errorLog, IAudio? audio = null) =>
        CreateWorld(options, dataDir is null ? null : GameFolders.OneFolder(dataDir), errorLog, audio);

    /// <summary>A world whose progress, settings and analytics are kept in <paramref name="folders"/>.</summary>
    public static World CreateWorld(RunOptions options, GameFolders? folders, TextWriter errorLog, IAudio? audio = null)
    {
        Register();
        var analytics = new JsonLinesAnalytics(folders?.state, errorLog);
        var world = new World(new WorldOptions
        {
            audio = audio,
            seed = options.seed,
            dataDir = folders?.data,
            settingsDir = folders is { isOneFolder: false } ? folders.config : null,
            progressKeys = GameFacade.ProgressKeys,
            // One game per data folder: a second one is refused (DataFolderInUseException).
            ownDataDir = true,
            contentRoot = options.contentRoot,
            catchCallbackExceptions = true,
            errorLog = errorLog,
            haptics = new DesktopHaptics(),
            analytics = analytics,
        });
        analytics.settings = world.prefs;
        if (options.level is { } level) GameFacade.StartAtLevel(world.prefs, level);
        return world;
    }

    /// <summary>Loads the scene into <paramref name="world"/>; a content error is reported on
    /// <paramref name="errorLog"/> and gives false.</summary>
    public static bool TryLoadScene(World world, string scene, TextWriter errorLog) =>
        TryLoad(world, () => world.resources.ReadSceneTrees(scene), errorLog);

    /// <summary>Starts reading the scene's file on another thread. Until it is loaded
    /// (<see cref="TryLoadScene(World, Task{SceneTrees}, TextWriter)"/>) nothing else may use the
    /// world's resources; the world itself is not touched.</summary>
    public static Task<SceneTrees> StartReadingScene(World world, string scene) =>
        Task.Run(() => world.resources.ReadSceneTrees(scene));

    /// <summary>Loads a scene being read (<see cref="StartReadingScene"/>) into <paramref name="world"/>,
    /// once it is read; a content error is reported on <paramref name="errorLog"/> and gives false.</summary>
    public static bool TryLoadScene(World world, Task<SceneTrees> reading, TextWriter errorLog) =>
        TryLoad(world, reading.GetAwaiter().GetResult, errorLog);

    private static bool TryLoad(World world, Func<SceneTrees> read, TextWriter errorLog)
    {
        try
        {
            world.MakeCurrent();
            world.resources.LoadScene(read());
            return true;
        }
        catch (ContentException e)
        {
            errorLog.WriteLine(e.Message);
            return false;
        }
    }

    /// <summary>Adds the stress scene's copies when <paramref name="copies"/> is above 0; a bad
    /// vehicle list is reported on <paramref name="errorLog"/> and gives false.</summary>
    public static bool TryAddStress(World world, int copies, TextWriter errorLog)
    {
        if (copies <= 0) return true;
        try
        {
            GameFacade.AddStress(world, copies);
            return true;
        }
        catch (ContentException e)
        {
            errorLog.WriteLine(e.Message);
            return false;
        }
    }
}
