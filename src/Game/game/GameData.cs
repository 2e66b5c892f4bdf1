namespace Save;

/// <summary>
/// The player's saved data: the money total, and the reward of a won level still owed to it. A
/// won level's reward is owed from the moment the level counts as won until the success panel's
/// count-up has paid it; a run that stops in between (closed, killed, crashed) leaves it owed,
/// and the next start pays it, once.
/// </summary>
[ExecutionOrder(-80)]
internal class GameData : SaveData
{
    /// <summary>What is still owed to the total, kept with the total in one write.</summary>
    public int payoutOwed;

    /// <summary>The level number the win that is owed advanced to: a debt whose level number never
    /// reached the store (the run stopped between the two writes) belongs to a win that did not count.</summary>
    public int payoutLevel;

    public static int totalMoney;

    /// <summary>The save key of the total: the scene's object name "GameData" and the field's name.</summary>
    public const string TotalMoneyKey = "GameData" + nameof(totalMoney);

    public const string PayoutOwedKey = "GameData" + nameof(payoutOwed);

    public static GameData? Instance { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        SettleOwedPayout();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>Pays what a run that stopped mid-payout still owed, and clears the debt, in one write.</summary>
    private void SettleOwedPayout()
    {
        if (payoutOwed == 0 && payoutLevel == 0) return;
        if (payoutOwed > 0 && LevelSaveData.GetLevel() >= payoutLevel)
            totalMoney = MoneyTotal.Add(totalMoney, payoutOwed);
        payoutOwed = 0;
        payoutLevel = 0;
        if (Exists(SaveManager.Instance)) SaveManager.Instance.SaveNow(this);
    }

    protected internal override string? ProblemWith(string field, object? value) => field switch
    {
        nameof(totalMoney) or nameof(payoutOwed) when value is int n && n < 0 => $"{n} is below 0",
        _ => null,
    };
}
