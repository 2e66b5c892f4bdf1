using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>What every run does before a scene loads: the types content may name, the pictures
/// the host can draw, and a world set up from the command line.</summary>
public static class HostSetup
{
    private static readonly object Gate = new();
    private static bool _registered;

    /// <summary>Registers the platform's and the game's types and the picture names; safe to call again.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (_registered) return;
            PlatformTypes.RegisterAll();
            GameBootstrap.Register();
            TypeRegistry.Register<ShutdownProbe>();
            TypeRegistry.Register<FixtureRim>();
            TypeRegistry.Register<FixtureSpin>();
            foreach (string name in PicturePainter.Names)
                PictureLibrary.Define(name, 1f, PicturePainter.Size);
            _registered = true;
        }
    }

    public static World CreateWorld(RunOptions options, string? dataDir, TextWriter errorLog)
    {
        Register();
        var world = new World(new WorldOptions
        {
            seed = options.seed,
            dataDir = dataDir,
            contentRoot = options.contentRoot,
            catchCallbackExceptions = true,
            errorLog = errorLog,
        });
        if (options.level is { } level) world.prefs.SetInt("Level", level);
        return world;
    }

    /// <summary>Loads the scene into <paramref name="world"/>; a content error is reported on
    /// <paramref name="errorLog"/> and gives false.</summary>
    public static bool TryLoadScene(World world, string scene, TextWriter errorLog)
    {
        try
        {
            world.MakeCurrent();
            world.resources.LoadScene(scene);
            return true;
        }
        catch (ContentException e)
        {
            errorLog.WriteLine(e.Message);
            return false;
        }
    }
}
