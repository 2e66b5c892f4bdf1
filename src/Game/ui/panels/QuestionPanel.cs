using Game;

namespace UI.Panels;

/// <summary>
/// A question asked over the menu before something that cannot be undone: its opening button
/// shows it, the confirming button does the thing, the other one closes the question, and any
/// change of the game's state shuts it.
/// </summary>
internal abstract class QuestionPanel : UIPanel
{
    public Button openButton = null!;

    private GameManager? _gameManager;

    /// <summary>The button that goes ahead.</summary>
    protected abstract Button ConfirmButton { get; }

    /// <summary>The button that changes nothing.</summary>
    protected abstract Button CancelButton { get; }

    protected override void Awake()
    {
        _gameManager = GameManager.Instance;
        openButton.onClick.AddListener(Open);
        ConfirmButton.onClick.AddListener(Confirmed);
        CancelButton.onClick.AddListener(Close);
        _gameManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameManager)) _gameManager.OnGameStateChanged -= OnGameStateChanged;
    }

    /// <summary>Shows the question over the menu when <see cref="CanOpen"/> allows; elsewhere it stays shut.</summary>
    public void Open()
    {
        if (IsShown || GameManager.Instance.CurrentGameState != GameState.Menu || !CanOpen()) return;
        ShowPanel();
    }

    public void Close()
    {
        if (IsShown) HidePanel(true);
    }

    protected virtual bool CanOpen() => true;

    /// <summary>What the confirming button does, asked only while the question is shown.</summary>
    protected abstract void Confirm();

    private void Confirmed()
    {
        if (IsShown) Confirm();
    }

    private void OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        if (IsShown) HidePanel(false);
    }
}
