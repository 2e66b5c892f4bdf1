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
        game.Frame(new HostInput { focused = true, mouse = PointerSample.Up(centre), mouseTapped = true });
        Assert.Equal(TouchPhase.Began, game.world.input.GetTouch(0).phase);
        game.RunSeconds(0.1f);
        Assert.Equal(GameState.Gameplay, GameManager.Instance.CurrentGameState);
        game.RunSeconds(1f);

        PlayerController loco = GameManager.Instance.gameplayController.levelController.playerController!;
        Assert.Equal(3f, loco.Offset);
        game.QuickPress(ControlKey.Left);
        Assert.Equal(-3f, loco.Offset);

        game.QuickPress(ControlKey.Pause);
        Assert.True(game.session.pause.isPaused);
        game.QuickPress(ControlKey.Pause);
        Assert.False(game.session.pause.isPaused);
    }

    [Fact]
    public void Space_starts_the_level_and_on_the_fail_panel_tries_again()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.UntilState(GameState.Menu);
        game.RunSeconds(0.5f);

        game.Press(ControlKey.Press);
        Assert.Equal(GameState.Gameplay, GameManager.Instance.CurrentGameState);

        GameManager.Instance.FinishGamePlay(false);
        game.RunSeconds(0.5f);
        game.Press(ControlKey.Press);
        game.UntilState(GameState.Menu);
        Assert.Equal(1, GameManager.Instance.gameplayController.levelController.levelCount);
    }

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
            if (watched is null && LocoLanes.Platform.Object.Exists(GameManager.Instance))
            {
                watched = GameManager.Instance.gameplayController.levelController;
                watched.OnLevelLoaded += level => builds.Add((Time.time, level));
            }
            if (builds.Count == 2 && Time.time < 49.3f && FinishSuccessPanel.Instance is { } panel && panel.passButton.IsInteractable())
                passReactedAfterPress = true;
        };

        (int code, JsonObject summary) = HeadlessRunner.Run(options, new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal(2, builds.Count);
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
        using (var game = new GameRun(data))
        {
            game.UntilState(GameState.Menu);
            game.RunSeconds(0.5f);
            game.Click("Canvas/MenuPanel/Settings");
            game.RunSeconds(0.5f);
            Assert.True(game.Panel.IsShown);
            game.Click("Canvas/SettingsPanel/Card/Vibration Switch");
            game.Click("Canvas/SettingsPanel/Card/AntiAliasing Switch");
            Assert.Equal("Changes the next time the game starts", game.Panel.antiAliasingNote.text);
            // Space on the panel presses Done, not what lies under it.
            game.Press(ControlKey.Press);
            game.RunSeconds(0.5f);
            Assert.False(game.Panel.IsShown);
            Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);
        }

        using (var program = new DesktopProcess("headless", "--seconds", "4", "--data-dir", data))
        {
            Assert.True(program.WaitForExit() == 0, program.error);
            JsonNode summary = JsonNode.Parse(program.output.TrimEnd().Split('\n')[^1])!;
            Assert.False((bool)summary["isVibrationEnabled"]!);
        }
        PrefsFile prefs = PrefsFile.InFolder(data);
        Assert.Equal((0, 0), (prefs.GetInt(PlayerPrefKeys.IsVibrationEnabled, 1), prefs.GetInt(PlayerPrefKeys.AntiAliasing, 1)));

        using (var game = new GameRun(data))
        {
            game.UntilState(GameState.Menu);
            Assert.False(game.world.haptics.isActive);
            game.RunSeconds(0.5f);
            game.Click("Canvas/MenuPanel/Settings");
            Assert.False(game.Panel.vibrationToggle.IsOn);
            Assert.False(game.Panel.antiAliasingToggle.IsOn);
            Assert.Equal("Smooths the edges of the 3D view", game.Panel.antiAliasingNote.text);
        }
    }

    [Fact]
    public void The_settings_open_only_over_the_menu_and_close_when_the_game_leaves_it()
    {
        using var temp = new TempFolder();
        using var game = new GameRun(temp.File("data"));
        game.UntilState(GameState.Loading);
        game.Panel.Open();
        Assert.False(game.Panel.IsShown);

        game.UntilState(GameState.Menu);
        game.RunSeconds(0.5f);
        game.Click("Canvas/MenuPanel/Settings");
        Assert.True(game.Panel.IsShown);
        GameManager.Instance.StartGameplay();
        Assert.False(game.Panel.IsShown);
        Assert.Equal(0f, game.Panel.canvasGroup.alpha);
    }
}
