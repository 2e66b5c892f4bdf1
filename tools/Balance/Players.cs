namespace LocoLanes.Balance;

/// <summary>The players in code the game offers, by their command-line names, and how the charts draw each.</summary>
public static class Players
{
    public const string Good = "good";
    public const string Careless = "careless";
    public const string Idle = "idle";

    public static readonly string[] All = [Good, Careless, Idle];
}
