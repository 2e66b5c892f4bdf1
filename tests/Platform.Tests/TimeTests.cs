using LocoLanes.Platform;

namespace LocoLanes.Platform.Tests;

public class TimeTests
{
    /// <summary>Hours of frames at a fixed step, then ten seconds more: the clock still advances
    /// by ten seconds, in its double totals and, to a float's precision, in its float views.</summary>
    [Theory]
    [InlineData(10, 60)]
    [InlineData(150, 60)]
    [InlineData(10, 144)]
    public void Hours_into_a_run_ten_seconds_of_frames_still_advance_the_clock_ten_seconds(int hours, int fps)
    {
        var clock = new Clock();
        float dt = 1f / fps;
        for (long i = 0; i < (long)hours * 3600 * fps; i++) clock.Advance(dt);
        double before = clock.timeAsDouble, unscaledBefore = clock.unscaledTimeAsDouble, realBefore = clock.realtimeSinceStartupAsDouble;
        float floatBefore = clock.time;
        for (int i = 0; i < 10 * fps; i++) clock.Advance(dt);

        Assert.Equal(hours * 3600.0, before, 0.5);
        Assert.Equal(10.0, clock.timeAsDouble - before, 1e-6);
        Assert.Equal(10.0, clock.unscaledTimeAsDouble - unscaledBefore, 1e-6);
        Assert.Equal(10.0, clock.realtimeSinceStartupAsDouble - realBefore, 1e-6);
        // A float of some hundred thousand seconds holds steps of 1/64 s at worst.
        Assert.Equal(10f, clock.time - floatBefore, 0.04f);
        Assert.Equal((float)clock.timeAsDouble, clock.time);
    }
}
