/*
 * Checks how the game moves between its states and what each move leaves behind in preferences,
 * haptics, analytics and money. Most tests build the controllers with WithSpine, run one frame to
 * reach Loading, then call GameManager or GameplayController and read the recorders, whose calls
 * are kept in order. The stored "Level" number starts at 1 while currentLevelIndex starts at 0, so
 * the two differ by one in the checks. Preferences that start-up must see are written before
 * WithSpine.
 */
using Game;
using Save;

namespace LocoLanes.Game.Tests;

public class GameFlowTests
{
    [Fact]
    public void Start_up_enters_loading_applies_vibration_and_reports_main_menu()
    {
        using var f = new GameFixture().WithSpine(lc => lc.levelOrder = "");
        var changes = new List<(GameState, GameState)>();
        // Subscribed before the first frame, otherwise the change from None to Loading would be
        // missed.
        f.gameManager.OnGameStateChanged += (a, b) => changes.Add((a, b));
        // Switched off by hand, so that finding it on afterwards proves start-up applied the
        // default.
        f.haptics.isActive = false;
        f.Step();
        Assert.Equal(GameState.Loading, f.gameManager.CurrentGameState);
        Assert.Equal(new[] { (GameState.None, GameState.Loading) }, changes);
        Assert.True(f.haptics.isActive);
        // Reading the default must not store it; a key appears only once the player changes the
        // setting.
        Assert.False(f.world.prefs.HasKey("IsVibrationEnabled"));
        Assert.Equal(AnalyticsEvents.MainMenuLoaded, f.analytics.calls.Single().name);
    }

