namespace Game;

/// <summary>
/// The stars a level earns: none for a failure; for a success one star, a second for reaching the
/// ×4 segment or beyond on the finish run, and a third for delivering at least three in four of
/// the level's passengers (customers at its stations and on its platforms).
/// </summary>
internal static class LevelStars
{
    public const int MultiplierForStar = 4;

    public static int For(bool success, int multiplier, int delivered, int passengers)
    {
        if (!success) return 0;
        int stars = 1;
        if (multiplier >= MultiplierForStar) stars++;
        // A level without passengers has nothing to deliver, so it cannot hold the star back.
        if (passengers <= 0 || delivered * 4 >= passengers * 3) stars++;
        return stars;
    }

    /// <summary>The stars of a level run that has ended, from what it recorded.</summary>
    public static int Of(LevelRun run, MoneyController money) =>
        For(run.outcome.HasEnded && run.outcome.Success, money.multiplier, run.customersDelivered, run.passengers);
}
