using Game;

namespace UI.Panels;

/// <summary>
/// Asks before the game closes: opened by the menu's Quit button (or Esc in the menu) over the
/// menu; QUIT asks the host to close the game, STAY closes the question. Progress is already
/// saved, so quitting loses nothing.
/// </summary>
internal class QuitPanel : UIPanel
{
    public Button openButton = null!;
    public Button quitButton = null!;
    public Button stayButton = null!;

    private GameManager? _gameManager;

    protected override void Awake()
    {
        _gameManager = GameManager.Instance;
        openButton.onClick.AddListener(Open);
        quitButton.onClick.AddListener(Quit);
        stayButton.onClick.AddListener(Close);
        _gameManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameManager)) _gameManager.OnGameStateChanged -= OnGameStateChanged;
    }

    /// <summary>Shows the question over the menu; elsewhere it stays shut.</summary>
    public void Open()
    {
        if (IsShown || GameManager.Instance.CurrentGameState != GameState.Menu) return;
        ShowPanel();
    }

    public void Close()
    {
        if (IsShown) HidePanel(true);
    }

    private void Quit()
    {
        if (IsShown) GameManager.Instance.RequestQuit();
    }

    private void OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        if (IsShown) HidePanel(false);
    }
}
