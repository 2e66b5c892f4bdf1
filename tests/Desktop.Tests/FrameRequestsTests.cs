/*
 * Checks that repeated requests within a frame collapse: asking for sounds 2, 0, 2, 2 leaves two
 * entries in the order first asked for, and Clear drops the kept pitch along with the count.
 */
namespace LocoLanes.Desktop.Tests;

public class FrameRequestsTests
{
    [Fact]
    public void Each_sound_of_a_frame_plays_once_with_its_first_pitch_and_the_next_frame_starts_afresh()
    {
        var requests = new FrameRequests(4);
        requests.Request(2, 1.5f);
        requests.Request(0, 1f);
        requests.Request(2, 0.5f);
        requests.Request(2, 1f);

        Assert.Equal(2, requests.count);
        Assert.Equal((2, 0), (requests[0], requests[1]));
        Assert.Equal(1.5f, requests.PitchOf(2));

        requests.Clear();
        Assert.Equal(0, requests.count);
        requests.Request(2, 0.75f);
        Assert.Equal(1, requests.count);
        Assert.Equal(0.75f, requests.PitchOf(2));
    }
}
