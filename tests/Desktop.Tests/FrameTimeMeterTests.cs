/*
 * Drives FrameTimeMeter through pairs of BeginFrame and EndWork and reads its allocation figures
 * afterwards: the mean over the run, the mean over the last 120 frames, and the text of Summary.
 */
namespace LocoLanes.Desktop.Tests;

public class FrameTimeMeterTests
{
    [Fact]
    public void The_recent_figure_leaves_a_one_time_cost_behind_and_the_whole_run_figure_keeps_it()
    {
        var meter = new FrameTimeMeter();
        object? keep = null;
        for (int frame = 0; frame < 400; frame++)
        {
            meter.BeginFrame();
            // A level build somewhere after the warm-up, then quiet frames.
            if (frame == 100) keep = new byte[200_000];
            meter.EndWork();
        }
        GC.KeepAlive(keep);

        // 200,000 bytes over all 400 frames would be 500 each, so a mean over fewer counted frames
        // is higher; the last 120, from frame 280 on, miss the array made at frame 100.
        Assert.True(meter.allocatedPerFrame > 500, $"whole run {meter.allocatedPerFrame}");
        Assert.Equal(0, meter.allocatedPerRecentFrame);
        Assert.Contains("0 bytes/frame over the last 120", meter.Summary());
    }

    [Fact]
    public void Before_enough_frames_there_is_no_allocation_figure()
    {
        var meter = new FrameTimeMeter();
        for (int frame = 0; frame < 20; frame++)
        {
            meter.BeginFrame();
            meter.EndWork();
        }

        Assert.Equal(-1, meter.allocatedPerFrame);
        Assert.Equal(-1, meter.allocatedPerRecentFrame);
        Assert.DoesNotContain("allocated", meter.Summary());
    }
}
