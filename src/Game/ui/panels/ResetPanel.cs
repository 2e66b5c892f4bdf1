using Game;

namespace UI.Panels;

/// <summary>
/// Asks before the player's progress is wiped: opened by Reset progress on the settings panel;
/// RESET starts the game over from level 1 with no money (the settings stay as they are), KEEP
/// closes the question and changes nothing.
/// </summary>
internal class ResetPanel : UIPanel
{
    public Button openButton = null!;
    public Button resetButton = null!;
    public Button keepButton = null!;
    /// <summary>The settings panel it opens over, closed with it once the progress is reset.</summary>
    public SettingsPanel settingsPanel = null!;

    private GameManager? _gameManager;

    protected override void Awake()
    {
        _gameManager = GameManager.Instance;
        openButton.onClick.AddListener(Open);
        resetButton.onClick.AddListener(ResetProgress);
        keepButton.onClick.AddListener(Close);
        _gameManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameManager)) _gameManager.OnGameStateChanged -= OnGameStateChanged;
    }

    /// <summary>Shows the question over the settings; elsewhere it stays shut.</summary>
    public void Open()
    {
        if (IsShown || !settingsPanel.IsShown || GameManager.Instance.CurrentGameState != GameState.Menu) return;
        ShowPanel();
    }

    public void Close()
    {
        if (IsShown) HidePanel(true);
    }

    private void ResetProgress()
    {
        if (!IsShown) return;
        HidePanel(false);
        settingsPanel.Close();
        GameManager.Instance.ResetProgress();
    }

    private void OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        if (IsShown) HidePanel(false);
    }
}
