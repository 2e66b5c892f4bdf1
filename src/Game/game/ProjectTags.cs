namespace Game;

/// <summary>The tags that track content carries, beside the layers in <see cref="ProjectLayers"/>;
/// the contact table tells objects of one layer apart by them.</summary>
internal static class ProjectTags
{
    public const string Wagon = "Wagon";
    public const string Customer = "Customer";
    public const string Punch = "Punch";
    public const string Hammer = "Hammer";
    public const string PreFinish = "PreFinish";
    public const string JumpDetector = "JumpDetector";
    public const string FallDetector = "FallDetector";
    public const string SpeedUpDetector = "SpeedUpDetector";
    public const string CoinArch = "CoinArch";
    public const string Road = "Road";

    public static readonly string[] Names =
        { Wagon, Customer, Punch, Hammer, PreFinish, JumpDetector, FallDetector, SpeedUpDetector, CoinArch, Road };
}
