/// <summary>"3/6" labels of seats taken over seats, made once each, so the HUD's seat counter
/// changes its text without making a string in play. Every label of a train of up to
/// <see cref="MaxSeats"/> seats is made at start; a longer train's labels are made when its level
/// is built, for as many passengers as the level holds (<see cref="Prepare(int, int)"/>).</summary>
internal static class SeatsText
{
    public const int MaxSeats = 96;
    private static readonly string?[] _labels = new string?[(MaxSeats + 1) * (MaxSeats + 1)];
    /// <summary>Past <see cref="MaxSeats"/>: the labels of each seat count, by seats taken.</summary>
    private static string?[]?[] _longRows = [];

    public static string Of(int taken, int seats)
    {
        if (seats < 0 || taken < 0) return Make(taken, seats);
        if (seats <= MaxSeats) return taken > MaxSeats ? Make(taken, seats) : _labels[taken * (MaxSeats + 1) + seats] ??= Make(taken, seats);
        if (seats < _longRows.Length && _longRows[seats] is { } row && taken < row.Length) return row[taken] ??= Make(taken, seats);
        return Make(taken, seats);
    }

    private static string Make(int taken, int seats) => NumberText.Of(taken) + "/" + NumberText.Of(seats);

    /// <summary>Makes the labels a train of up to <paramref name="seats"/> seats can show.</summary>
    public static void Prepare(int seats)
    {
        seats = Math.Min(seats, MaxSeats);
        for (int s = 0; s <= seats; s++)
            for (int t = 0; t <= s; t++) Of(t, s);
    }

    /// <summary>Makes the labels a train of up to <paramref name="seats"/> seats with at most
    /// <paramref name="taken"/> of them taken can show.</summary>
    public static void Prepare(int seats, int taken)
    {
        Prepare(seats);
        if (seats <= MaxSeats || taken < 0) return;
        if (_longRows.Length <= seats) Array.Resize(ref _longRows, seats + 1);
        for (int s = MaxSeats + 1; s <= seats; s++)
        {
            int most = Math.Min(taken, s);
            ref string?[]? row = ref _longRows[s];
            if (row is null || row.Length <= most) Array.Resize(ref row, most + 1);
            for (int t = 0; t <= most; t++) row[t] ??= Make(t, s);
        }
    }
}
