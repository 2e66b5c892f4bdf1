/*
 * Checks the life of the mood bubble over a customer: pop-in, loop, close, restart, choice of
 * picture and spacing between neighbours. The bubble moves only as frames are stepped, so each
 * test sets a status, starts or stops the animation and waits for a time derived from the 0.6 s
 * pop-in and the 1 s close. IsAnimatingStart and IsAnimatingLoop tell the phases apart, and the
 * start values are a scale of 0.3 and a height of 1.
 */
using Game;

namespace LocoLanes.Game.Tests;

public class EmojiTests
{
    [Fact]
    public void A_new_waiting_bubble_pops_in_by_itself_and_stays()
    {
        using var f = new PassengerFixture();
        EmojiController e = f.Customer(Vector3.Zero).emojiController;
        f.Step();
        Assert.False(e.emojiImage.enabled);
        // Considered on the first third frame, then a random delay of up to 1 s, then 0.6 s of pop-in.
        f.StepSeconds(1.8f);
        Assert.True(e.IsAnimatingLoop);
        Assert.True(e.emojiImage.enabled);
        Assert.Equal(1f, e.transform.localScale.X, 1e-3f);
        Assert.Equal(1.75f, e.transform.localPosition.Y, 1e-3f);
        // Three more seconds exceed the 2 s after which a happy bubble closes, so this shows that
        // a waiting one has no such timer.
        f.StepSeconds(3f);
        Assert.True(e.IsAnimatingLoop);
    }

    [Fact]
    public void A_happy_bubble_closes_itself()
    {
        using var f = new PassengerFixture();
        EmojiController e = f.Customer(Vector3.Zero).emojiController;
        f.Step();
        e.status = EmojiController.Status.Happy;
        e.StartEmojiAnimation();
        f.StepSeconds(1f);
        Assert.True(e.IsAnimatingLoop);
        f.StepSeconds(2.1f); // closes after 2 s, the close takes 1 s
        Assert.False(e.IsAnimatingLoop);
        Assert.False(e.emojiImage.enabled);
        Assert.Equal(0.3f, e.transform.localScale.X, 1e-3f);
    }

    [Fact]
    public void A_restart_during_a_close_begins_again_from_the_start_values()
    {
        using var f = new PassengerFixture();
        EmojiController e = f.Customer(Vector3.Zero).emojiController;
        f.Step();
        e.status = EmojiController.Status.Angry;
        e.StartEmojiAnimation();
        f.StepSeconds(1f);
        // The close takes 1 s and is cut off after 0.4 s, with the bubble partly shrunk. The
        // restart must snap back to 0.3 and 1 within the call, as no frame runs before the checks.
        e.StopEmojiAnimation();
        f.StepSeconds(0.4f);
        e.StartEmojiAnimation();
        Assert.Equal(0.3f, e.transform.localScale.X, 1e-4f);
        Assert.Equal(1f, e.transform.localPosition.Y, 1e-4f);
        Assert.True(e.IsAnimatingStart);
        f.StepSeconds(1f); // the killed close never completes and never hides the picture
        Assert.True(e.IsAnimatingLoop);
        Assert.True(e.emojiImage.enabled);
    }

    [Fact]
    public void Every_picture_of_a_mood_shows_up()
    {
        using var f = new PassengerFixture();
        EmojiController e = f.Customer(Vector3.Zero).emojiController;
        f.Step();
        var seen = new HashSet<string>();
        e.status = EmojiController.Status.Happy;
        // Each restart picks a picture again. The names go into a set, so repeats do not count and
        // the total reaches the number of faces only if each came up at least once.
        for (int i = 0; i < 40; i++)
        {
            e.StartEmojiAnimation();
            f.StepSeconds(0.15f);
            seen.Add(e.emojiImage.sprite!.name);
        }
        Assert.Equal(PassengerFixture.Faces.Length, seen.Count);
        Assert.Equal(0, EmojiController.PictureIndex(1));
    }

    [Fact]
    public void Neighbours_at_a_station_show_their_bubbles_a_bubble_apart_across_the_platform()
    {
        using var f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        f.StepSeconds(3.5f);
        WaitingStationController station = GameManager.Instance.gameplayController.levelController.activeLevel!
            .GetComponentInChildren<WaitingStationController>()!;
        List<CustomerController> row = station.customers;
        // Without at least three customers the loop over neighbours would compare too few pairs,
        // or none, and pass without proof.
        Assert.True(row.Count >= 3);
        var peaks = new List<float>();
        foreach (CustomerController c in row)
        {
            c.emojiController.status = EmojiController.Status.Angry;
            c.emojiController.StartEmojiAnimation();
        }
        // Started in the same frame, the bubbles have all finished their 0.6 s pop-in by now and
        // are compared at rest.
        f.StepSeconds(0.7f);
        // Across the platform is across the road: world x, the screen's horizontal from the train.
        foreach (CustomerController c in row) peaks.Add(c.emojiController.transform.position.X);
        float bubble = row[0].emojiController.GetComponent<RectTransform>()!.sizeDelta.Y;
        for (int i = 1; i < peaks.Count; i++)
            Assert.True(MathF.Abs(peaks[i] - peaks[i - 1]) >= bubble, $"bubbles {i - 1} and {i} at {peaks[i - 1]} and {peaks[i]}");
    }
}
