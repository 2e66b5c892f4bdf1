/*
 * Checks the numbers that Easing.Evaluate and AnimationCurve.Evaluate return at the ends, between
 * them, outside the range and for NaN. The easing tests compare points with worked values; the
 * curve tests build a few keys and sample between and beyond them. The tests share no state, so
 * their order does not matter.
 */
namespace LocoLanes.Platform.Tests;

public class CurvesTests
{
    /// <summary>
    /// Feeds one row per enum member to the theory below, so a new Ease is covered as soon as it is
    /// declared.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_and_holds_outside(Ease ease)
    {
        // Only the ends are bound to 0 and 1: between them the Back and Elastic eases overshoot,
        // as the table below shows.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 5);
    }

    /// <summary>
    /// The Out rows mirror the In rows as 1 - In(1 - t): OutQuad at 0.5 is 1 - 0.25. InOutQuad at
    /// 0.25 is half of InQuad at 0.5, 0.25 / 2 = 0.125, but InOutBack and InOutElastic do not
    /// follow that pattern: -0.0996818 is not half of -0.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.9330127f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.9880306f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Eases_match_their_usual_formulas(Ease ease, float t, float expected)
    {
        // A float as third argument is an absolute tolerance, not a count of decimals; the table's
        // values are rounded.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 2e-5f);
    }

    [Theory]
    [InlineData(-1f, 0f)]      // held at the first key
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]  // slope tangents make an exact line
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]      // held at the last key
    public void A_linear_curve_is_a_line_between_its_keys_and_flat_outside(float t, float expected)
    {
        // The slope is 10 / 1, so 0.25 gives 2.5; flat tangents would give 10 * 0.15625 = 1.5625.
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(t), 5);
    }

    /// <summary>
    /// At 1.5 the second segment is halfway: the key values give (1 + 2) / 2 = 1.5 and the start
    /// tangent adds 2 / 8 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]  // flat tangents: the smooth step 3s^2 - 2s^3
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1.75f)]      // second segment: tangent 2 in, 0 out
    [InlineData(2f, 2f)]
    public void Keys_are_joined_by_hermite_segments(float t, float expected)
    {
        // Given out of order: the curve sorts its keys.
        var curve = new AnimationCurve(new Keyframe(2f, 2f, 0f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 1f, 0f, 2f));
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Empty_single_key_and_stepped_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(-3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(9f));
        // An infinite out tangent holds the key's value over the whole segment; the next value
        // starts exactly at its own key.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void Not_a_number_reads_as_the_start_of_the_curve(int keys)
    {
        var frames = new Keyframe[keys];
        // Values start at 10, so the first key's value cannot be confused with the 0 of an empty
        // curve.
        for (int i = 0; i < keys; i++) frames[i] = new Keyframe(i, 10f + i);
        Assert.Equal(10f, new AnimationCurve(frames).Evaluate(float.NaN));
    }

    [Fact]
    public void Evaluating_a_curve_allocates_nothing()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 2f), new Keyframe(1f, 1f));
        // Called once before the counter is read, to keep first-call costs out of it. The counter
        // covers this thread only, so tests running alongside do not disturb it.
        float sum = curve.Evaluate(0.3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i / 1000f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }
}
