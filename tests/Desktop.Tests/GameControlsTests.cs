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
        Assert.True(game.paused);
        game.QuickPress(ControlKey.Pause);
        Assert.False(game.paused);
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

    /// <summary>The Main scene in a world of its own, played through a <see cref="PlaySession"/>.</summary>
    private sealed class GameRun : IDisposable
    {
        public readonly World world;
        private readonly PlaySession _session;
        private PointerSample _mouse;

        public GameRun(string dataDir)
        {
            var options = new RunOptions { seed = 5, dataDir = dataDir };
            world = HostSetup.CreateWorld(options, dataDir, Console.Error);
            world.screen.width = HeadlessRunner.ScreenWidth;
            world.screen.height = HeadlessRunner.ScreenHeight;
            Assert.True(HostSetup.TryLoadScene(world, options.scene, Console.Error));
            _session = new PlaySession(world, options);
        }

        public SettingsPanel Panel => Find("Canvas/SettingsPanel").GetComponent<SettingsPanel>()!;

        public void Frame(HostInput input) => _session.Frame(in input, Dt);

        public void RunSeconds(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) Frame(Idle());
        }

        public void UntilState(GameState state)
        {
            for (int i = 0; i < 600 && GameManager.Instance.CurrentGameState != state; i++) Frame(Idle());
            Assert.Equal(state, GameManager.Instance.CurrentGameState);
        }

        /// <summary>A key pressed for one frame and let go in the next, then a frame to act on it.</summary>
        public void Press(ControlKey key)
        {
            Frame(new HostInput { focused = true, held = key, pressed = key, mouse = _mouse });
            Frame(Idle());
            Frame(Idle());
        }

        /// <summary>A key that went down and up again between two frames, then frames to act on it.</summary>
        public void QuickPress(ControlKey key)
        {
            Frame(new HostInput { focused = true, pressed = key, mouse = _mouse });
            for (int i = 0; i < 10; i++) Frame(Idle());
        }

        public bool paused => _session.pause.isPaused;

        /// <summary>A mouse click in the middle of the object's rectangle.</summary>
        public void Click(string path)
        {
            var corners = new Vector3[4];
            Find(path).GetComponent<RectTransform>()!.GetWorldCorners(corners);
            var centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
            _mouse = PointerSample.Down(centre);
            Frame(Idle());
            _mouse = PointerSample.Up(centre);
            Frame(Idle());
            Frame(Idle());
        }

        private HostInput Idle() => new() { focused = true, mouse = _mouse };

        private GameObject Find(string path)
        {
            string root = path.Split('/')[0];
            foreach (GameObject go in world.rootObjects)
                if (go.name == root)
                    return path == root ? go : go.transform.Find(path[(root.Length + 1)..])?.gameObject ?? throw new ArgumentException(path);
            throw new ArgumentException(path);
        }

        public void Dispose() => world.Dispose();
    }
}
