using Save;

namespace Game;

/// <summary>The money of the level being played and the player's total.</summary>
internal class MoneyController : Behaviour
{
    public int moneyCollected;
    public int totalMoney;
    public int multiplier;
    public int bonusMoneyAmount;

    public event Action<int>? OnMoneyCollected;

    private GameplayController? _gameplay;

    protected override void Start()
    {
        totalMoney = GameData.totalMoney;
        _gameplay = GameManager.Instance.gameplayController;
        _gameplay.OnGameplayStarted += ResetMoney;
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameplay)) _gameplay.OnGameplayStarted -= ResetMoney;
    }

    public void ResetMoney()
    {
        moneyCollected = 0;
        multiplier = 0;
        OnMoneyCollected?.Invoke(0);
    }

    public void AddMoney(int amount)
    {
        moneyCollected += amount;
        OnMoneyCollected?.Invoke(moneyCollected);
    }

    public int AddMoneyToTotal(int amount)
    {
        totalMoney += amount;
        GameData.totalMoney = totalMoney;
        return totalMoney;
    }
}
