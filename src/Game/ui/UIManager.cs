using Game;
using UI.Panels;

/// <summary>Shows the panel of each new game state and hides the others, through the fade panel
/// for the listed transitions.</summary>
public class UIManager : Behaviour
{
    public GameManager gameManager = null!;
    public UIPanel loadingPanel = null!;
    public UIPanel menuPanel = null!;
    public UIPanel gameplayPanel = null!;
    public UIPanel finishSuccessPanel = null!;
    public UIPanel finishFailPanel = null!;
    public FadePanel fadePanel = null!;
    public List<PanelTransition> fadeTransitionList = new();
    [NonSerializedField] public List<UIPanel> allPanels = new();

    protected override void Awake()
    {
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

    public bool CheckIsFade(GameState oldGameState, GameState newGameState)
    {
        foreach (PanelTransition t in fadeTransitionList)
            if (t.oldState == oldGameState && t.newState == newGameState) return true;
        return false;
    }

    public void OpenNewPanel(GameState newGameState)
    {
        UIPanel? panel = PanelFor(newGameState);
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
        HideAllPanels(false);
        panel.ShowPanel();
    }

    public void HideAllPanels(bool forceHide)
    {
        foreach (UIPanel panel in allPanels)
            if (panel.IsShown || forceHide) panel.HidePanel(false);
    }
}
