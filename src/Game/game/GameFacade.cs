using System.Text.Json.Nodes;
using Save;

namespace Game;

/// <summary>
/// The one door through which a host sees and moves the game; every other type of the game is
/// internal to it. Everything here reads the current world's game and is safe to call when there
/// is none (a scene without the game, the loading of a scene that failed): reads give false or
/// nothing, moves do nothing and give false.
///
/// <list type="bullet">
/// <item>Set-up: <see cref="Register"/> before any content is read; <see cref="CheckContent"/> for
/// <c>validate</c>; <see cref="AddStress"/>; <see cref="AddSummary"/> for a headless run's summary.</item>
/// <item>Play: <see cref="IsPlaying"/>, <see cref="IsFreeSteering"/>, <see cref="IsRoadFinished"/>,
/// <see cref="WatchLevelBuilt"/>.</item>
/// <item>Players in code and the levels played: <see cref="CreatePlayer"/>, <see cref="RecordLevels"/>,
/// <see cref="IsStarted"/>, <see cref="PinLevel"/>.</item>
/// <item>Moves beside the touches: <see cref="Back"/>, <see cref="CanLeavePlay"/>,
/// <see cref="RestartLevel"/>, <see cref="LeaveToMenu"/>, <see cref="QuitRequested"/>.</item>
/// <item>Stores and settings: <see cref="MoneyKey"/>, <see cref="StartAtLevel"/>, the anti-aliasing
/// setting.</item>
/// </list>
/// </summary>
public static class GameFacade
{
    /// <summary>Registers the game's types, layers and tags; cheap after the first call.</summary>
    public static void Register() => GameBootstrap.Register();

    /// <summary>What the file reader cannot know of a content folder: the files the game starts
    /// from, the stage table, the levels, what each contact needs and the sounds the game plays;
    /// every error names its file.</summary>
    public static List<ContentException> CheckContent(string contentRoot)
    {
        List<ContentException> errors = LevelContentCheck.RequiredFiles(contentRoot);
        errors.AddRange(LevelContentCheck.Run(contentRoot));
        errors.AddRange(GameSounds.Check(contentRoot));
        return errors;
    }

    /// <summary>Sends <paramref name="copies"/> of the stress vehicles along every level of the
    /// current world; a bad vehicle list throws a <see cref="ContentException"/>.</summary>
    public static void AddStress(World world, int copies)
    {
        world.MakeCurrent();
        StressTraffic.Attach(copies);
        StressCopy.LoadTemplates(world.resources.LoadRecord<StressList>(StressList.Path));
    }

    /// <summary>Adds the live game's state to a headless summary, one section per part of the game.</summary>
    public static void AddSummary(JsonObject summary) => GameBootstrap.AddSummary(summary);

    /// <summary>A level is being played (not the loading screen, the menu or a result).</summary>
    public static bool IsPlaying => Game is { CurrentGameState: GameState.Gameplay };

    /// <summary>In play on the finish run, where the locomotive steers freely instead of jumping lanes.</summary>
    public static bool IsFreeSteering => IsPlaying && Locomotive is { Mode: DriveMode.Finish };

    /// <summary>The game's state by name ("Loading", "Menu", "Gameplay", …), null without a game;
    /// the names are constants, so reading it every frame allocates nothing.</summary>
    public static string? StateName => Game?.CurrentGameState switch
    {
        null => null,
        GameState.Loading => nameof(GameState.Loading),
        GameState.Menu => nameof(GameState.Menu),
        GameState.Gameplay => nameof(GameState.Gameplay),
        GameState.FinishSuccess => nameof(GameState.FinishSuccess),
        GameState.FinishFail => nameof(GameState.FinishFail),
        _ => nameof(GameState.None),
    };

    /// <summary>The lane the locomotive heads for while it jumps lanes: -1 left, +1 right; 0 in
    /// the middle, on the guide or finish runs, or without a train.</summary>
    public static int Lane => Locomotive is { Mode: DriveMode.Lanes } loco ? Math.Sign(loco.Offset) : 0;

    /// <summary>The locomotive has driven past the end of the road.</summary>
    public static bool IsRoadFinished => Locomotive is { IsRoadFinished: true };

