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

    /// <summary>How far along the level's road the locomotive had got when the level ended (0 to 1).</summary>
    public static float Progress { get; private set; }

    /// <summary>Customers the level holds (at its stations and on platforms), counted when its train arrives.</summary>
    public static int Passengers { get; private set; }

    public static void RecordPassengers(int count) => Passengers = count;

    /// <summary>The chest's bonus, once the chest has opened.</summary>
    public static int ChestBonus { get; private set; }

    public static void RecordChest(int bonus) => ChestBonus = bonus;

    public static void Record(string cause, bool success, float time, float progress)
    {
        HasEnded = true;
        Progress = progress;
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
        Progress = 0f;
        ChestBonus = 0;
        Passengers = 0;
    }
}
