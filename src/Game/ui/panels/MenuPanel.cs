using System.Globalization;
using Game;

namespace UI.Panels;

/// <summary>Shows the level number, the level's scenery and the money total and starts the level on a tap.</summary>
internal class MenuPanel : UIPanel
{
    public Text levelText = null!;
    public Button tapToStartButton = null!;
    public Text moneyText = null!;

    /// <summary>The badge naming the built level's theme, in the theme's colour.</summary>
    public Image themeBadge = null!;
    public Text themeText = null!;

    private GameManager? _gameManager;
    private LevelController? _levelController;

    protected override void Awake()
    {
        _gameManager = GameManager.Instance;
        tapToStartButton.onClick.AddListener(StartGameplay);
        _gameManager.OnGameStateChanged += OnGameStateChanged;
        _levelController = _gameManager.gameplayController.levelController;
        _levelController.OnLevelLoaded += SetLevelText;
        _levelController.OnLevelLoaded += ShowTheme;
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameManager)) _gameManager.OnGameStateChanged -= OnGameStateChanged;
        if (Exists(_levelController))
        {
            _levelController.OnLevelLoaded -= SetLevelText;
            _levelController.OnLevelLoaded -= ShowTheme;
        }
    }

    private static void StartGameplay() => GameManager.Instance.StartGameplay();

    public void OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        // The total is read on entry only, so a change made while the menu is open shows at the
        // next entry.
        if (newGameState == GameState.Menu)
            moneyText.text = GameManager.Instance.moneyController.totalMoney.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Receives the level number that the build announces, not a record's ID.</summary>
    public void SetLevelText(int levelID) => levelText.text = levelID.ToString(CultureInfo.InvariantCulture);

    private void ShowTheme(int levelNumber)
    {
        if (_levelController?.runtimeLevelCreator.builtTheme is not { } built) return;
        themeText.text = built.theme.title;
        themeBadge.color = built.theme.accentColor;
    }
}
