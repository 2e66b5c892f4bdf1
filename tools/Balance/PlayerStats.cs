namespace LocoLanes.Balance;

/// <summary>What one player made of one level over the seeds: rates and means of the runs, and
/// how the lost runs ended (by cause and by the road piece the train was on).</summary>
public sealed class PlayerStats
{
    public int runs;
    public int wins;
    public double successRate;
    public double money;
    public double multiplier;
    public double bonus;
    public double paid;
    public double seconds;
    public double wagonsAtEnd;
    public double wagonsLost;
    public double customersDelivered;
    public readonly SortedDictionary<string, int> failureCauses = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, int> failurePieces = new(StringComparer.Ordinal);

    public static PlayerStats Of(IReadOnlyList<RunResult> runs)
    {
        var s = new PlayerStats { runs = runs.Count };
        if (runs.Count == 0) return s;
        foreach (RunResult r in runs)
        {
            if (r.success) s.wins++;
            else
            {
                Count(s.failureCauses, r.cause);
                Count(s.failurePieces, r.endPiece);
            }
        }
        s.successRate = Round((double)s.wins / runs.Count);
        s.money = Mean(runs, r => r.money);
        s.multiplier = Mean(runs, r => r.multiplier);
        s.bonus = Mean(runs, r => r.bonus);
        s.paid = Mean(runs, r => r.paidIn);
        s.seconds = Mean(runs, r => r.seconds);
        s.wagonsAtEnd = Mean(runs, r => r.wagonsAtEnd);
        s.wagonsLost = Mean(runs, r => r.wagonsLost);
        s.customersDelivered = Mean(runs, r => r.customersDelivered);
        return s;
    }

    private static void Count(SortedDictionary<string, int> counts, string key) =>
        counts[key] = counts.TryGetValue(key, out int n) ? n + 1 : 1;

    private static double Mean(IReadOnlyList<RunResult> runs, Func<RunResult, double> value)
    {
        double sum = 0;
        foreach (RunResult r in runs) sum += value(r);
        return Round(sum / runs.Count);
    }

    /// <summary>Two decimals: the report reads the same from run to run.</summary>
    public static double Round(double v) => Math.Round(v, 2, MidpointRounding.ToEven);
}