    /// <summary>Calls <paramref name="onBuilt"/> with the level number after every level build of
    /// the current game; false (and nothing subscribed) when there is no game.</summary>
    public static bool WatchLevelBuilt(Action<int> onBuilt)
    {
        LevelController? levels = Levels;
        if (levels is null) return false;
        levels.OnLevelLoaded += onBuilt;
        return true;
    }

    /// <summary>The way back (Esc) outside play: skips the loading wait, closes the panel open over
    /// the menu, or asks to quit in the menu.</summary>
    public static bool Back() => UIManager.Instance is { } ui && Object.Exists(ui) && ui.Back();

    /// <summary>Whether the level in play may be restarted or left (not once its end is decided).</summary>
    public static bool CanLeavePlay => Game is { CanLeavePlay: true };

    public static bool RestartLevel() => Game is { } game && game.RestartLevel();

    public static bool LeaveToMenu() => Game is { } game && game.LeaveToMenu();

    /// <summary>The player asked to quit from the game's own screens.</summary>
    public static bool QuitRequested => Game is { QuitRequested: true };

    /// <summary>The game's own hand is on screen (under a touch): the host
    /// hides the system's pointer while it is, and shows it otherwise.</summary>
    public static bool IsHandShown => UI.Panels.HandController.IsHandShown;

    /// <summary>The current world's game has started (its level controller has read the order).</summary>
    public static bool IsStarted => Levels is { LevelOrderIDs.Count: > 0 };

    /// <summary>Makes every build of the current world's game the level with this ID (the level
    /// controller's developer facility), whatever the level number; false when there is no game or
    /// no level has the ID.</summary>
    public static bool PinLevel(int levelId)
    {
        LevelController? levels = Levels;
        if (levels is null || levels.levelData.Find(d => d.levelID == levelId) is null) return false;
        levels.debugMode = true;
        levels.levelTestMode = LevelTestMode.ID;
        levels.testLevelID = levelId;
        return true;
    }

    /// <summary>A player in code of this kind, its choices seeded: call the action before every
    /// frame with the touches it may make; it sees the game as a person does and touches nothing else.</summary>
    public static Action<ITouchPad> CreatePlayer(AutoplayKind kind, int seed) => new PlayerInCode(kind, seed).Frame;

    /// <summary>Keeps the record of the levels played in <paramref name="world"/> (the summary's
    /// "levels"); call after every frame. Gives how many have ended with their money counted.</summary>
    public static int RecordLevels(World world)
    {
        LevelLog log = world.GetService<LevelLog>();
        log.Observe();
        return log.settledCount;
    }

    /// <summary>The save store's key of the money total.</summary>
    public const string MoneyKey = GameData.TotalMoneyKey;

    /// <summary>The preference keys that are the player's progress; every other key is a setting.</summary>
    public static readonly IReadOnlySet<string> ProgressKeys = new HashSet<string>(StringComparer.Ordinal) { PlayerPrefKeys.Level, PlayerPrefKeys.Coin };

    /// <summary>The setting that keeps the analytics log (1, the default) or turns it off (0).</summary>
    public const string AnalyticsKey = PlayerPrefKeys.Analytics;

    /// <summary>The setting the window follows: full screen (1) or in a window (0); the settings
    /// panel and the host's keys both change it.</summary>
    public const string FullScreenKey = PlayerPrefKeys.FullScreen;

    /// <summary>Makes the next start of the game play level <paramref name="level"/>.</summary>
    public static void StartAtLevel(PrefsFile prefs, int level) => prefs.SetInt(PlayerPrefKeys.Level, level);

    /// <summary>Whether anti-aliasing is on: until the player chooses, it is.</summary>
    public static bool IsAntiAliasingEnabled(PrefsFile prefs) => AntiAliasingPref.IsEnabled(prefs);

    /// <summary>Whether the player (or the command line) has chosen anti-aliasing on or off.</summary>
    public static bool HasAntiAliasingChoice(PrefsFile prefs) => AntiAliasingPref.IsChosen(prefs);

    public static void ChooseAntiAliasing(PrefsFile prefs, bool on) => AntiAliasingPref.Choose(prefs, on);

    private static GameManager? Game => GameManager.Instance is { } game && Object.Exists(game) ? game : null;

    private static LevelController? Levels =>
        Game?.gameplayController is { } play && Object.Exists(play) && Object.Exists(play.levelController) ? play.levelController : null;

    private static PlayerController? Locomotive => Levels?.playerController is { } loco && Object.Exists(loco) ? loco : null;
}
