/*
 * Checks how a wagon's SitPointController keeps customers and seats matched when customers board,
 * leave, or the set of seats is replaced. Each test builds a wagon with PassengerFixture, steps
 * once so new customers are set up, then boards them with AllocateSeat. Boarding order is what
 * counts: it decides who gets which seat, who leaves first and who stays when seats run short.
 */
namespace LocoLanes.Game.Tests;

public class SeatTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Shrinking_to_two_seats_keeps_the_first_two_aboard(int aboard)
    {
        using var f = new PassengerFixture();
        SitPointController wagon = f.SeatsOn(4);
        var customers = new List<CustomerController>();
        for (int i = 0; i < aboard; i++) customers.Add(f.Customer(new Vector3(5, 0, i)));
        f.Step();
        foreach (CustomerController c in customers) wagon.AllocateSeat(c, 0f);
        // The wait lets the boarding hops play before the seats are swapped.
        f.StepSeconds(1.2f);

        List<Transform> two = PassengerFixture.Seats(2, wagon.transform);
        wagon.UpdateSits(two);
        f.Step();

        Assert.Equal(customers.Take(2), wagon.GetCustomers());
        for (int i = 0; i < 2; i++)
        {
            Assert.Same(two[i], customers[i].transform.parent);
            Assert.Equal(Vector3.Zero, customers[i].transform.localPosition);
        }
        // Customers without a seat must convert to false, as destroyed objects do: one of them
        // with 3 aboard, two with 4.
        Assert.All(customers.Skip(2), c => Assert.False(c));
        Assert.False(wagon.HasSeat());
        Assert.Equal(0, wagon.GetEmptySeatCount());
    }

    [Fact]
    public void Growing_seats_the_customers_on_the_first_new_seats()
    {
        using var f = new PassengerFixture();
        SitPointController wagon = f.SeatsOn(2);
        CustomerController a = f.Customer(Vector3.Zero), b = f.Customer(Vector3.Zero);
        f.Step();
        wagon.AllocateSeat(a, 0f);
        wagon.AllocateSeat(b, 0f);
        List<Transform> four = PassengerFixture.Seats(4, wagon.transform);
        wagon.UpdateSits(four);
        // No step comes between, so UpdateSits itself must move the customers to the new seats.
        Assert.Same(four[0], a.transform.parent);
        Assert.Same(four[1], b.transform.parent);
        Assert.Equal(2, wagon.GetEmptySeatCount());
        Assert.True(wagon.HasSeat());
    }

    [Fact]
    public void Customers_board_in_order_and_leave_first_in_first_out()
    {
        using var f = new PassengerFixture();
        SitPointController wagon = f.SeatsOn(3);
        var c = new[] { f.Customer(Vector3.Zero), f.Customer(Vector3.Zero), f.Customer(Vector3.Zero) };
        f.Step();
        // The delays are 0, 0.1 and 0.2 s. They hold back only the hop: the seat is taken at once,
        // as the parents show. At 0.05 s one customer hops, at 0.15 s two.
        for (int i = 0; i < 3; i++) wagon.AllocateSeat(c[i], 0.1f * i);
        for (int i = 0; i < 3; i++) Assert.Same(wagon.sitPoints[i], c[i].transform.parent);

        f.StepSeconds(0.05f);
        Assert.Equal(new[] { true, false, false }, c.Select(x => x.animator.IsInState("Hop")));
        f.StepSeconds(0.1f);
        Assert.Equal(new[] { true, true, false }, c.Select(x => x.animator.IsInState("Hop")));

        Assert.False(wagon.HasSeat());
        Assert.Same(c[0], wagon.RemoveCustomer());
        Assert.Same(c[1], wagon.RemoveCustomer());
        Assert.True(wagon.HasSeat());
    }

    [Fact]
    public void Seating_past_the_last_seat_and_letting_off_an_empty_wagon_are_refused()
    {
        using var f = new PassengerFixture();
        SitPointController wagon = f.SeatsOn(1);
        f.Step();
        wagon.AllocateSeat(f.Customer(Vector3.Zero), 0f);
        // The only seat is taken, so a second customer must raise an exception rather than share
        // it.
        Assert.Throws<InvalidOperationException>(() => wagon.AllocateSeat(f.Customer(Vector3.Zero), 0f));
        Assert.Throws<InvalidOperationException>(() => f.SeatsOn(2).RemoveCustomer());
    }
}
