/*
 * Plays the game without a window and checks where keys, clicks and pause choices lead. The first
 * test runs HeadlessRunner and reads the state from its summary; the others step a GameRun on a
 * new data folder and look at GameManager, the panels and the session's pause between steps. Input
 * goes in through Press, Click or a Frame with a pause choice, and RunSeconds or UntilState moves
 * the game on. The order of these steps matters, since the same key means something else on
 * another screen or a moment later.
 */
using System.Text.Json.Nodes;
using Game;
using UI.Panels;

namespace LocoLanes.Desktop.Tests;

/// <summary>No dead ends: the loading wait can be skipped, Esc steps back on every screen, the
/// pause leaves a level by Restart or Menu, and the menu quits only after asking.</summary>
public class FlowTests
{
    [Theory]
    [InlineData(false, "Loading")]
    [InlineData(true, "Menu")]
    public void A_key_skips_what_is_left_of_the_loading_wait(bool pressSpace, string state)
    {
        using var temp = new TempFolder();
        // Two seconds is less than the 3 s loading wait, so the run without a key must end in
        // Loading. The press at 1 s leaves a second in which to reach the menu.
        var options = new HeadlessOptions { seconds = 2, seed = 3, dataDir = temp.File("data") };
        if (pressSpace) options.keyPresses.Add(new KeyPress(1f, ControlKey.Press, KeyPress.ShortHold));
        (int code, JsonObject summary) = HeadlessRunner.Run(options, new StringWriter());
        Assert.Equal(0, code);
        Assert.Equal(state, (string?)summary["gameState"]);
    }

    [Fact]
    public void The_loading_wait_ends_once_whether_skipped_or_not()
    {
        using var temp = new TempFolder();
        // Declared after the folder, so it is disposed first and the game is closed before its
        // data folder goes.
        using var game = new GameRun(temp.File("data"));
        int builds = 0;
        game.RunSeconds(0.1f);
        GameManager.Instance.gameplayController.levelController.OnLevelLoaded += _ => builds++;
        // Too early: the title has not been seen yet.
        game.Press(ControlKey.Pause);
        Assert.Equal(GameState.Loading, GameManager.Instance.CurrentGameState);
        // The press at 0.1 s was ignored and the one at about 0.6 s is taken, so the earliest skip
        // lies between the two.
        game.RunSeconds(0.5f);
        game.Press(ControlKey.Pause);
        Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);
        // The 3 s timer that was dropped builds nothing more.
        game.RunSeconds(3f);
        Assert.Equal(1, builds);
        Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);
    }

    [Fact]
    public void Esc_closes_the_settings_and_in_the_menu_asks_to_quit()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.UntilState(GameState.Menu);
        game.RunSeconds(0.5f);
        QuitPanel quit = game.Find("Canvas/QuitPanel").GetComponent<QuitPanel>()!;

        game.Click("Canvas/MenuPanel/Settings");
        Assert.True(game.Panel.IsShown);
        game.Press(ControlKey.Pause);
        // One press takes one step back: it closes the settings and must not also raise the quit
        // question.
        Assert.False(game.Panel.IsShown);
        Assert.False(quit.IsShown);

        game.Press(ControlKey.Pause);
        Assert.True(quit.IsShown);
        game.RunSeconds(0.5f);
        // The same key that opened the question takes it back, so pressing Esc repeatedly cannot
        // quit the game.
        game.Press(ControlKey.Pause);
        Assert.False(quit.IsShown);
        Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);
        Assert.False(game.session.pause.isPaused);
    }

    [Fact]
    public void The_menu_quits_only_when_the_question_is_answered_quit()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.UntilState(GameState.Menu);
        game.RunSeconds(0.5f);
        QuitPanel quit = game.Find("Canvas/QuitPanel").GetComponent<QuitPanel>()!;

        game.Click("Canvas/MenuPanel/Quit");
        Assert.True(quit.IsShown);
        game.RunSeconds(0.5f);
        game.Click("Canvas/QuitPanel/Card/Stay");
        Assert.False(quit.IsShown);
        // The wish to quit reaches the caller through the result of a frame, so an idle frame is
        // run just to read the flag.
        Assert.False(game.Frame(game.Idle()).quit);
        // The tap area under the question started nothing.
        Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);

        game.Click("Canvas/MenuPanel/Quit");
        game.RunSeconds(0.5f);
        game.Click("Canvas/QuitPanel/Card/Quit");
        Assert.True(game.Frame(game.Idle()).quit);
    }

    [Fact]
    public void Esc_on_the_result_panels_does_nothing()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.UntilState(GameState.Menu);
        GameManager.Instance.StartGameplay();
        // Goes straight to a lost result without driving the level; the second argument of the
        // similar call in the last test is not needed here.
        GameManager.Instance.FinishGamePlay(false);
        game.RunSeconds(0.5f);
        game.Press(ControlKey.Pause);
        Assert.Equal(GameState.FinishFail, GameManager.Instance.CurrentGameState);
        Assert.False(game.session.pause.isPaused);
    }

    [Theory]
    [InlineData(PauseChoice.Restart, GameState.Gameplay)]
    [InlineData(PauseChoice.Menu, GameState.Menu)]
    public void The_pause_restarts_the_level_or_leaves_it_for_the_menu(PauseChoice choice, object afterCase)
    {
        GameState after = (GameState)afterCase;
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.StartPlay();
        game.RunSeconds(3f);
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        // Kept so that the old locomotive can be looked up after the choice. The reference itself
        // stays non-null, which is why Object.Exists is asked below.
        PlayerController before = levels.playerController!;
        int total = GameManager.Instance.moneyController.totalMoney;
        float travelled = before.transform.position.Z;
        // Makes sure the train is well under way, or the comparison of positions at the end would
        // prove nothing.
        Assert.True(travelled > 5f);

        game.Press(ControlKey.Pause);
        Assert.True(game.session.pause.isPaused);
        game.Frame(game.Idle() with { pauseChoice = choice });
        Assert.False(game.session.pause.isPaused);
        game.RunSeconds(0.2f);

        Assert.Equal(after, GameManager.Instance.CurrentGameState);
        // Leaving by the pause is not finishing: the level count stays at 1 and the money is as it
        // was.
        Assert.Equal(1, levels.levelCount);
        Assert.Equal(total, GameManager.Instance.moneyController.totalMoney);
        Assert.False(LocoLanes.Platform.Object.Exists(before));
        // A new locomotive stands near the start in both cases, the menu included. Having
        // travelled 20, say, it must now be below 17.
        Assert.True(levels.playerController!.transform.position.Z < travelled - 3f);
        Assert.Equal(after == GameState.Gameplay, GameManager.Instance.gameplayController.IsActive);
    }

    [Fact]
    public void Once_the_level_s_end_is_decided_the_pause_only_resumes()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.StartPlay();
        game.RunSeconds(1f);
        // The loss is settled here, but the state turns to FinishFail only later, so the pause
        // below opens in between.
        GameManager.Instance.gameplayController.FinishGameplay(false, 1.5f);
        game.Press(ControlKey.Pause);
        game.Frame(game.Idle() with { pauseChoice = PauseChoice.Menu });
        // The Menu choice was refused and the game is still paused. Only Resume lets it go on to
        // the loss already decided.
        Assert.True(game.session.pause.isPaused);
        game.Frame(game.Idle() with { pauseChoice = PauseChoice.Resume });
        game.UntilState(GameState.FinishFail);
    }
}
