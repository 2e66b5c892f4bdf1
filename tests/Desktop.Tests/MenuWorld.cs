using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>The real scene loaded headless at the game's screen size, with its first level built
/// and the menu up, in a data folder of its own.</summary>
internal sealed class MenuWorld : IDisposable
{
    public const float Dt = 1f / 60;

    private readonly TempFolder _temp = new();
    public readonly World world;
    public readonly PlaySession session;

    public MenuWorld(int stress = 0)
    {
        var options = new RunOptions { seed = 1, dataDir = _temp.File("data") };
        world = HostSetup.CreateWorld(options, options.dataDir, Console.Error);
        try
        {
            world.screen.width = HeadlessRunner.ScreenWidth;
            world.screen.height = HeadlessRunner.ScreenHeight;
            Assert.True(HostSetup.TryLoadScene(world, options.scene, Console.Error));
            Assert.True(HostSetup.TryAddStress(world, stress, Console.Error));
            session = new PlaySession(world, options);
            for (int i = 0; i < 600 && GameManager.Instance.CurrentGameState != GameState.Menu; i++) session.Frame(default, Dt);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public RenderRegistry registry => world.GetService<RenderRegistry>();

    public void Dispose()
    {
        world.Dispose();
        _temp.Dispose();
    }
}
