using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>The long-train benchmark scene played as the window's benchmark plays it: its train
/// grows to 56 wagons with 30 passengers, and once play has run a second its frames on the level's
/// road allocate nothing, neither the game's step nor the drawing's batches, however many wagons
/// join and passengers board and get off. (The finish run's gloves and hammers, which knock wagons
/// into the physics, are not what this measures.)</summary>
public class LongTrainTests
{
    private const float Dt = 1f / 60;

    [Fact]
    public void The_long_train_grows_to_56_wagons_with_30_passengers_and_its_frames_of_play_allocate_nothing()
    {
        using var temp = new TempFolder();
        var options = new RunOptions { seed = 1, dataDir = temp.File("data"), scene = "Scenes/LongTrain" };
        BenchmarkRoute.AddTo(options);
        World world = HostSetup.CreateWorld(options, options.dataDir, Console.Error);
        using var batcher = new ModelBatcher(upload: false);
        var allocating = new List<string>();
        int most = 0, seated = 0, merged = 0;
        try
        {
            world.screen.width = HeadlessRunner.ScreenWidth;
            world.screen.height = HeadlessRunner.ScreenHeight;
            Assert.True(HostSetup.TryLoadScene(world, options.scene, Console.Error));
            var session = new PlaySession(world, options);
            RenderRegistry registry = world.GetService<RenderRegistry>();
            WagonsController? chain = null;
            float playFrom = -1f;
            for (int i = 0; i < BenchmarkRoute.GiveUpAt / Dt && !WagonCollisionHandler.DidEnterFinish; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                session.Frame(default, Dt);
                long stepped = GC.GetAllocatedBytesForCurrentThread();
                batcher.Sync(registry);
                long synced = GC.GetAllocatedBytesForCurrentThread();
                if (!GameFacade.IsPlaying) continue;
                if (playFrom < 0f)
                {
                    playFrom = world.time.time;
                    chain = GameManager.Instance.gameplayController.levelController.playerController!.GetComponentInChildren<WagonsController>();
                    merged = batcher.merges;
                }
                int wagons = chain!.GetWagonCount();
                most = Math.Max(most, wagons);
                seated = Math.Max(seated, chain.GetSeatedCustomerCount());
                if (world.time.time > playFrom + 1f && synced != before && !WagonCollisionHandler.DidEnterFinish)
                    allocating.Add($"{world.time.time:0.00} s, {wagons} wagons: step {stepped - before} B, batches {synced - stepped} B");
            }
            Assert.True(playFrom >= 0f, "the level was never played");
            Assert.True(WagonCollisionHandler.DidEnterFinish, "the train did not reach the finish run within the benchmark's time");
            // Every wagon that joined was merged with the train when the level was built.
            Assert.Equal(merged, batcher.merges);
        }
        finally
        {
            world.Dispose();
        }
        Assert.Equal((56, 30), (most, seated));
        // One isolated frame is let through, as for the steady frames: the first wagon to join in
        // a process still runs code for the first time. A join that grows a list shows at every
        // doubling, in many frames.
        Assert.True(allocating.Count <= 1, "frames of play that allocated: " + string.Join("; ", allocating));
    }
}
