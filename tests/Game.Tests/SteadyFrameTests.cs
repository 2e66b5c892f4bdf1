using Game;
using UI.Panels;

namespace LocoLanes.Game.Tests;

/// <summary>Frames of play on the real level allocate nothing once the train is running and
/// nothing joins, leaves or is hit: garbage made every frame would bring collections (and
/// stutter) into play.</summary>
public class SteadyFrameTests
{
    // The first gate and wagon of the first level are met about 4.5 s into play; the stretch
    // measured ends well before them.
    private const int SettleFrames = 30;
    private const int MeasuredFrames = 180;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_running_train_between_events_allocates_nothing_per_frame(bool steering)
    {
        using var f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        f.StepSeconds(3f); // the loading screen to the menu
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        // Levels driven first, with a swipe, so that first-time work (lazy lists, caches, pools,
        // the first touch) is done and the runtime's own code has had time to be optimised.
        for (int level = 0; level < 3; level++)
        {
            Drive(f, levels, 60);
            Swipe(f);
            f.Step(1140);
        }
        Drive(f, levels, SettleFrames);
        PlayerController loco = levels.playerController!;
        int wagons = loco.GetComponentsInChildren<Wagon>().Count;

        UIRegistry ui = f.world.FindService<UIRegistry>()!;
        var drawList = new List<UIDrawItem>(256);
        var allocating = new List<(int frame, long bytes)>();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            // A finger held down and swept from side to side, so the steering runs every frame.
            if (steering) f.world.input.SetPointer(PointerSample.Down(new Vector2(270 + 150 * MathF.Sin(i * 0.1f), 700)));
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step();
            ui.CollectDrawList(drawList); // what the window lays out and draws after each step
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add((SettleFrames + i, bytes));
        }

        if (steering) f.world.input.SetPointer(PointerSample.Up(new Vector2(270, 700)));
        Assert.True(loco.isActive && !loco.IsRoadFinished, "the train stopped: the frames measured were not of play");
        Assert.Equal(wagons, loco.GetComponentsInChildren<Wagon>().Count);
        Assert.NotEmpty(drawList);
        // One isolated frame is let through: the runtime may still finish its own lazy work
        // (a method optimised late) on this thread. Garbage made by the game shows up in many frames.
        Assert.True(allocating.Count <= 1, "frames of play that allocated (frame, bytes): " + string.Join(", ", allocating));
    }

    public enum TrainEvent { WagonJoins, WagonLost, FinishFlash, Pops }

    /// <summary>What happens to a train during play is made ready with the level: a wagon joining,
    /// one knocked off and a finish segment lighting up and down make nothing in their frames.</summary>
    [Theory]
    [InlineData(TrainEvent.WagonJoins)]
    [InlineData(TrainEvent.WagonLost)]
    [InlineData(TrainEvent.FinishFlash)]
    [InlineData(TrainEvent.Pops)]
    public void An_event_of_play_allocates_nothing_once_the_level_is_built(TrainEvent happening)
    {
        using var f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        f.StepSeconds(3f);
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        // Once on an earlier level, so that the code run is compiled and type set-up is done.
        for (int level = 0; level < 2; level++)
        {
            Drive(f, levels, 60);
            Happen(levels, happening);
            f.Step(120);
        }
        Drive(f, levels, SettleFrames);
        WagonsController chain = levels.playerController!.GetComponentInChildren<WagonsController>()!;
        int wagons = chain.GetWagonCount();

        PopLayer? pops = happening == TrainEvent.Pops ? FindPops(f) : null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Happen(levels, happening);
        int launched = pops?.Showing ?? 0;
        f.Step(90); // the new wagon's first frames, the knocked wagon's flight, the light going down
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        if (pops is not null) Assert.Equal((4, 0), (launched, pops.Showing));
        int expected = happening switch { TrainEvent.WagonJoins => wagons + 1, TrainEvent.WagonLost => wagons - 1, _ => wagons };
        Assert.Equal(expected, chain.GetWagonCount());
        Assert.True(levels.playerController!.isActive, "the train stopped: the frames measured were not of play");
        Assert.Equal(0, bytes);
    }

    private static void Happen(LevelController levels, TrainEvent happening)
    {
        WagonsController chain = levels.playerController!.GetComponentInChildren<WagonsController>()!;
        switch (happening)
        {
            case TrainEvent.WagonJoins:
                chain.AddWagon();
                break;
            case TrainEvent.WagonLost:
                chain.RemoveAfterWithPhysics(chain.GetWagon(chain.GetWagonCount() - 1));
                break;
            case TrainEvent.Pops:
                // A gate, a cut, a join and praise at once: every pop on screen together.
                Vector3 at = levels.playerController.transform.position;
                TrainEvents.RaiseGatePassed(GateType.TierUp, at);
                TrainEvents.RaiseWagonsLost(4, at);
                TrainEvents.RaiseWagonJoined(at);
                TrainEvents.RaisePerfectFinish(at);
                break;
            case TrainEvent.FinishFlash:
                FinishSegment segment = levels.activeLevel!.GetComponentInChildren<FinishSegment>()!;
                segment.HighlightSegment();
                segment.UnHighlightSegment();
                break;
        }
    }

    private static PopLayer FindPops(GameFixture f)
    {
        foreach (GameObject root in f.world.rootObjects)
            if (root.GetComponentInChildren<PopLayer>() is { } pops) return pops;
        throw new InvalidOperationException("the scene has no pop layer");
    }

    private static void Swipe(GameFixture f)
    {
        for (int i = 0; i < 10; i++)
        {
            f.world.input.SetPointer(PointerSample.Down(new Vector2(270 + 10 * i, 700)));
            f.Step();
        }
        f.world.input.SetPointer(PointerSample.Up(new Vector2(370, 700)));
        f.Step();
    }

    private static void Drive(GameFixture f, LevelController levels, int frames)
    {
        levels.PrepareNewLevel();
        f.Step();
        GameManager.Instance.StartGameplay();
        f.Step(frames);
    }
}
