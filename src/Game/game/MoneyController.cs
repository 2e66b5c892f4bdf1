using Save;

namespace Game;

/// <summary>
/// The money of the level being played and the player's total. A won level's reward is owed
/// (kept in the save beside the total) from the moment the level counts as won: the success
/// panel's count-up pays the debt off as it adds to the total, and a run that stops before it
/// has finished leaves the rest for the next start to pay.
/// </summary>
internal class MoneyController : Behaviour
{
    public int moneyCollected;
    public int totalMoney;
    public int multiplier;
    public int bonusMoneyAmount;

    public event Action<int>? OnMoneyCollected;

    private GameplayController? _gameplay;

    // Between the win and the start of the count-up the reward is worked out from what is known
    // then: coins still in the air when the level ends land afterwards and raise it.
    private bool _rewardPending;
    private int _owedMultiplier;
    private int _owedBonus;

    /// <summary>What the total is still owed from a won level (0 when nothing is).</summary>
    public int PayoutOwed => Exists(GameData.Instance) ? GameData.Instance.payoutOwed : 0;

    protected override void Start()
    {
        totalMoney = GameData.totalMoney;
        _gameplay = GameManager.Instance.gameplayController;
        _gameplay.OnGameplayStarted += ResetMoney;
    }

    protected override void OnDestroy()
    {
        // The field is still null if Start never ran.
        if (Exists(_gameplay)) _gameplay.OnGameplayStarted -= ResetMoney;
    }

    public void ResetMoney()
    {
        moneyCollected = 0;
        multiplier = 0;
        _rewardPending = false;
        OnMoneyCollected?.Invoke(0);
    }

    /// <summary>Starts the total over at 0 with nothing owed, written at once (reset progress).</summary>
    public void ResetTotal()
    {
        totalMoney = 0;
        GameData.totalMoney = 0;
        GameData? data = GameData.Instance;
        if (Exists(data))
        {
            data.payoutOwed = 0;
            data.payoutLevel = 0;
        }
        ResetMoney();
        SaveProgress();
    }

    public void AddMoney(int amount)
    {
        moneyCollected += amount;
        OnMoneyCollected?.Invoke(moneyCollected);
        if (_rewardPending) Owe(moneyCollected * (long)_owedMultiplier + _owedBonus, Exists(GameData.Instance) ? GameData.Instance.payoutLevel : 0);
    }

    public int AddMoneyToTotal(int amount)
    {
        totalMoney = MoneyTotal.Add(totalMoney, amount);
        GameData.totalMoney = totalMoney;
        return totalMoney;
    }

    /// <summary>The level has just counted as won and advances to <paramref name="level"/>: its
    /// reward, the level's money times <paramref name="rewardMultiplier"/> and the chest's
    /// <paramref name="bonus"/>, is owed and stored before the level number is.</summary>
    public void OweReward(int rewardMultiplier, int bonus, int level)
    {
        _rewardPending = true;
        _owedMultiplier = rewardMultiplier;
        _owedBonus = bonus;
        Owe(moneyCollected * (long)rewardMultiplier + bonus, level);
    }

    /// <summary>The count-up starts: from now on exactly what it will pay is owed.</summary>
    public void BeginPayout(int reward, int bonus)
    {
        _rewardPending = false;
        int level = Exists(GameData.Instance) && GameData.Instance.payoutLevel > 0 ? GameData.Instance.payoutLevel : LevelSaveData.GetLevel();
        Owe((long)reward + bonus, level);
    }

    /// <summary>Adds a step of the count-up to the total and takes it off the debt, in memory; the
    /// next <see cref="SaveProgress"/> writes both at once.</summary>
    public int PayOut(int amount)
    {
        int total = AddMoneyToTotal(amount);
        GameData? data = GameData.Instance;
        if (!Exists(data)) return total;
        data.payoutOwed = Math.Max(0, data.payoutOwed - amount);
        if (data.payoutOwed == 0) data.payoutLevel = 0;
        return total;
    }

    /// <summary>Writes the total and the debt now rather than only when the game closes.</summary>
    public void SaveProgress()
    {
        GameData? data = GameData.Instance;
        if (Exists(data) && Exists(SaveManager.Instance)) SaveManager.Instance.SaveNow(data);
    }

    private void Owe(long amount, int level)
    {
        GameData? data = GameData.Instance;
        if (!Exists(data)) return;
        data.payoutOwed = (int)Math.Clamp(amount, 0, int.MaxValue);
        data.payoutLevel = data.payoutOwed > 0 ? level : 0;
        SaveProgress();
    }
}
