using Save;

namespace Game;

/// <summary>
/// Holds the game's state and announces every change of it. Other objects reach the scene-wide
/// controllers through <see cref="Instance"/>, so it is created (and woken) before them.
/// </summary>
[ExecutionOrder(-100)]
internal class GameManager : Behaviour
{
    public static GameManager Instance { get; private set; } = null!;

    public event Action<GameState, GameState>? OnGameStateChanged;

    public GameplayController gameplayController = null!;
    public MoneyController moneyController = null!;

    public GameState CurrentGameState { get; private set; } = GameState.None;

    /// <summary>The player chose to quit (the menu's question); the host closes the game.</summary>
    public bool QuitRequested { get; private set; }

    // A restart from the pause starts the new level's play on the frame after its build, once
    // the new train has woken and subscribed.
    private bool _startWhenBuilt;

    /// <summary>Lives in the prefs store; an absent key reads as on and is not written by reading.</summary>
    public bool IsVibrationEnabled
    {
        get => PrefsStore.GetInt(PlayerPrefKeys.IsVibrationEnabled, 1) == 1;
        set
        {
            if (value == IsVibrationEnabled) return;
            PrefsStore.SetInt(PlayerPrefKeys.IsVibrationEnabled, value ? 1 : 0);
            VibrationSettingChanged(value);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        InterfaceSize.Apply();
    }

    protected override void Start()
    {
        gameplayController.OnGameplayFinished += FinishGamePlay;
        VibrationSettingChanged(IsVibrationEnabled);
        ChangeCurrentGameState(GameState.Loading);
        Analytics.MainMenuLoaded();
    }

    protected override void OnDestroy()
    {
        if (Exists(gameplayController)) gameplayController.OnGameplayFinished -= FinishGamePlay;
        if (Instance == this) Instance = null!;
    }

    public void ChangeCurrentGameState(GameState newGameState)
    {
        GameState old = CurrentGameState;
        CurrentGameState = newGameState;
        OnGameStateChanged?.Invoke(old, newGameState);
    }

    public void StartGameplay()
    {
        gameplayController.StartGameplay();
        ChangeCurrentGameState(GameState.Gameplay);
        Analytics.LevelStarted(LevelSaveData.GetLevel());
    }

    public void FinishGamePlay(bool success)
    {
        ChangeCurrentGameState(success ? GameState.FinishSuccess : GameState.FinishFail);
        if (success) Analytics.LevelCompleted();
        else Analytics.LevelFailed();
    }

    /// <summary>Builds the level at the current index and goes to the menu. One transition at a
    /// time: in the menu the level is already built, so a second request (a button pressed twice
    /// while the screen changes) builds nothing more.</summary>
    public void ReturnMenu()
    {
        if (CurrentGameState == GameState.Menu) return;
        gameplayController.PrepareNewLevel();
        ChangeCurrentGameState(GameState.Menu);
    }

    public void PrepareLevel() => gameplayController.PrepareNewLevel();

    /// <summary>Starts the player over from the menu: level number 1, no money and nothing owed,
    /// written at once, and the first level built in place of the one waiting; the settings stay.
    /// False (and nothing changed) outside the menu.</summary>
    public bool ResetProgress()
    {
        if (CurrentGameState != GameState.Menu) return false;
        LevelSaveData.SetLevel(1);
        moneyController.ResetTotal();
        LevelController levels = gameplayController.levelController;
        levels.CalculateCurrentLevelIndex();
        gameplayController.PrepareNewLevel();
        ChangeCurrentGameState(GameState.Menu);
        return true;
    }

    /// <summary>Whether a level in play may be left (restarted, or abandoned for the menu): not
    /// once its end has been decided, when the result is on its way and may already have moved
    /// the level on.</summary>
    public bool CanLeavePlay => CurrentGameState == GameState.Gameplay && gameplayController.IsActive;

    /// <summary>Plays the same level again from its start; what it had earned is not paid.</summary>
    public bool RestartLevel()
    {
        if (!CanLeavePlay) return false;
        gameplayController.AbandonGameplay();
        ReturnMenu();
        _startWhenBuilt = true;
        return true;
    }

    /// <summary>Leaves the level in play for the menu, which shows the same level again.</summary>
    public bool LeaveToMenu()
    {
        if (!CanLeavePlay) return false;
        gameplayController.AbandonGameplay();
        ReturnMenu();
        return true;
    }

    public void RequestQuit() => QuitRequested = true;

    protected override void Update()
    {
        if (!_startWhenBuilt) return;
        _startWhenBuilt = false;
        if (CurrentGameState == GameState.Menu) StartGameplay();
    }

    public void VibrationSettingChanged(bool enabled) => Haptics.SetActive(enabled);
}
