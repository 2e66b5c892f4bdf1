/// <summary>"3/6" labels of seats taken over seats, made once each, so the HUD's seat counter
/// changes its text without making a string in play.</summary>
internal static class SeatsText
{
    public const int MaxSeats = 96;
    private static readonly string?[] _labels = new string?[(MaxSeats + 1) * (MaxSeats + 1)];

    public static string Of(int taken, int seats)
    {
        if (seats < 0 || seats > MaxSeats || taken < 0 || taken > MaxSeats) return NumberText.Of(taken) + "/" + NumberText.Of(seats);
        return _labels[taken * (MaxSeats + 1) + seats] ??= NumberText.Of(taken) + "/" + NumberText.Of(seats);
    }

    /// <summary>Makes the labels a train of up to <paramref name="seats"/> seats can show.</summary>
    public static void Prepare(int seats)
    {
        seats = Math.Min(seats, MaxSeats);
        for (int s = 0; s <= seats; s++)
            for (int t = 0; t <= s; t++) Of(t, s);
    }
}
