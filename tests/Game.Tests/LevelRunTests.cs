/*
 * Plays the real main scene to check that a level build clears the run's state in place, and that
 * a payout under way at that moment still reaches the player's total.
 */
using Game;
using Save;
using UI.Panels;

namespace LocoLanes.Game.Tests;

/// <summary>The level run in the real scene: one per world, started afresh by every level build.</summary>
public class LevelRunTests
{
    /// <summary>
    /// Steps through loading to the menu, then starts play, so the tests begin with a built level
    /// and a running game.
    /// </summary>
    private static GameFixture Playing()
    {
        var f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        f.StepSeconds(4f);
        GameManager.Instance.StartGameplay();
        f.Step();
        return f;
    }

    [Fact]
    public void Building_a_level_starts_a_fresh_run_and_the_summary_has_no_outcome_until_it_ends()
    {
        using GameFixture f = Playing();
        LevelRun run = LevelRun.Current;
        // Dirties the values that are read back after the build; without this the zeros and falses
        // below would prove nothing.
        run.didEnterFinish = true;
        run.isFinished = true;
        run.RecordDelivery(2);
        run.hazards.CountLost(3);
        run.outcome.Record(LevelOutcome.Loss, true, 12f, 3);
        Assert.NotNull(OutcomeSummary.Write(GameManager.Instance));

        GameManager.Instance.ReturnMenu();
        f.Step();

        // The object is reset, not replaced, so a reference taken before the build stays valid.
        Assert.Same(run, LevelRun.Current);
        Assert.False(WagonCollisionHandler.DidEnterFinish);
        Assert.False(WagonCollisionHandler.IsFinished);
        Assert.Equal(0, WagonCollisionHandler.CustomersDelivered);
        Assert.Equal(0, run.hazards.WagonsLost);
        Assert.Equal(0, run.outcome.RewardMultiplier);
        Assert.Null(OutcomeSummary.Write(GameManager.Instance));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_payout_counts_for_its_own_level_even_when_the_player_goes_on_before_it_ends(bool passEarly)
    {
        using GameFixture f = Playing();
        MoneyController money = GameManager.Instance.moneyController;
        int total = GameData.totalMoney;
        money.moneyCollected = 10;
        money.multiplier = 3;
        GameManager.Instance.gameplayController.FinishGameplay(true);
        f.StepSeconds(0.3f);
        if (passEarly) GameManager.Instance.ReturnMenu();
        f.StepSeconds(8f);

        Assert.Equal(total + 30, GameData.totalMoney);
        // 10 collected times 3 is 30 in the total either way. Going on early starts a fresh run,
        // whose own paid-in amount stays 0.
        Assert.Equal(passEarly ? 0 : 30, LevelRun.Current.paidIn);
    }
}
