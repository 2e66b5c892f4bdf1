namespace Game;

/// <summary>Runs the play of a level: starts it, finishes it and asks for the next build.</summary>
internal class GameplayController : Behaviour
{
    public event Action? OnGameplayStarted;
    public event Action<bool>? OnGameplayFinished;
    public event Action<int>? OnChestCollected;
#pragma warning disable CS0067 // declared for controls bound in the scene; the game has no pause
    public event Action? OnGameplayPaused;
#pragma warning restore CS0067

    public CameraController cameraController = null!;
    public LevelController levelController = null!;

    /// <summary>True from the start (or retry) of a play until its finish is requested.</summary>
    public bool IsActive { get; private set; }

    public void StartGameplay()
    {
        // Everything the level can show is built by now: the interface's lists make room for all
        // of it, so labels and bubbles switched on in play do not grow them.
        gameObject.world?.GetService<UIRegistry>().ReserveForScene(gameObject.world);
        if (Exists(levelController) && Exists(levelController.activeLevel)) CustomerController.MakeRoomForFlights(levelController.activeLevel);
        IsActive = true;
        OnGameplayStarted?.Invoke();
    }

    /// <summary>Immediate finish: the haptic comes before the event.</summary>
    public void FinishGameplay(bool success)
    {
        IsActive = false;
        if (success) CountWin();
        PlayHaptic(success);
        OnGameplayFinished?.Invoke(success);
    }

    /// <summary>Delayed finish: the level number advances (and is stored) at once, the event
    /// comes after <paramref name="delay"/> seconds of real time, then the haptic.</summary>
    public void FinishGameplay(bool success, float delay, Action? onFinished = null)
    {
        IsActive = false;
        if (success) CountWin();
        Tweens.DelayedCall(delay, () =>
        {
            onFinished?.Invoke();
            OnGameplayFinished?.Invoke(success);
            PlayHaptic(success);
        }, ignoreTimeScale: true);
    }

    /// <summary>The level counts as won: its reward is owed in the save first, then the level
    /// number advances, so that from the moment the number has moved on the reward survives any stop.</summary>
    private void CountWin()
    {
        GameManager? game = GameManager.Instance;
        if (Exists(game) && Exists(game.moneyController))
        {
            MoneyController money = game.moneyController;
            LevelOutcome outcome = LevelRun.Current.outcome;
            bool ended = outcome.HasEnded;
            money.OweReward(ended ? outcome.RewardMultiplier : money.multiplier, ended ? outcome.ChestBonus : 0, levelController.levelCount + 1);
        }
        levelController.IncreaseLevel(false);
    }

    /// <summary>The player left the level in play (from the pause): the play stops without an end,
    /// so nothing is won, lost or paid.</summary>
    public void AbandonGameplay() => IsActive = false;

    public void RetryGameplay()
    {
        IsActive = true;
        levelController.PrepareNewLevel();
    }

    public void RestartLevel() => levelController.PrepareNewLevel();
    public void NextLevel() => levelController.PrepareNewLevel();
    public void PrepareNewLevel() => levelController.PrepareNewLevel();

    public void PrevLevel()
    {
        levelController.DecreaseLevel();
        OnGameplayFinished?.Invoke(true);
        Haptics.Success();
    }

    /// <summary>The chest at the end of the finish line pays out; listeners show the bonus.</summary>
    public void RaiseChestCollected(int amount) => OnChestCollected?.Invoke(amount);

    public bool HasChestCollectedListeners => OnChestCollected is not null;

    private static void PlayHaptic(bool success)
    {
        if (success) Haptics.Success();
        else Haptics.Failure();
    }
}
