namespace Save;

/// <summary>The player's total stays within 0 … int.MaxValue: an addition past either end stops
/// there, and says so on the error log once per run.</summary>
internal static class MoneyTotal
{
    // The run (world) that was told last; a weak hold, so a closed world can go.
    private static WeakReference<World>? _told;

    public static int Add(int total, long amount)
    {
        long sum = (long)total + amount;
        if (sum >= 0 && sum <= int.MaxValue) return (int)sum;
        int capped = sum < 0 ? 0 : int.MaxValue;
        World? world = World.Current;
        if (_told is null || !_told.TryGetTarget(out World? told) || told != world)
        {
            _told = world is null ? null : new WeakReference<World>(world);
            (world?.errorLog ?? Console.Error).WriteLine(
                $"money: the total {total} plus {amount} is outside 0 … {int.MaxValue}; it stays at {capped}.");
        }
        return capped;
    }
}
