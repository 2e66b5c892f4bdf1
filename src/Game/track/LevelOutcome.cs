/// <summary>How the level being played ended, once a contact has ended it: the cause, whether
/// it counts as a success and the game time of the end.</summary>
public static class LevelOutcome
{
    public const string LastSegment = "lastSegment";
    public const string Loss = "loss";
    public const string Fall = "fall";

    public static bool HasEnded { get; private set; }
    public static string Cause { get; private set; } = "";
    public static bool Success { get; private set; }
    public static float Time { get; private set; }

    /// <summary>The multiplier a won level's money is worth: the finish segment reached when the
    /// train stopped there or lost its last wagon on it; 0 when the locomotive fell.</summary>
    public static int RewardMultiplier { get; private set; }

    /// <summary>The chest's bonus, once the chest has opened.</summary>
    public static int ChestBonus { get; private set; }

    public static void RecordChest(int bonus) => ChestBonus = bonus;

    public static void Record(string cause, bool success, float time, int rewardMultiplier)
    {
        HasEnded = true;
        RewardMultiplier = rewardMultiplier;
        Cause = cause;
        Success = success;
        Time = time;
    }

    public static void Clear()
    {
        HasEnded = false;
        Cause = "";
        Success = false;
        Time = 0f;
        RewardMultiplier = 0;
        ChestBonus = 0;
    }
}
