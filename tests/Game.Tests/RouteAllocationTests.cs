using Game;

namespace LocoLanes.Game.Tests;

/// <summary>Whole levels of the real content, played as the window's benchmark plays them (the
/// start, then a lane change every 2.5 s, alternating sides, through the finish run): once play
/// has run a second, no frame allocates until the level's end begins (which stores progress).
/// Gates, stations, loose customers, gloves, hammers and thrown passengers all happen on the way.
/// What the physics step allocates for its own bookkeeping is left out: the game's handlers of
/// its contacts are counted.</summary>
public class RouteAllocationTests
{
    private const float SettleSeconds = 1f;
    private const float SwipeEvery = 2.5f;
    private const float FirstSwipe = 2f;
    private const float GiveUpSeconds = 90f;

    public enum Happening { WagonsLost, TierGates, Deliveries }

    [Theory]
    [InlineData(1, Happening.WagonsLost)]  // gloves and hammers on the finish run
    [InlineData(3, Happening.Deliveries)]  // loose customers boarding, stations on the way
    [InlineData(12, Happening.Deliveries)] // customers getting off and leaving the level
    [InlineData(28, Happening.TierGates)]  // tier gates changing every passenger aboard
    public void A_level_played_along_the_benchmark_route_allocates_nothing_after_its_first_second(int level, Happening happening)
    {
        using var f = GameFixture.LoadMain();
        f.StepSeconds(3f); // the loading screen to the menu
        // Played once first, so that the code it runs is compiled and its types are set up, as
        // they are in a window that has shown a level or two.
        Play(f, level, measure: false);
        // The fixture's recorder lists every sound played: room for them all, so that its list's
        // growth is not taken for the game's.
        f.audio.played.Clear();
        f.audio.played.Capacity = 4096;
        List<(float time, long bytes)> allocating = Play(f, level, measure: true);

        HazardTally hazards = LevelRun.Current.hazards;
        int seen = happening switch
        {
            Happening.WagonsLost => hazards.WagonsLost,
            Happening.TierGates => hazards.GatesPassed(GateType.TierUp) + hazards.GatesPassed(GateType.TierDown),
            _ => LevelRun.Current.customersDelivered,
        };
        Assert.True(seen > 0, $"level {level}: the route met no {happening}, so the frames measured are not the ones meant");
        Assert.True(allocating.Count == 0, $"level {level}: frames of play that allocated (game time, bytes): " + string.Join(", ", allocating));
    }

    /// <summary>Builds level <paramref name="level"/>, taps start and drives the route until the
    /// level's end begins; returns the frames past the first second that allocated.</summary>
    private static List<(float time, long bytes)> Play(GameFixture f, int level, bool measure)
    {
        GameManager game = GameManager.Instance;
        LevelController levels = game.gameplayController.levelController;
        levels.currentLevelIndex = level - 1;
        levels.levelCount = level;
        levels.PrepareNewLevel();
        f.Step();
        game.StartGameplay();

        UIRegistry ui = f.world.FindService<UIRegistry>()!;
        var drawList = new List<UIDrawItem>(512);
        var allocating = new List<(float, long)>();
        f.world.measurePhysicsAllocations = measure;
        for (int frame = 0; frame * GameFixture.Dt < GiveUpSeconds; frame++)
        {
            if (game.CurrentGameState != GameState.Gameplay || LevelRun.Current.isFinished) break;
            Touch(f, frame);
            long physics = f.world.physicsOwnBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step();
            ui.CollectDrawList(drawList); // what the window lays out and draws after each step
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (f.world.physicsOwnBytes - physics);
            if (measure && frame * GameFixture.Dt > SettleSeconds && bytes > 0 && !LevelRun.Current.isFinished)
                allocating.Add((f.world.time.time, bytes));
        }
        f.world.measurePhysicsAllocations = false;
        // The rest of the level's end, so that the next build starts from the menu.
        f.StepSeconds(6f);
        return allocating;
    }


    /// <summary>The route's finger in frame <paramref name="frame"/> of play: every 2.5 s a drag of
    /// 120 pixels over six frames, to the left first, then to the right, and so on.</summary>
    private static void Touch(GameFixture f, int frame)
    {
        const int dragFrames = 6;
        float played = frame * GameFixture.Dt;
        if (played < FirstSwipe) return;
        int swipe = (int)((played - FirstSwipe) / SwipeEvery);
        int into = frame - (int)MathF.Round((FirstSwipe + swipe * SwipeEvery) / GameFixture.Dt);
        float side = swipe % 2 == 0 ? -1f : 1f;
        if (into < 0 || into > dragFrames + 1) return;
        var at = new Vector2(270 + side * 20 * Math.Min(into, dragFrames), 700);
        f.world.input.SetPointer(into <= dragFrames ? PointerSample.Down(at) : PointerSample.Up(at));
    }
}
