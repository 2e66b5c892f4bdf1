using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>The long-train benchmark scene played as the window's benchmark plays it: its train
/// grows to 56 wagons with 30 passengers, and once play has run a second no frame allocates,
/// neither the game's step nor the drawing's batches, however many wagons join.</summary>
public class LongTrainTests
{
    private const float Dt = 1f / 60;

    [Fact]
    public void The_long_train_grows_to_56_wagons_and_no_frame_of_its_play_allocates()
    {
        using var temp = new TempFolder();
        var options = new RunOptions { seed = 1, dataDir = temp.File("data"), scene = "Scenes/LongTrain" };
        BenchmarkRoute.AddTo(options);
        World world = HostSetup.CreateWorld(options, options.dataDir, Console.Error);
        using var batcher = new ModelBatcher(upload: false);
        var allocating = new List<string>();
        try
        {
            world.screen.width = HeadlessRunner.ScreenWidth;
            world.screen.height = HeadlessRunner.ScreenHeight;
            Assert.True(HostSetup.TryLoadScene(world, options.scene, Console.Error));
            var session = new PlaySession(world, options);
            RenderRegistry registry = world.GetService<RenderRegistry>();
            float playFrom = -1f;
            int most = 0;
            for (int i = 0; i < BenchmarkRoute.GiveUpAt / Dt; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                session.Frame(default, Dt);
                long stepped = GC.GetAllocatedBytesForCurrentThread();
                batcher.Sync(registry);
                long synced = GC.GetAllocatedBytesForCurrentThread();
                if (!GameFacade.IsPlaying)
                {
                    if (playFrom >= 0f) break;
                    continue;
                }
                if (playFrom < 0f) playFrom = world.time.time;
                int wagons = Wagons(world);
                most = Math.Max(most, wagons);
                if (world.time.time > playFrom + 1f && (synced != before))
                    allocating.Add($"{world.time.time:0.00} s, {wagons} wagons: step {stepped - before} B, batches {synced - stepped} B");
            }
            Assert.True(playFrom >= 0f, "the level was never played");
            Assert.Equal(56, most);
        }
        finally
        {
            world.Dispose();
        }
        Assert.True(allocating.Count == 0, "frames of play that allocated: " + string.Join("; ", allocating));
    }

    private static int Wagons(World world)
    {
        foreach (GameObject root in world.rootObjects)
            if (root.GetComponentInChildren<WagonsController>() is { } chain) return chain.GetWagonCount();
        return 0;
    }
}
