/*
 * Plays the game through taps, clicks and keys and checks the state, panels and stored files that
 * result. Scripted tests hand timed gestures and key presses to HeadlessRunner and read its JSON
 * summary; the others step a GameRun frame by frame and look into the live objects. Tests that
 * click or press on the menu first wait for the Menu state and then run half a second more. What
 * must outlive a game is checked by disposing one GameRun and opening another, or the stored
 * files, on the same data folder.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Game;
using LocoLanes.Platform;
using UI.Panels;

namespace LocoLanes.Desktop.Tests;

/// <summary>The keys and the settings on the real game, through the same session the window runs.</summary>
public class GameControlsTests
{
    private const float Dt = 1f / 60;

    /// <summary>
    /// Runs the same seed twice, once with a tap and a left swipe and once with keys at the same
    /// times, and compares the whole summaries as text, so any field that differs fails. Each run
    /// has its own data folder, so nothing the first one saves can reach the second.
    /// </summary>
    [Fact]
    public void Scripted_keys_give_the_run_that_the_same_tap_and_swipe_give()
    {
        using var temp = new TempFolder();
        var touched = new HeadlessOptions { seconds = 12, seed = 3, dataDir = temp.File("touch") };
        touched.gestures.Add(new TapGesture(4.5f));
        touched.gestures.Add(new SwipeGesture(7f, -1));
        var keyed = new HeadlessOptions { seconds = 12, seed = 3, dataDir = temp.File("keys") };
        keyed.keyPresses.Add(new KeyPress(4.5f, ControlKey.Press, KeyPress.ShortHold));
        keyed.keyPresses.Add(new KeyPress(7f, ControlKey.Left, KeyPress.ShortHold));

        (int touchCode, JsonObject touch) = HeadlessRunner.Run(touched, new StringWriter());
        (int keyCode, JsonObject keys) = HeadlessRunner.Run(keyed, new StringWriter());

        Assert.Equal((0, 0), (touchCode, keyCode));
        Assert.Equal(touch.ToJsonString(), keys.ToJsonString());
        Assert.Equal("Gameplay", (string?)keys["gameState"]);
        // Guards against both runs agreeing because neither input worked: the train ends in the
        // left lane at -3, having left its starting offset of 3.
        Assert.Equal(-3.0, (double)keys["locomotive"]!["offset"]!);
    }

    [Fact]
    public void A_click_and_keys_pressed_and_released_within_one_frame_each_count()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.UntilState(GameState.Menu);
        game.RunSeconds(0.5f);

        // Down and up between two frames: the window sees the button up, and a press since.
        var centre = new Vector2(HeadlessRunner.ScreenWidth * 0.5f, HeadlessRunner.ScreenHeight * 0.5f);
        // The button is sampled as up while mouseTapped reports the press, so the session has to
        // make a touch out of the flag alone; going by the button state would lose the click.
        game.Frame(new HostInput { focused = true, mouse = PointerSample.Up(centre), mouseTapped = true });
        Assert.Equal(TouchPhase.Began, game.world.input.GetTouch(0).phase);
        game.RunSeconds(0.1f);
        Assert.Equal(GameState.Gameplay, GameManager.Instance.CurrentGameState);
        game.RunSeconds(1f);

        PlayerController loco = GameManager.Instance.gameplayController.levelController.playerController!;
        Assert.Equal(3f, loco.Offset);
        // QuickPress sends the key as pressed but not held, then runs ten idle frames. One press
        // moves the train from 3 to -3.
        game.QuickPress(ControlKey.Left);
        Assert.Equal(-3f, loco.Offset);

        game.QuickPress(ControlKey.Pause);
        Assert.True(game.session.pause.isPaused);
        game.QuickPress(ControlKey.Pause);
        Assert.False(game.session.pause.isPaused);
    }

    /// <summary>
    /// The same key has two meanings by state: it starts the level from the menu, and on the fail
    /// panel it leads back to the menu.
    /// </summary>
    [Fact]
    public void Space_starts_the_level_and_on_the_fail_panel_tries_again()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.UntilState(GameState.Menu);
        game.RunSeconds(0.5f);

        game.Press(ControlKey.Press);
        Assert.Equal(GameState.Gameplay, GameManager.Instance.CurrentGameState);

        // Ends the level as lost directly, so the test does not depend on how the train would fare
        // on the track.
        GameManager.Instance.FinishGamePlay(false);
        game.RunSeconds(0.5f);
        game.Press(ControlKey.Press);
        game.UntilState(GameState.Menu);
        // A lost level does not advance the count, so the retry is still level 1.
        Assert.Equal(1, GameManager.Instance.gameplayController.levelController.levelCount);
    }

    /// <summary>
    /// The tap at 4.5 s starts level 1, which has to be won before 49 s with this seed. The two
    /// presses come 0.12 s apart, the second while the screen is still changing, and must together
    /// build level 2 just once.
    /// </summary>
    [Fact]
    public void Next_pressed_twice_while_the_screen_changes_builds_the_next_level_once()
    {
        using var temp = new TempFolder();
        var options = new HeadlessOptions { seconds = 50, seed = 1, dataDir = temp.File("data") };
        options.gestures.Add(new TapGesture(4.5f));
        options.keyPresses.Add(new KeyPress(49f, ControlKey.Press, KeyPress.ShortHold));
        options.keyPresses.Add(new KeyPress(49.12f, ControlKey.Press, KeyPress.ShortHold));
        var builds = new List<(float time, int level)>();
        LevelController? watched = null;
        bool passReactedAfterPress = false;
        options.afterStep = w =>
        {
            // The manager exists only once the scene has started, so the hook subscribes on the
            // first step that finds it. The null check keeps it to one subscription; a second
            // would record each build twice.
            if (watched is null && LocoLanes.Platform.Object.Exists(GameManager.Instance))
            {
                watched = GameManager.Instance.gameplayController.levelController;
                watched.OnLevelLoaded += level => builds.Add((Time.time, level));
            }
            // After the second build and until 49.3 s, a span that covers the press at 49.12 s,
            // the pass button must not accept input. One step where it does is enough to set the
            // flag.
            if (builds.Count == 2 && Time.time < 49.3f && FinishSuccessPanel.Instance is { } panel && panel.passButton.IsInteractable())
                passReactedAfterPress = true;
        };

        (int code, JsonObject summary) = HeadlessRunner.Run(options, new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal(2, builds.Count);
        // The upper bound lies below 49.12 s, which proves that the first press made the build and
        // not the second.
        Assert.InRange(builds[1].time, 49f, 49.1f);
        Assert.Equal(2, builds[1].level);
        Assert.False(passReactedAfterPress);
        Assert.Equal("Menu", (string?)summary["gameState"]);
        Assert.Equal(2, (int)summary["levelNumber"]!);
    }

    [Fact]
    public void Settings_chosen_in_the_panel_survive_a_new_process()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        // The block disposes this game before the log is counted and before another process opens
        // the same folder.
        using (var game = new GameRun(data))
        {
            game.UntilState(GameState.Menu);
            game.RunSeconds(0.5f);
            game.Click("Canvas/MenuPanel/Settings");
            game.RunSeconds(0.5f);
            Assert.True(game.Panel.IsShown);
            // The desktop's haptics cannot rumble: no switch for them, and full screen takes their row.
            Assert.All(game.Panel.vibrationRow, part => Assert.False(part.gameObject.activeSelf));
            Assert.Equal(game.Panel.vibrationRow[0].anchoredPosition.Y, game.Find("Canvas/SettingsPanel/Card/FullScreen Label").GetComponent<RectTransform>()!.anchoredPosition.Y);
            game.Click("Canvas/SettingsPanel/Card/FullScreen Switch");
            game.Click("Canvas/SettingsPanel/Card/AntiAliasing Switch");
            game.Click("Canvas/SettingsPanel/Card/PlayLog Switch");
            Assert.Equal("Changes the next time the game starts", game.Panel.antiAliasingNote.text);
            // Space on the panel presses Done, not what lies under it.
            game.Press(ControlKey.Press);
            game.RunSeconds(0.5f);
            Assert.False(game.Panel.IsShown);
            Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);
        }
        string log = Path.Combine(data, JsonLinesAnalytics.FileName);
        // Counted after the first game has ended, as the baseline for the run with the log
        // switched off.
        int logged = File.ReadAllLines(log).Length;

        using (var program = new DesktopProcess("headless", "--seconds", "6", "--tap-at", "4.5", "--data-dir", data))
            Assert.True(program.WaitForExit() == 0, program.error);
        PrefsFile prefs = PrefsFile.InFolder(data);
        // The default of 1 for the last two keys matters: a key that was never stored would read
        // as 1, so a 0 shows that the switch was really saved.
        Assert.Equal((1, 0, 0), (prefs.GetInt(PlayerPrefKeys.FullScreen), prefs.GetInt(PlayerPrefKeys.AntiAliasing, 1), prefs.GetInt(PlayerPrefKeys.Analytics, 1)));
        // With the play log off, a run that loads the menu and starts a level logs nothing.
        Assert.Equal(logged, File.ReadAllLines(log).Length);

        using (var game = new GameRun(data))
        {
            game.UntilState(GameState.Menu);
            game.RunSeconds(0.5f);
            game.Click("Canvas/MenuPanel/Settings");
            Assert.True(game.Panel.fullScreenToggle.IsOn);
            Assert.False(game.Panel.antiAliasingToggle.IsOn);
            Assert.False(game.Panel.playLogToggle.IsOn);
            // The note is back to its plain description, because the switch has not been changed
            // since this game started.
            Assert.Equal("Smooths the edges of the 3D view", game.Panel.antiAliasingNote.text);
        }
    }

    /// <summary>
    /// The first game only prepares the folder with level 4 and one changed setting. The second
    /// answers the question with Keep, then with Reset, and afterwards the files are read without
    /// going through the game.
    /// </summary>
    [Fact]
    public void Reset_progress_asks_first_then_starts_over_at_level_one_with_no_money_keeping_the_settings()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        using (var game = new GameRun(data))
        {
            GameFacade.StartAtLevel(game.world.prefs, 4);
            game.world.prefs.SetInt(PlayerPrefKeys.AntiAliasing, 0);
        }
        // Saved between the two games, so the second one finds 500 when it loads.
        SaveFile.InFolder(data).Save(GameFacade.MoneyKey, 500);

        using (var game = new GameRun(data))
        {
            game.UntilState(GameState.Menu);
            game.RunSeconds(0.5f);
            Assert.Equal(4, GameManager.Instance.gameplayController.levelController.levelCount);
            game.Click("Canvas/MenuPanel/Settings");
            game.RunSeconds(0.5f);
            ResetPanel question = game.Find("Canvas/ResetPanel").GetComponent<ResetPanel>()!;

            // KEEP changes nothing.
            game.Click("Canvas/SettingsPanel/Card/Reset");
            game.RunSeconds(0.5f);
            Assert.True(question.IsShown);
            game.Click("Canvas/ResetPanel/Card/Keep");
            game.RunSeconds(0.5f);
            Assert.False(question.IsShown);
            // Both values are read after the question has closed, so a reset that ran in spite of
            // Keep would show as level 1 or money 0.
            Assert.Equal((4, 500), (game.world.prefs.GetInt(PlayerPrefKeys.Level), GameManager.Instance.moneyController.totalMoney));

            game.Click("Canvas/SettingsPanel/Card/Reset");
            game.RunSeconds(0.5f);
            game.Click("Canvas/ResetPanel/Card/Reset");
            game.RunSeconds(0.5f);
            Assert.False(question.IsShown || game.Panel.IsShown);
            Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);
            Assert.Equal(1, GameManager.Instance.gameplayController.levelController.levelCount);
            Assert.Equal(0, GameManager.Instance.moneyController.totalMoney);
        }
        // On disk at once, the settings untouched.
        Assert.True(SaveFile.TryReadStored(Path.Combine(data, SaveFile.FileName), GameFacade.MoneyKey, out int money));
        PrefsFile prefs = PrefsFile.InFolder(data);
        // Expects no money, level 1 and anti-aliasing still off. With a default of 1, a reset that
        // wiped the setting would read 1 here and fail.
        Assert.Equal((0, 1, 0), (money, prefs.GetInt(PlayerPrefKeys.Level), prefs.GetInt(PlayerPrefKeys.AntiAliasing, 1)));
    }

    [Fact]
    public void The_settings_open_only_over_the_menu_and_close_when_the_game_leaves_it()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.UntilState(GameState.Loading);
        // Opening during loading has to be ignored, not put off until the menu appears.
        game.Panel.Open();
        Assert.False(game.Panel.IsShown);

        game.UntilState(GameState.Menu);
        game.RunSeconds(0.5f);
        game.Click("Canvas/MenuPanel/Settings");
        Assert.True(game.Panel.IsShown);
        // No frame runs between this call and the checks, so the panel must close within the state
        // change itself, with its alpha at 0 at once and no fade left to play.
        GameManager.Instance.StartGameplay();
        Assert.False(game.Panel.IsShown);
        Assert.Equal(0f, game.Panel.canvasGroup.alpha);
    }
}
