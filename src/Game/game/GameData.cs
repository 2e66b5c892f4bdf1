namespace Save;

/// <summary>The player's saved data: the money total.</summary>
[ExecutionOrder(-80)]
internal class GameData : SaveData
{
    public static int totalMoney;

    /// <summary>The save key of the total: the scene's object name "GameData" and the field's name.</summary>
    public const string TotalMoneyKey = "GameData" + nameof(totalMoney);

    public static GameData? Instance { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }
}