    [Fact]
    public void Going_to_the_menu_twice_builds_the_level_once()
    {
        using var f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        f.StepSeconds(4f); // the loading screen has built the first level
        var builds = new List<int>();
        // Subscribed after the loading build, so the list counts later builds only. The first
        // return to the menu finds an unplayed level and builds nothing; after a played one the
        // first return rebuilds and the second finds that level ready.
        GameManager.Instance.gameplayController.levelController.OnLevelLoaded += builds.Add;

        GameManager.Instance.ReturnMenu();
        Assert.Empty(builds);
        GameManager.Instance.StartGameplay();
        GameManager.Instance.FinishGamePlay(false);
        GameManager.Instance.ReturnMenu();
        GameManager.Instance.ReturnMenu();
        f.Step();

        Assert.Equal(new[] { 1 }, builds);
        Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);
    }

    [Fact]
    public void Same_state_again_raises_the_event_with_equal_states()
    {
        using var f = new GameFixture().WithSpine();
        f.Step();
        var changes = new List<(GameState, GameState)>();
        f.gameManager.OnGameStateChanged += (a, b) => changes.Add((a, b));
        // The state is already Loading, and the change is still announced, so listeners must cope
        // with equal old and new states.
        f.gameManager.ChangeCurrentGameState(GameState.Loading);
        Assert.Equal(new[] { (GameState.Loading, GameState.Loading) }, changes);
    }

    [Fact]
    public void Vibration_write_stores_and_applies_only_a_change()
    {
        using var f = new GameFixture().WithSpine();
        f.Step();
        Assert.True(f.gameManager.IsVibrationEnabled);
        f.gameManager.IsVibrationEnabled = true;
        Assert.False(f.world.prefs.HasKey("IsVibrationEnabled"));
        f.gameManager.IsVibrationEnabled = false;
        // The fallback of 1 makes a missing key fail here; only a stored 0 passes.
        Assert.Equal(0, f.world.prefs.GetInt("IsVibrationEnabled", 1));
        Assert.False(f.haptics.isActive);
        // The recorder is flipped behind the game's back: if writing the same value again reached
        // the haptics, this would turn false.
        f.haptics.isActive = true;
        f.gameManager.IsVibrationEnabled = false;
        Assert.True(f.haptics.isActive); // nothing called for the current value
        // A stored value other than 0 or 1 must not read as enabled.
        f.world.prefs.SetInt("IsVibrationEnabled", 7);
        Assert.False(f.gameManager.IsVibrationEnabled);
    }

    [Fact]
    public void Delayed_success_advances_the_stored_level_at_once_and_announces_later()
    {
        using var f = new GameFixture().WithSpine(lc =>
        {
            lc.levelOrder = "1,2";
            lc.levelData = GameFixture.Records((1, false), (2, false));
        });
        f.Step();
        var finished = new List<bool>();
        f.gameplay.OnGameplayFinished += finished.Add;
        f.gameplay.StartGameplay();
        Assert.True(f.gameplay.IsActive);
        f.gameplay.FinishGameplay(true, 2.5f);
        Assert.False(f.gameplay.IsActive);
        // Progress is saved when the level ends, not when success is announced, so leaving during
        // the 2.5 s delay keeps it: "Level" goes from 1 to 2 and the index from 0 to 1.
        Assert.Equal(2, f.world.prefs.GetInt("Level", 0));
        Assert.Equal(1, f.levels.currentLevelIndex);
        f.Step(149); // 2.5 s are 150 frames from the one the level ended in
        Assert.Empty(finished);
        Assert.DoesNotContain(f.haptics.calls, c => c.name == "Success");
        // Frame 150 brings the event, the state, the haptic and the analytics call together.
        f.Step();
        Assert.Equal(new[] { true }, finished);
        Assert.Equal(GameState.FinishSuccess, f.gameManager.CurrentGameState);
        Assert.Equal("Success", f.haptics.calls.Last().name);
        Assert.Equal(AnalyticsEvents.LevelCompleted, f.analytics.calls.Last().name);
    }

    [Fact]
    public void Failure_keeps_the_level_and_plays_the_failure_haptic()
    {
        using var f = new GameFixture().WithSpine(lc =>
        {
            lc.levelOrder = "1,2";
            lc.levelData = GameFixture.Records((1, false), (2, false));
        });
        f.Step();
        // With no delay given, the result is announced inside the call, so the checks need no
        // further frame.
        f.gameplay.FinishGameplay(false);
        Assert.Equal(1, f.world.prefs.GetInt("Level", 0));
        Assert.Equal(0, f.levels.currentLevelIndex);
        Assert.Equal(GameState.FinishFail, f.gameManager.CurrentGameState);
        Assert.Equal("Failure", f.haptics.calls.Last().name);
        Assert.Equal(AnalyticsEvents.LevelFailed, f.analytics.calls.Last().name);
    }

    [Fact]
    public void Level_started_carries_the_stored_number_past_the_order()
    {
        using var f = new GameFixture();
        // Written before the controllers exist, so they read 12 when they wake.
        f.world.prefs.SetInt("Level", 12);
        f.WithSpine(lc =>
        {
            lc.levelOrder = "1";
            lc.levelData = GameFixture.Records((1, false));
        });
        f.Step();
        f.gameManager.StartGameplay();
        Assert.Equal(GameState.Gameplay, f.gameManager.CurrentGameState);
        ServiceCall started = f.analytics.calls.Last();
        Assert.Equal(AnalyticsEvents.LevelStarted, started.name);
        // The order holds a single level, yet the report carries the stored 12 and not a number
        // wrapped into the order.
        Assert.Equal(12, started.arg);
    }

    [Fact]
    public void PrevLevel_leads_to_success_with_the_success_haptic_outside_play()
    {
        using var f = new GameFixture();
        f.world.prefs.SetInt("Level", 2);
        f.WithSpine(lc =>
        {
            lc.levelOrder = "1,2";
            lc.levelData = GameFixture.Records((1, false), (2, false));
        });
        f.Step();
        // Play was never started here; going back still ends in FinishSuccess and lowers the
        // stored level from 2 to 1.
        f.gameplay.PrevLevel();
        Assert.Equal(GameState.FinishSuccess, f.gameManager.CurrentGameState);
        Assert.Equal("Success", f.haptics.calls.Last().name);
        Assert.Equal(1, f.world.prefs.GetInt("Level", 0));
    }

    [Fact]
    public void Money_reset_at_start_of_play_and_additions()
    {
        using var f = new GameFixture().WithSpine();
        f.Step();
        var raised = new List<int>();
        f.money.OnMoneyCollected += raised.Add;
        f.gameplay.StartGameplay();
        Assert.Equal(new[] { 0 }, raised);
        f.money.multiplier = 3;
        f.money.AddMoney(0 + 1);
        f.money.AddMoney(2 + 1);
        // The event carries the running sum: 0 at the start, then 1, then 1 + 3 = 4. The
        // multiplier of 3 does not enter into AddMoney.
        Assert.Equal(new[] { 0, 1, 4 }, raised);
        f.gameplay.StartGameplay();
        Assert.Equal(0, f.money.multiplier);
        Assert.Equal(0, raised.Last());
        // The return value is the new total, not the amount added. It is exactly 25 because the
        // fixture zeroes the static total.
        Assert.Equal(25, f.money.AddMoneyToTotal(25));
        Assert.Equal(25, GameData.totalMoney);
        Assert.Equal(20, f.money.AddMoneyToTotal(-5));
    }
}
