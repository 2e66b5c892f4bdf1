using System.Globalization;
using Game;

namespace UI.Panels;

/// <summary>The panel shown during play: level number, money of the level and customers aboard.</summary>
public class GameplayPanel : UIPanel
{
    public Text levelText = null!;
    public Text moneyText = null!;
    public Text customerText = null!;

    private LevelController? _levelController;
    private MoneyController? _moneyController;

    protected override void Awake()
    {
        GameManager gm = GameManager.Instance;
        _levelController = gm.gameplayController.levelController;
        _moneyController = gm.moneyController;
        _levelController.OnLevelLoaded += SetLevelText;
        _moneyController.OnMoneyCollected += SetMoney;
    }

    protected override void Start() => customerText.text = "0";

    protected override void OnDestroy()
    {
        if (Exists(_levelController)) _levelController.OnLevelLoaded -= SetLevelText;
        if (Exists(_moneyController)) _moneyController.OnMoneyCollected -= SetMoney;
    }

    public void SetLevelText(int levelID) => levelText.text = levelID.ToString(CultureInfo.InvariantCulture);

    public void SetMoney(int amount) => moneyText.text = amount.ToString(CultureInfo.InvariantCulture);
}
