using Game;

namespace UI.Panels;

/// <summary>
/// The settings, opened from the gear in the menu: the volumes, a gamepad's rumble (shown only
/// where the haptics can play; the rows below move up into its place otherwise), full screen (the
/// window follows it at once), the interface size (<see cref="InterfaceSizeStepper"/>),
/// anti-aliasing (read when the window opens, so a change shows at the next start, as the note
/// says), the play log (the analytics log, kept or not), Reset progress
/// (which asks first) and the controls listed. All live in the preferences. It closes with Done
/// and whenever the game leaves the menu.
/// </summary>
internal class SettingsPanel : UIPanel
{
    public Button openButton = null!;
    public Button closeButton = null!;
    public SettingsToggle vibrationToggle = null!;
    public SettingsToggle antiAliasingToggle = null!;
    public SettingsToggle fullScreenToggle = null!;
    public SettingsToggle playLogToggle = null!;
    /// <summary>The rumble row's parts, hidden where the haptics cannot play, and what lies below
    /// it, moved up by <see cref="vibrationRowHeight"/> then.</summary>
    public List<RectTransform> vibrationRow = new();
    public List<RectTransform> belowVibration = new();
    public float vibrationRowHeight = 130f;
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
        fullScreenToggle.button.onClick.AddListener(ToggleFullScreen);
        playLogToggle.button.onClick.AddListener(TogglePlayLog);
        if (!Haptics.canPlay) HideVibrationRow();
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

    public void ToggleFullScreen()
    {
        PrefsStore.SetInt(PlayerPrefKeys.FullScreen, IsFullScreen ? 0 : 1);
        Refresh(true);
    }

    public void TogglePlayLog()
    {
        PrefsStore.SetInt(PlayerPrefKeys.Analytics, IsPlayLogKept ? 0 : 1);
        Refresh(true);
    }

    private static bool IsFullScreen => PrefsStore.GetInt(PlayerPrefKeys.FullScreen, 0) == 1;

    private static bool IsPlayLogKept => PrefsStore.GetInt(PlayerPrefKeys.Analytics, 1) != 0;

    private void HideVibrationRow()
    {
        foreach (RectTransform part in vibrationRow) part.gameObject.SetActive(false);
        foreach (RectTransform row in belowVibration)
            row.anchoredPosition = new Vector2(row.anchoredPosition.X, row.anchoredPosition.Y + vibrationRowHeight);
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
        fullScreenToggle.Show(IsFullScreen, animated);
        playLogToggle.Show(IsPlayLogKept, animated);
        antiAliasingNote.text = antiAliasing == _antiAliasingAtStart ? antiAliasingAtStart : antiAliasingAtNextStart;
    }
}
