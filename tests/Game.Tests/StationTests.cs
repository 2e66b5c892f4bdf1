/*
 * Checks where leaving customers are placed and how the waiting queue reacts to a train. The
 * waiting queue is served from the end of its list, so crouching and boarding must pick the same
 * customers.
 */
namespace LocoLanes.Game.Tests;

public class StationTests
{
    [Fact]
    public void The_leaving_grid_fills_two_rows_then_starts_again()
    {
        using var f = new PassengerFixture();
        LeavingStationController s = f.Leaving(3, Vector3.Zero, new Vector3(2, 0, 3));
        Vector3[] expected =
        [
            new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(2, 0, 0), new(2, 0, 1), new(2, 0, 2), new(0, 0, 0),
        ];
        // Three places fill a row along z, the next row starts at x = 2, and the seventh call
        // returns to the first place.
        foreach (Vector3 place in expected) Assert.Equal(place, s.GetPlacementPosition());
    }

    [Theory]
    [InlineData(5, 2, new[] { 3, 4 })]
    [InlineData(4, 10, new[] { 0, 1, 2, 3 })]
    [InlineData(3, 0, new int[0])]
    public void The_customers_the_train_takes_first_crouch(int waiting, int count, int[] crouching)
    {
        using var f = new PassengerFixture();
        WaitingStationController s = f.Waiting(waiting, new Vector3(7, 0, 0));
        // A copy, so the indices stay valid while GetCustomer takes from the queue.
        var list = s.customers.ToList();
        f.Step();
        s.MakeCustomersCrouch(count);
        f.Step();
        for (int i = 0; i < waiting; i++)
            Assert.Equal(crouching.Contains(i), list[i].animator.IsInState("Crouch"));
        // With 5 waiting and 2 seats, customers 3 and 4 crouch and board as 4, then 3.
        for (int k = crouching.Length - 1; k >= 0; k--) Assert.Same(list[crouching[k]], s.GetCustomer());
    }

    [Fact]
    public void Angry_customers_stay_in_the_queue()
    {
        using var f = new PassengerFixture(seed: 3);
        WaitingStationController s = f.Waiting(12, new Vector3(7, 0, 0));
        f.Step();
        s.MakeCustomersAngry();
        int angry = s.customers.Count(c => c.emojiController.status == EmojiController.Status.Angry);
        Assert.Equal(12, s.customers.Count);
        // The fixed seed must give a mix: at least one angry customer and at least one who is not.
        Assert.InRange(angry, 1, 11);
        Assert.True(s.HasWaiting());
    }
}
