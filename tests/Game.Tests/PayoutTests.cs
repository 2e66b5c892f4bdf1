/*
 * Tests the arithmetic of the success payout without a world: PayoutPlan.For picks icon count and
 * pace from the reward, and Drops then splits the reward into timed amounts.
 */
using UI.Panels;

namespace LocoLanes.Game.Tests;

public class PayoutTests
{
    /// <summary>
    /// The rows sit on both sides of the steps at 50, 75 and 150. From 50 to 74 they fit three
    /// quarters rounded down and capped at 50: 50 gives 37 and 74 gives 50, not 55. From 75 to 149
    /// they fit 60 percent capped at 75.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0.65f, 0.06f)]
    [InlineData(49, 49, 0.65f, 0.06f)]
    [InlineData(50, 37, 0.65f, 0.05f)]
    [InlineData(60, 45, 0.65f, 0.05f)]
    [InlineData(74, 50, 0.65f, 0.05f)]
    [InlineData(75, 45, 0.55f, 0.03f)]
    [InlineData(100, 60, 0.55f, 0.03f)]
    [InlineData(140, 75, 0.55f, 0.03f)]
    [InlineData(149, 75, 0.55f, 0.03f)]
    [InlineData(150, 100, 0.45f, 0.03f)]
    public void The_icon_count_and_pace_follow_the_reward(int reward, int icons, float gather, float between)
    {
        PayoutPlan plan = PayoutPlan.For(reward);
        Assert.Equal(icons, plan.iconCount);
        Assert.Equal(gather, plan.gatherDuration);
        Assert.Equal(between, plan.betweenDelay);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(57)]
    [InlineData(200)]
    [InlineData(1234)]
    public void The_drops_add_up_to_the_reward(int reward)
    {
        var times = new List<float>();
        var amounts = new List<int>();
        float last = PayoutPlan.For(reward).Drops(reward, 2.75f, times, amounts);
        Assert.Equal(reward, amounts.Sum());
        Assert.All(amounts, k => Assert.InRange(k, 1, 5));
        // A reward of 0 makes no drops, and the start time comes back unchanged.
        Assert.Equal(times.Count == 0 ? 2.75f : times[^1], last);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] > times[i - 1]);
    }

    [Fact]
    public void Ten_coins_drop_one_by_one_and_two_hundred_end_in_chunks_of_five()
    {
        var times = new List<float>();
        var amounts = new List<int>();
        PayoutPlan.For(10).Drops(10, 2.75f, times, amounts);
        // Drops come 0.045 s apart, so the ninth is at 2.75 + 9 × 0.045 = 3.155. The tenth follows
        // after just 0.005 s.
        Assert.Equal(2.795f, times[0], 1e-4f);
        Assert.Equal(3.155f, times[8], 1e-4f);
        Assert.Equal(3.16f, times[9], 1e-4f);

        PayoutPlan.For(200).Drops(200, 2.45f, times, amounts);
        // 101 × 1 + 19 × 5 + 4 = 200. The lists still held the first call's ten drops, so Drops
        // has to start them afresh.
        Assert.Equal(101, amounts.Count(k => k == 1));
        Assert.Equal(19, amounts.Count(k => k == 5));
        Assert.Equal(4, amounts[^1]);
    }
}
