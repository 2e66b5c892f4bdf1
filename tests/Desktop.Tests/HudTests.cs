/*
 * Looks at the HUD from two sides: as JSON in the summary that HeadlessRunner.Run returns, and as
 * the live texts and bar of the GameplayPanel inside a GameRun. Each test works in a TempFolder of
 * its own, so money and levels saved by one cannot reach the other. The live test has to reach the
 * menu and press before it looks up the train, and it compares the panel with what the controllers
 * report at that moment.
 */
using System.Text.Json.Nodes;
using Game;
using UI.Panels;

namespace LocoLanes.Desktop.Tests;

/// <summary>The HUD in play: the level's earnings beside the total, the bar of the road driven and
/// the seat counter over the train, all read from the game.</summary>
public class HudTests
{
    [Fact]
    public void The_summary_gives_the_hud_once_a_train_exists()
    {
        using var temp = new TempFolder();
        var loading = new HeadlessOptions { seconds = 2, seed = 3, dataDir = temp.File("a") };
        (_, JsonObject before) = HeadlessRunner.Run(loading, new StringWriter());
        Assert.Null(before["hud"]);

        // A second data folder keeps the first run's save out of this one, and the tap at 4.5 s
        // leaves about eleven of the 16 seconds for driving.
        var playing = new HeadlessOptions { seconds = 16, seed = 3, dataDir = temp.File("b") };
        playing.gestures.Add(new TapGesture(4.5f));
        (int code, JsonObject summary) = HeadlessRunner.Run(playing, new StringWriter());
        Assert.Equal(0, code);
        JsonNode hud = summary["hud"]!;
        double progress = (double)hud["progress"]!;
        int taken = (int)hud["seatsTaken"]!, seats = (int)hud["seats"]!;
        Assert.InRange(progress, 0.05, 0.9);
        Assert.True(seats > 0);
        Assert.InRange(taken, 1, seats);
    }

    [Fact]
    public void In_play_the_money_reads_as_the_level_s_earnings_with_the_total_beside_it()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.UntilState(GameState.Menu);
        // Money goes into the total before play starts, so a panel that mixed up the two amounts
        // could not show "+0" for the level.
        GameManager.Instance.moneyController.AddMoneyToTotal(40);
        game.RunSeconds(0.5f);
        game.Press(ControlKey.Press);
        game.RunSeconds(0.5f);
        GameplayPanel hud = game.Find("Canvas/GameplayPanel").GetComponent<GameplayPanel>()!;
        PlayerController loco = GameManager.Instance.gameplayController.levelController.playerController!;
        WagonsController chain = loco.GetComponentInChildren<WagonsController>()!;
        string total = GameManager.Instance.moneyController.totalMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(GameManager.Instance.moneyController.totalMoney >= 40);
        Assert.Equal(("+0", total, "1", "2", SeatsText.Of(chain.GetSeatedCustomerCount(), chain.GetSeatCount())),
            (hud.moneyText.text, hud.totalText!.text, hud.progressFromText!.text, hud.progressToText!.text, hud.seatsText!.text));

        float start = hud.progressFill!.sizeDelta.X;
        game.RunSeconds(6f);
        // A full road is 380 units wide: at a Progress of 0.5 the check below accepts 188 to
        // 190.5.
        Assert.True(hud.progressFill.sizeDelta.X > start, $"{start} then {hud.progressFill.sizeDelta.X}");
        // The bar is drawn from this frame's reading; the train may move on after it.
        Assert.InRange(hud.progressFill.sizeDelta.X, 380f * loco.Progress - 2f, 380f * loco.Progress + 0.5f);
    }
}
