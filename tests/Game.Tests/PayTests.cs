/*
 * Follows the money from a customer's coin on the HUD, through the success panel's count-up, to
 * the total and the save. Playing loads the main scene and starts a level, and Panel finds the
 * screen under test in it; the overflow test uses a bare fixture instead. Most tests set the
 * collected money and multiplier by hand, start the count-up and step past its end. They then
 * compare the controller's total with the panel's figures or the stored values, since these have
 * to agree.
 */
using Game;
using Save;
using UI.Panels;

namespace LocoLanes.Game.Tests;

/// <summary>The HUD's pay and the success panel's count-up in the real scene, headless.</summary>
public class PayTests
{
    /// <summary>
    /// Returns a game with a level in progress; the caller owns it and must dispose it. The four
    /// seconds let the scene's start-up run its course before gameplay is requested.
    /// </summary>
    private static GameFixture Playing(string? dataDir = null)
    {
        var f = new GameFixture(dataDir);
        Resources.LoadScene("Scenes/Main");
        f.StepSeconds(4f);
        GameManager.Instance.StartGameplay();
        f.Step();
        return f;
    }

    /// <summary>
    /// Searches root by root and returns the first match. A missing panel throws with its type
    /// name, which is clearer than a null reference later in a test.
    /// </summary>
    private static T Panel<T>(GameFixture f) where T : UIPanel
    {
        foreach (GameObject root in f.world.rootObjects)
            if (root.GetComponentInChildren<T>() is { } panel) return panel;
        throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
    }

    [Fact]
    public void Each_customer_pays_its_tier_plus_one_when_its_icon_has_faded()
    {
        using GameFixture f = Playing();
        GameplayPanel hud = Panel<GameplayPanel>(f);
        MoneyController money = GameManager.Instance.moneyController;
        Vector3 at = GameManager.Instance.gameplayController.levelController.playerController!.transform.position;

        // Tiers 0, 2 and 1 are worth 1, 3 and 2, so the three icons bring 6 together.
        hud.AnimateMoney(at, 0);
        hud.AnimateMoney(at, 2);
        hud.AnimateMoney(at + Vector3.UnitX, 1);
        // Just short of the 1 s that the quickest fade takes, so no icon can have paid yet.
        f.StepSeconds(0.95f);
        Assert.Equal(0, money.moneyCollected);
        Assert.Equal("+0", hud.moneyText.text);

        f.StepSeconds(0.6f); // random start of up to 0.2 s and a fade of 1 to 1.3 s
        Assert.Equal(1 + 3 + 2, money.moneyCollected);
        Assert.Equal("+6", hud.moneyText.text);
    }

    [Theory]
    [InlineData(1f / 60, 12, 3)]
    [InlineData(1f / 24, 37, 5)]
    [InlineData(1f / 144, 60, 4)]
    [InlineData(0f, 41, 8)] // uneven frames
    public void The_count_up_ends_exactly_on_money_times_multiplier_plus_bonus(float dt, int collected, int multiplier)
    {
        using GameFixture f = Playing();
        FinishSuccessPanel panel = Panel<FinishSuccessPanel>(f);
        MoneyController money = GameManager.Instance.moneyController;
        // AddMoneyToTotal returns the new total, which makes it the baseline to count from.
        int before = money.AddMoneyToTotal(100);
        money.moneyCollected = collected;
        money.multiplier = multiplier;
        panel.ShowBonusMoney(50);

        panel.SetMoney(true);
        // The fixed seed repeats the same uneven frames on each run, between 4 and 94 ms long.
        var rng = new System.Random(3);
        float t = 0f;
        while (t < 9f)
        {
            float step = dt > 0 ? dt : 0.004f + (float)rng.NextDouble() * 0.09f;
            f.world.Step(step);
            t += step;
            // The total must stay short of the level's reward during the first 2.5 s, so a payment
            // made in one go at the start fails here.
            if (t < 2.5f) Assert.True(money.totalMoney < before + collected * multiplier);
        }

        // The multiplier applies to the collected money but not to the bonus: 12 at 3 times plus
        // 50 adds 86.
        int expected = before + collected * multiplier + 50;
        Assert.Equal(expected, money.totalMoney);
        Assert.Equal(collected * multiplier + 50, panel.PaidIn);
        Assert.Equal(0, panel.RewardLeft);
        Assert.Equal("0", panel.moneyCollectedText.text);
        Assert.Equal(expected.ToString(), panel.moneyCountText.text);
        Assert.Equal(multiplier + "X", panel.multiplierText.text);
        // Written to the save as the count-up ended, not only when the game closes.
        Assert.Equal(expected, SaveStore.Load<int>("GameDatatotalMoney"));
    }

