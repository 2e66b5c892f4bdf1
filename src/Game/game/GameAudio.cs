namespace Game;

/// <summary>
/// The game's music and the sounds of its big moments: the menu loop from the loading screen on,
/// the play loop during a level and none while a result shows; the whistle at the start, a jingle
/// at the end, the chest and every passenger who sits down. The sounds of the track's objects are
/// asked for where they happen. Applies the stored volumes when the game starts.
/// </summary>
internal class GameAudio : Behaviour
{
    private GameManager? _game;
    private GameplayController? _gameplay;
    private Action<Vector3>? _customerSat;

    protected override void Awake()
    {
        _game = GameManager.Instance;
        _gameplay = _game.gameplayController;
        _game.OnGameStateChanged += OnGameStateChanged;
        _gameplay.OnGameplayStarted += OnGameplayStarted;
        _gameplay.OnGameplayFinished += OnGameplayFinished;
        _gameplay.OnChestCollected += OnChestCollected;
        _customerSat = OnCustomerSit;
        CustomerController.OnCustomerSit += _customerSat;
        SoundSettings.Apply();
    }

    protected override void OnDestroy()
    {
        if (Exists(_game)) _game.OnGameStateChanged -= OnGameStateChanged;
        if (Exists(_gameplay))
        {
            _gameplay.OnGameplayStarted -= OnGameplayStarted;
            _gameplay.OnGameplayFinished -= OnGameplayFinished;
            _gameplay.OnChestCollected -= OnChestCollected;
        }
        if (_customerSat is not null) CustomerController.OnCustomerSit -= _customerSat;
    }

    /// <summary>The loop that goes with <paramref name="state"/>; none while a result shows.</summary>
    public static string? MusicFor(GameState state) => state switch
    {
        GameState.Loading or GameState.Menu => GameSounds.MenuMusic,
        GameState.Gameplay => GameSounds.PlayMusic,
        _ => null,
    };

    private void OnGameStateChanged(GameState oldState, GameState newState) => Audio.PlayMusic(MusicFor(newState));

    private void OnGameplayStarted() => Audio.Play(GameSounds.Whistle);

    private void OnGameplayFinished(bool success) => Audio.Play(success ? GameSounds.Success : GameSounds.Fail);

    private void OnChestCollected(int bonus) => Audio.Play(GameSounds.Chest);

    private void OnCustomerSit(Vector3 position) => Audio.Play(GameSounds.Board);
}
