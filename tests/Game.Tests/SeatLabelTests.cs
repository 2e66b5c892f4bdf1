namespace LocoLanes.Game.Tests;

/// <summary>The HUD's seat counter reads "taken/seats" from labels made before play, for long
/// trains too, so a wagon joining or a passenger sitting down makes no string.</summary>
public class SeatLabelTests
{
    [Theory]
    [InlineData(3, 6)]
    [InlineData(0, 97)]
    [InlineData(30, 224)]
    [InlineData(12, 366)]
    public void A_prepared_label_reads_taken_over_seats_and_is_shown_again_without_allocating(int taken, int seats)
    {
        SeatsText.Prepare(366, 30);
        string first = SeatsText.Of(taken, seats);
        long before = GC.GetAllocatedBytesForCurrentThread();
        string again = SeatsText.Of(taken, seats);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal($"{taken}/{seats}", first);
        Assert.Same(first, again);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_label_past_what_was_prepared_still_reads_right()
    {
        SeatsText.Prepare(120, 10);
        Assert.Equal("11/120", SeatsText.Of(11, 120));
        Assert.Equal("5/500", SeatsText.Of(5, 500));
        Assert.Equal("-1/4", SeatsText.Of(-1, 4));
    }
}
