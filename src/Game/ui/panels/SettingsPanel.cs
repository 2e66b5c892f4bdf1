using Game;

namespace UI.Panels;

/// <summary>
/// The settings, opened from the gear in the menu: vibration (the stored setting the game
/// applies at once) and anti-aliasing (read when the window opens, so a change shows at the
/// next start, as the note says), with the controls listed. Both live in the preferences. It
/// closes with Done and whenever the game leaves the menu.
/// </summary>
internal class SettingsPanel : UIPanel
{
    public Button openButton = null!;
    public Button closeButton = null!;
    public SettingsToggle vibrationToggle = null!;
    public SettingsToggle antiAliasingToggle = null!;
    /// <summary>Says when an anti-aliasing change takes effect.</summary>
    public Text antiAliasingNote = null!;
    public string antiAliasingAtStart = "Smooths the edges of the 3D view";
    public string antiAliasingAtNextStart = "Changes the next time the game starts";

    private GameManager? _gameManager;
    private bool _antiAliasingAtStart;

    /// <summary>The stored anti-aliasing setting; absent reads as on.</summary>
    public static bool IsAntiAliasingEnabled
    {
        get => AntiAliasingPref.IsEnabled(World.Current!.prefs);
        set => AntiAliasingPref.Choose(World.Current!.prefs, value);
    }

    protected override void Awake()
    {
        _gameManager = GameManager.Instance;
        _antiAliasingAtStart = IsAntiAliasingEnabled;
        openButton.onClick.AddListener(Open);
        closeButton.onClick.AddListener(Close);
        vibrationToggle.button.onClick.AddListener(ToggleVibration);
        antiAliasingToggle.button.onClick.AddListener(ToggleAntiAliasing);
        _gameManager.OnGameStateChanged += OnGameStateChanged;
        Refresh(false);
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameManager)) _gameManager.OnGameStateChanged -= OnGameStateChanged;
    }

    /// <summary>Shows the panel over the menu; elsewhere it stays shut.</summary>
    public void Open()
    {
        if (IsShown || GameManager.Instance.CurrentGameState != GameState.Menu) return;
        Refresh(false);
        ShowPanel();
    }

    public void Close()
    {
        if (IsShown) HidePanel(true);
    }

    public void ToggleVibration()
    {
        GameManager game = GameManager.Instance;
        game.IsVibrationEnabled = !game.IsVibrationEnabled;
        Refresh(true);
    }

    public void ToggleAntiAliasing()
    {
        IsAntiAliasingEnabled = !IsAntiAliasingEnabled;
        Refresh(true);
    }

    private void OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        if (IsShown) HidePanel(false);
    }

    private void Refresh(bool animated)
    {
        vibrationToggle.Show(GameManager.Instance.IsVibrationEnabled, animated);
        bool antiAliasing = IsAntiAliasingEnabled;
        antiAliasingToggle.Show(antiAliasing, animated);
        antiAliasingNote.text = antiAliasing == _antiAliasingAtStart ? antiAliasingAtStart : antiAliasingAtNextStart;
    }
}
