using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>The looks a level can show are merged when it is built: every size and tier a gate can
/// give a wagon, on the train, the wagons to collect and the stress copies.</summary>
public class LevelLooksTests
{
    private const float Dt = MenuWorld.Dt;

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Every_look_of_a_level_is_merged_when_it_is_built_and_showing_them_merges_nothing(int stress)
    {
        using var menu = new MenuWorld(stress);
        using var batcher = new ModelBatcher(upload: false);
        PlaySession session = menu.session;
        World world = menu.world;
        GameManager.Instance.StartGameplay();
        Run(session, batcher, world, 30);
        int merged = batcher.merges;

        List<WagonUpgradeController> vehicles = Vehicles(world.GetService<RenderRegistry>());
        Assert.True(vehicles.Count >= 2 + stress, $"{vehicles.Count} vehicles");
        foreach (WagonUpgradeController v in vehicles) ShowEveryLook(v, () => Run(session, batcher, world, 1));

        // Animated figures take their parts out of their models; none is merged again.
        Assert.Equal(merged, batcher.merges);
    }

    private static List<WagonUpgradeController> Vehicles(RenderRegistry registry)
    {
        var found = new List<WagonUpgradeController>();
        for (int i = 0; i < registry.renderers.Count; i++)
            if (registry.renderers[i].GetComponentInParent<WagonUpgradeController>() is { } v && !found.Contains(v)) found.Add(v);
        return found;
    }

    /// <summary>Every size, and every tier of each size, one after the other.</summary>
    private static void ShowEveryLook(WagonUpgradeController v, Action step)
    {
        while (v.Size > 0) v.DowngradeWagonSize();
        step();
        for (int size = 0; size < v.wagons.Count; size++)
        {
            for (int tier = 0; tier < v.TierCount; tier++)
            {
                v.UpdateWagonTier(tier, isAnimated: false);
                step();
            }
            v.UpgradeWagonSize();
            step();
        }
    }

    private static void Run(PlaySession session, ModelBatcher batcher, World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            session.Frame(default, Dt);
            batcher.Sync(world.GetService<RenderRegistry>());
        }
    }
}
