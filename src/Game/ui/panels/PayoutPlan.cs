namespace UI.Panels;

/// <summary>The timing of a success payout: how many icons fly for a reward, how fast, and the
/// drops in which the reward moves into the total. The drops always add up to the reward.</summary>
internal struct PayoutPlan
{
    public float gatherDuration;
    public float betweenDelay;
    public float moneyScale;
    public int iconCount;

    public static PayoutPlan For(int reward)
    {
        if (reward < 50) return new PayoutPlan { gatherDuration = 0.65f, betweenDelay = 0.06f, moneyScale = 1.5f, iconCount = reward };
        if (reward < 75)
            return new PayoutPlan { gatherDuration = 0.65f, betweenDelay = 0.05f, moneyScale = 1.5f, iconCount = (int)MathF.Min(reward * 0.75f, 50f) };
        if (reward < 150)
            return new PayoutPlan { gatherDuration = 0.55f, betweenDelay = 0.03f, moneyScale = 1.2f, iconCount = (int)MathF.Min(reward * 0.6f, 75f) };
        return new PayoutPlan { gatherDuration = 0.45f, betweenDelay = 0.03f, moneyScale = 1.1f, iconCount = 100 };
    }

    /// <summary>Fills the drops of <paramref name="reward"/> after <paramref name="firstArrival"/>:
    /// ones while the icons arrive, then chunks of up to five. Returns the time of the last drop
    /// (<paramref name="firstArrival"/> when there is none).</summary>
    public readonly float Drops(int reward, float firstArrival, List<float> times, List<int> amounts)
    {
        times.Clear();
        amounts.Clear();
        float t = firstArrival;
        int sum = 0;
        while (sum < reward)
        {
            t += sum + 1 < iconCount ? betweenDelay * 0.75f : 0.005f;
            int k = sum <= iconCount ? 1 : Math.Min(5, reward - sum);
            times.Add(t);
            amounts.Add(k);
            sum += k;
        }
        return t;
    }
}
