using System.Globalization;
using Game;

namespace UI.Panels;

/// <summary>Shows the level number and the money total and starts the level on a tap.</summary>
internal class MenuPanel : UIPanel
{
    public Text levelText = null!;
    public Button tapToStartButton = null!;
    public Text moneyText = null!;

    private GameManager? _gameManager;
    private LevelController? _levelController;

    protected override void Awake()
    {
        _gameManager = GameManager.Instance;
        tapToStartButton.onClick.AddListener(StartGameplay);
        _gameManager.OnGameStateChanged += OnGameStateChanged;
        _levelController = _gameManager.gameplayController.levelController;
        _levelController.OnLevelLoaded += SetLevelText;
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameManager)) _gameManager.OnGameStateChanged -= OnGameStateChanged;
        if (Exists(_levelController)) _levelController.OnLevelLoaded -= SetLevelText;
    }

    private static void StartGameplay() => GameManager.Instance.StartGameplay();

    public void OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        if (newGameState == GameState.Menu)
            moneyText.text = GameManager.Instance.moneyController.totalMoney.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Receives the level number that the build announces, not a record's ID.</summary>
    public void SetLevelText(int levelID) => levelText.text = levelID.ToString(CultureInfo.InvariantCulture);
}
