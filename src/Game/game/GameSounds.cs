namespace Game;

/// <summary>
/// The names of the sounds the game asks for: each is a recipe in content/Sounds. Frequent ones
/// vary their pitch a little (their recipes say how much); the host plays a sound once a frame
/// however often it was asked for.
/// </summary>
internal static class GameSounds
{
    public const string Whistle = "Whistle";
    public const string LaneChange = "LaneChange";
    public const string WagonJoin = "WagonJoin";
    public const string Board = "Board";
    public const string Coin = "Coin";
    public const string GateUp = "GateUp";
    public const string GateDown = "GateDown";
    public const string Punch = "Punch";
    public const string Hammer = "Hammer";
    public const string WagonLost = "WagonLost";
    public const string Jump = "Jump";
    public const string Land = "Land";
    public const string Fall = "Fall";
    public const string DrumRoll = "DrumRoll";
    public const string Segment = "Segment";
    public const string Chest = "Chest";
    public const string Success = "Success";
    public const string Fail = "Fail";
    public const string CountCoin = "CountCoin";
    public const string Click = Button.DefaultClickSound;

    public const string MenuMusic = "MenuMusic";
    public const string PlayMusic = "PlayMusic";

    public static readonly string[] All =
    [
        Whistle, LaneChange, WagonJoin, Board, Coin, GateUp, GateDown, Punch, Hammer, WagonLost, Jump, Land, Fall,
        DrumRoll, Segment, Chest, Success, Fail, CountCoin, Click, MenuMusic, PlayMusic,
    ];

    /// <summary>A tier gate chimes a fourth above a size gate of the same direction.</summary>
    public const float TierGatePitch = 1.335f;

    // Read from the program's data rather than a static array: the first finish segment of a run
    // would set up the class's statics in the middle of play.
    private static ReadOnlySpan<byte> MajorScale => [0, 2, 4, 5, 7, 9, 11];

    /// <summary>The pitch of the finish segment with <paramref name="multiplier"/>: up the major
    /// scale from 1x, so the run of segments climbs, and no higher than two octaves.</summary>
    public static float SegmentPitch(int multiplier)
    {
        int step = Math.Clamp(multiplier - 1, 0, 14);
        int semitones = step / 7 * 12 + MajorScale[step % 7];
        return MathF.Pow(2f, semitones / 12f);
    }

    /// <summary>Every sound the game asks for that content/Sounds lacks, as an error naming the file.</summary>
    public static List<ContentException> Check(string contentRoot)
    {
        var errors = new List<ContentException>();
        var have = new HashSet<string>(SoundLibrary.RecipeNames(contentRoot), StringComparer.Ordinal);
        foreach (string name in All)
        {
            if (!have.Contains(name))
                errors.Add(new ContentException($"{SoundRecipe.Folder}/{name}.json", null, "missing: the game plays this sound"));
        }
        return errors;
    }
}