    // From the win on, what the store holds (the total and what is still owed) always adds up to
    // the total before the level plus its reward: a stop at any frame loses nothing and pays nothing twice.
    [Fact]
    public void A_won_levels_reward_is_owed_in_the_save_from_the_win_until_the_count_up_has_paid_it()
    {
        using GameFixture f = Playing();
        MoneyController money = GameManager.Instance.moneyController;
        FinishSuccessPanel panel = Panel<FinishSuccessPanel>(f);
        int before = money.AddMoneyToTotal(1000);
        // Puts the baseline into the store, so that the later comparisons of stored values start
        // from a known total.
        money.SaveProgress();
        money.moneyCollected = 6;
        money.multiplier = 8; // as the finish segment reached would leave it
        panel.ShowBonusMoney(50);
        int reward = 6 * 8;

        GameManager.Instance.gameplayController.FinishGameplay(true, 2.5f);

        Assert.Equal(2, PrefsStore.GetInt("Level"));
        Assert.Equal(before, SaveStore.Load<int>(GameData.TotalMoneyKey));
        // The bonus is not yet part of the debt at the win: 6 times 8 is 48.
        Assert.Equal(reward, SaveStore.Load<int>(GameData.PayoutOwedKey));
        money.AddMoney(2); // a coin still in the air when the level ended lands
        // The late coins raise the collected money from 6 to 8 and the debt is stored again at
        // once, as 64.
        Assert.Equal(8 * 8, SaveStore.Load<int>(GameData.PayoutOwedKey));
        reward = 8 * 8 + 50; // the count-up pays the bonus too

        int framesOwedWhole = 0;
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            f.Step();
            int stored = SaveStore.Load<int>(GameData.TotalMoneyKey), owed = SaveStore.Load<int>(GameData.PayoutOwedKey);
            // Until the count-up adds the bonus, the store holds before plus 64, which is 50 short
            // of the sum checked below, so these frames are passed over.
            if (stored == before && owed == 8 * 8) continue; // the wait before the count-up starts
            if (owed == reward) framesOwedWhole++;
            // Each chunk has to leave the debt and enter the total in the same save. With 1000
            // before and 114 owed, a stored total of 1020 must go with a debt of 94.
            Assert.Equal(before + reward, stored + owed);
            Assert.Equal(money.totalMoney + money.PayoutOwed, before + reward);
        }

        // Shows that the whole sum, bonus included, was stored as owed before the first chunk was
        // paid, and that paying began within 240 such frames.
        Assert.InRange(framesOwedWhole, 1, 60 * 4);
        Assert.Equal(before + reward, money.totalMoney);
        Assert.Equal(0, money.PayoutOwed);
        Assert.Equal(0, SaveStore.Load<int>(GameData.PayoutOwedKey));
        Assert.Equal(before + reward, SaveStore.Load<int>(GameData.TotalMoneyKey));
    }

    [Fact]
    public void The_total_stops_at_the_ends_of_the_int_range_and_says_so_once()
    {
        var said = new StringWriter();
        using var f = new GameFixture(errorLog: said).WithSpine();
        f.Step();
        MoneyController money = f.money;
        // Leaves room for 47 more: adding 98 would come to 2147483698, and plain int arithmetic
        // would wrap to a negative total.
        money.AddMoneyToTotal(2147483600);

        Assert.Equal(int.MaxValue, money.AddMoneyToTotal(98));
        Assert.Equal(int.MaxValue, money.AddMoneyToTotal(98));
        Assert.Equal(int.MaxValue, GameData.totalMoney);
        // The limit is not sticky: a deduction from the capped total counts in full.
        Assert.Equal(int.MaxValue - 5, money.AddMoneyToTotal(-5));
        // The lower end is 0, not the smallest int: 2147483642 minus 2147483648 would be -6 and is
        // held at 0.
        Assert.Equal(0, money.AddMoneyToTotal(int.MinValue));
        // Two capped additions and one stop at 0 leave a single line in the log.
        Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("2147483647", said.ToString());
        // The total is static, so it is put back to 0 to keep it from leaking into later tests.
        GameData.totalMoney = 0;
    }

    [Fact]
    public void A_bonus_of_an_earlier_level_is_not_paid_again_and_a_failure_pays_nothing()
    {
        using GameFixture f = Playing();
        FinishSuccessPanel panel = Panel<FinishSuccessPanel>(f);
        MoneyController money = GameManager.Instance.moneyController;
        panel.ShowBonusMoney(50);
        // A failed level pays neither collected money nor the bonus already shown on the panel.
        panel.SetMoney(false);
        f.StepSeconds(5f);
        Assert.Equal(0, money.totalMoney);

        GameManager.Instance.gameplayController.StartGameplay(); // the next level, without a chest
        Assert.False(panel.bonusMoneyLabel!.activeSelf);
        // With nothing collected, a total above 0 after the count-up could come just from the old
        // bonus of 50.
        money.moneyCollected = 0;
        panel.SetMoney(true);
        f.StepSeconds(3.6f);
        Assert.Equal(0, money.totalMoney);
        f.StepSeconds(2f);
        Assert.Equal(0, money.totalMoney);
        Assert.False(panel.IsPaying);
    }

    [Fact]
    public void Going_on_to_the_next_level_mid_count_up_still_pays_the_whole_reward_and_bonus()
    {
        using GameFixture f = Playing();
        FinishSuccessPanel panel = Panel<FinishSuccessPanel>(f);
        MoneyController money = GameManager.Instance.moneyController;
        money.moneyCollected = 9;
        money.multiplier = 4;
        panel.ShowBonusMoney(50);
        panel.SetMoney(true);
        // Stops partway through the count-up: some of the 36 has been paid, but not the whole.
        f.StepSeconds(3.2f);
        Assert.InRange(money.totalMoney, 1, 35);
        // Chunks reach the save while the count-up runs, not only at its end.
        Assert.InRange(SaveStore.Load<int>("GameDatatotalMoney"), 1, 35);

        GameManager.Instance.gameplayController.StartGameplay();
        // Starting the next level settles the rest at once, without a frame in between: 9 times 4
        // plus 50 is 86.
        Assert.Equal(36 + 50, money.totalMoney);
        // Three more seconds show that the interrupted count-up does not carry on and pay a second
        // time.
        f.StepSeconds(3f);
        Assert.Equal(36 + 50, money.totalMoney);
        Assert.Equal(36 + 50, SaveStore.Load<int>("GameDatatotalMoney"));
    }
}
