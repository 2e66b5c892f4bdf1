using Game;
using UI.Panels;

/// <summary>Shows the panel of each new game state and hides the others, through the fade panel
/// for the listed transitions. The settings and the quit question open over the menu; Back (Esc)
/// closes whichever is open, and in the menu asks to quit.</summary>
internal class UIManager : Behaviour
{
    public static UIManager? Instance { get; private set; }

    public GameManager gameManager = null!;
    public UIPanel loadingPanel = null!;
    public UIPanel menuPanel = null!;
    public UIPanel gameplayPanel = null!;
    public UIPanel finishSuccessPanel = null!;
    public UIPanel finishFailPanel = null!;
    public FadePanel fadePanel = null!;
    public UIPanel? settingsPanel;
    public QuitPanel? quitPanel;
    /// <summary>The reset question, over the settings.</summary>
    public ResetPanel? resetPanel;
    public List<PanelTransition> fadeTransitionList = new();
    [NonSerializedField] public List<UIPanel> allPanels = new();

    protected override void Awake()
    {
        Instance = this;
        allPanels.Add(loadingPanel);
        allPanels.Add(menuPanel);
        allPanels.Add(gameplayPanel);
        allPanels.Add(finishSuccessPanel);
        allPanels.Add(finishFailPanel);
        HideAllPanels(true);
        gameManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (gameManager) gameManager.OnGameStateChanged -= OnGameStateChanged;
    }

    public void OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        if (CheckIsFade(oldGameState, newGameState))
        {
            // The old panel stays in view until the screen is covered, but one transition at a
            // time: its buttons (Next pressed twice) can no longer start another.
            foreach (UIPanel panel in allPanels)
                if (panel.IsShown) panel.StopReacting();
            fadePanel.PlayFadeAnimation(() => OpenNewPanel(newGameState), null);
        }
        else
            OpenNewPanel(newGameState);
    }

    /// <summary>True while a panel is open over the state's own panel (the settings, the quit
    /// question), when nothing else may be drawn over it.</summary>
    public bool IsOverlayShown => (Exists(settingsPanel) && settingsPanel.IsShown) || (Exists(quitPanel) && quitPanel.IsShown)
        || (Exists(resetPanel) && resetPanel.IsShown);

    /// <summary>The player's way back (Esc): skips the loading wait once it may be, closes the panel
    /// open over the menu, or asks to quit in the menu. False when it did nothing.</summary>
    public bool Back()
    {
        // The question over the settings closes first, then the settings.
        if (Exists(resetPanel) && resetPanel.IsShown)
        {
            resetPanel.Close();
            return true;
        }
        if (Exists(settingsPanel) && settingsPanel.IsShown)
        {
            settingsPanel.HidePanel(true);
            return true;
        }
        if (Exists(quitPanel) && quitPanel.IsShown)
        {
            quitPanel.Close();
            return true;
        }
        GameState state = gameManager.CurrentGameState;
        if (state == GameState.Loading && loadingPanel is LoadingPanel loading) return loading.Skip();
        if (state == GameState.Menu && Exists(quitPanel))
        {
            quitPanel.Open();
            return quitPanel.IsShown;
        }
        return false;
    }

    public bool CheckIsFade(GameState oldGameState, GameState newGameState)
    {
        // Both ends must match and direction counts: an entry for Menu to Gameplay does not cover
        // Gameplay to Menu.
        foreach (PanelTransition t in fadeTransitionList)
            if (t.oldState == oldGameState && t.newState == newGameState) return true;
        return false;
    }

    public void OpenNewPanel(GameState newGameState)
    {
        UIPanel? panel = PanelFor(newGameState);
        // A state without a panel of its own leaves the screen with none of the five.
        if (panel is null) HideAllPanels(false);
        else ShowPanel(panel);
    }

    public UIPanel? PanelFor(GameState state) => state switch
    {
        GameState.Loading => loadingPanel,
        GameState.Menu => menuPanel,
        GameState.Gameplay => gameplayPanel,
        GameState.FinishSuccess => finishSuccessPanel,
        GameState.FinishFail => finishFailPanel,
        _ => null,
    };

    public void ShowPanel(UIPanel panel)
    {
        // Hiding comes first, so a panel that is already shown drops to zero opacity and plays its
        // fade-in again.
        HideAllPanels(false);
        panel.ShowPanel();
    }

    public void HideAllPanels(bool forceHide)
    {
        foreach (UIPanel panel in allPanels)
            if (panel.IsShown || forceHide) panel.HidePanel(false);
    }
}
