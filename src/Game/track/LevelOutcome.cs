/// <summary>How the level being played ended, once a contact has ended it: the cause, whether
/// it counts as a success and the game time of the end. Part of the <see cref="LevelRun"/>.</summary>
internal sealed class LevelOutcome
{
    public const string LastSegment = "lastSegment";
    public const string Loss = "loss";
    public const string Fall = "fall";

    public bool HasEnded { get; private set; }
    public string Cause { get; private set; } = "";
    public bool Success { get; private set; }
    public float Time { get; private set; }

    /// <summary>The multiplier a won level's money is worth: the finish segment reached when the
    /// train stopped there or lost its last wagon on it; 0 when the locomotive fell.</summary>
    public int RewardMultiplier { get; private set; }

    /// <summary>How far along the level's road the locomotive had got when the level ended (0 to 1).</summary>
    public float Progress { get; private set; }

    /// <summary>The chest's bonus, once the chest has opened.</summary>
    public int ChestBonus { get; private set; }

    public void RecordChest(int bonus) => ChestBonus = bonus;

    public void Record(string cause, bool success, float time, int rewardMultiplier, float progress = 0f)
    {
        HasEnded = true;
        RewardMultiplier = rewardMultiplier;
        Progress = progress;
        Cause = cause;
        Success = success;
        Time = time;
    }

    public void Clear()
    {
        HasEnded = false;
        Cause = "";
        Success = false;
        Time = 0f;
        RewardMultiplier = 0;
        Progress = 0f;
        ChestBonus = 0;
    }
}
