/*
 * Drives a game inside the test process to each result panel and compares the panel's texts, bar
 * and stars with the game's own state. The fail case records an outcome by hand and ends the level
 * at once, while the success case plays a level through and waits for the count-up. Both let game
 * time run before reading a panel.
 */
using Game;
using UI.Panels;

namespace LocoLanes.Desktop.Tests;

/// <summary>The result panels say how the level went: the fail panel its cause and the distance
/// reached, the success panel what the level paid and the stars it earned.</summary>
public class ResultPanelTests
{
    [Theory]
    [InlineData(LevelOutcome.Fall, 0.423f, "Off the rails!", "You got 42% of the way")]
    [InlineData(LevelOutcome.Loss, 0.07f, "Lost every wagon", "You got 7% of the way")]
    public void The_fail_panel_gives_the_cause_and_how_far_the_train_got(string cause, float progress, string causeText, string progressText)
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.StartPlay();
        game.RunSeconds(0.5f);
        // Recorded before the level is finished, so the cause and progress are in place when the
        // panel comes up.
        LevelRun.Current.outcome.Record(cause, false, 1f, 0, progress);
        GameManager.Instance.gameplayController.FinishGameplay(false);
        game.RunSeconds(0.5f);

        FinishFailPanel panel = game.Find("Canvas/FinishFailPanel").GetComponent<FinishFailPanel>()!;
        Assert.True(panel.IsShown);
        Assert.Equal(causeText, panel.causeText!.text);
        Assert.Equal(progressText, panel.progressText!.text);
        // The full bar is 620 wide: progress 0.423 gives 262.26, compared to two decimals.
        Assert.Equal(620f * progress, panel.progressFill!.sizeDelta.X, 2);
    }

    [Fact]
    public void After_the_count_up_the_success_panel_shows_what_the_level_paid_and_its_stars()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.UntilState(GameState.Menu);
        // Read in the menu, before play can pay anything, so the later difference is this level's
        // pay alone.
        int before = GameManager.Instance.moneyController.totalMoney;
        game.RunSeconds(0.5f);
        game.Press(ControlKey.Press);
        game.UntilState(GameState.FinishSuccess, seconds: 90f);
        FinishSuccessPanel panel = FinishSuccessPanel.Instance!;
        // Waits up to 60 seconds of game time; the `PaidIn == 0` test keeps it from stopping
        // before the payment has begun.
        for (int i = 0; i < 600 && (panel.IsPaying || panel.RewardLeft > 0 || panel.PaidIn == 0); i++) game.RunSeconds(0.1f);
        game.RunSeconds(1.5f);

        int paid = GameManager.Instance.moneyController.totalMoney - before;
        Assert.True(paid > 0);
        Assert.Equal(paid, panel.PaidIn);
        Assert.True(panel.paidLabel!.activeSelf);
        Assert.Equal("+" + paid, panel.paidText!.text);
        Assert.Equal("0", panel.moneyCollectedText.text);
        int earned = LevelStars.Of(LevelRun.Current, GameManager.Instance.moneyController);
        Assert.InRange(earned, 1, 3);
        Assert.Equal(earned, panel.StarsEarned);
        // An earned star is one at full opacity, so the number of those must equal the stars
        // computed from the run.
        Assert.True(earned == panel.stars.Count(s => s.color.a == 1f), string.Join(" ", panel.stars.Select(s => s.color.ToString())));
    }
}
