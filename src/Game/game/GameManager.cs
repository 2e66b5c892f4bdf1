using Save;

namespace Game;

/// <summary>
/// Holds the game's state and announces every change of it. Other objects reach the scene-wide
/// controllers through <see cref="Instance"/>, so it is created (and woken) before them.
/// </summary>
[ExecutionOrder(-100)]
public class GameManager : Behaviour
{
    public static GameManager Instance { get; private set; } = null!;

    public event Action<GameState, GameState>? OnGameStateChanged;

    public GameplayController gameplayController = null!;
    public MoneyController moneyController = null!;

    public GameState CurrentGameState { get; private set; } = GameState.None;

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

    protected override void Awake() => Instance = this;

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

    public void VibrationSettingChanged(bool enabled) => Haptics.SetActive(enabled);
}
