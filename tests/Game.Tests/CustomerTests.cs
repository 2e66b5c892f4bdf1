/*
 * Checks a passenger's way to a wagon seat, off it again and between tiers, stepped frame by frame
 * through PassengerFixture. Each test places its customers, runs one frame, then calls the seat,
 * station or tier method and reads the result at moments chosen to fall before, during or after a
 * hop. The list f.sits holds the position of each reported landing, so its count exposes a missing
 * report as well as a repeated one. A new parent is set at once while the body follows over time,
 * which is why many checks read the local position.
 */
namespace LocoLanes.Game.Tests;

public class CustomerTests
{
    [Fact]
    public void A_sit_turns_at_once_hops_after_its_wait_and_reports_on_landing()
    {
        using var f = new PassengerFixture();
        SitPointController wagon = f.SeatsOn(2);
        // (3, 0, 4) from the seat: the hop factor is 1, so the hop peaks at 1 above the seat.
        CustomerController c = f.Customer(wagon.sitPoints[0].position + new Vector3(3, 0, 4));
        f.Step();

        wagon.AllocateSeat(c, 0.2f);
        // The seat becomes the parent at allocation, before any movement, so localPosition now
        // reads as the offset from the seat: 3 in X while waiting, 0 once landed.
        Assert.Same(wagon.sitPoints[0], c.transform.parent);
        Assert.True(c.IsSitting);
        f.StepSeconds(0.15f);
        Assert.True(c.animator.IsInState("Idle"));
        Assert.Equal(3f, c.transform.localPosition.X, 1e-3f);

        // In all 0.75 s have passed since allocation, 0.55 s of them after the 0.2 s wait, so
        // about half of the X offset of 3 is left and the height is close to its peak of 1.
        f.StepSeconds(0.1f + 0.5f); // halfway through the hop
        Assert.True(c.animator.IsInState("Hop"));
        Assert.InRange(c.transform.localPosition.Y, 0.9f, 1.0f);
        Assert.InRange(c.transform.localPosition.X, 1.2f, 1.8f);
        Assert.Empty(f.sits);

        f.StepSeconds(0.6f);
        Vector3 landed = Assert.Single(f.sits);
        Assert.Equal(wagon.sitPoints[0].position.X, landed.X, 1e-3f);
        // Compared without tolerance: landing has to put the customer exactly on the seat, not
        // merely near it.
        Assert.Equal(Vector3.Zero, c.transform.localPosition);
        Assert.True(c.IsSeated);
        Assert.Equal(EmojiController.Status.Happy, c.emojiController.status);
    }

    [Theory]
    [InlineData("fly")]
    [InlineData("shrink")]
    public void A_customer_taken_off_before_landing_never_reports_a_sit(string how)
    {
        using var f = new PassengerFixture();
        SitPointController wagon = f.SeatsOn(2);
        CustomerController first = f.Customer(new Vector3(4, 0, 0));
        CustomerController second = f.Customer(new Vector3(4, 0, 1));
        f.Step();
        wagon.AllocateSeat(first, 0f);
        // The second starts 0.1 s after the first, so after 0.5 s both are in the air, 0.5 s and
        // 0.4 s into their hops, and neither has been reported.
        wagon.AllocateSeat(second, 0.1f);
        f.StepSeconds(0.5f);

        if (how == "fly") second.Fly(Vector3.UnitX);
        else wagon.UpdateSits(PassengerFixture.Seats(1, wagon.transform));
        // Read in the same frame as the throw, before the body has moved; only the "fly" branch
        // compares against it.
        Vector3 at = second.transform.position;
        f.StepSeconds(1.5f);

        Assert.False(second.IsSeated);
        if (how == "shrink")
        {
            // The first, halfway through its hop, lands at once and is reported; the second is gone.
            Assert.Equal(first.transform.position, Assert.Single(f.sits));
            Assert.True(first.IsSeated);
            // A removed customer converts to false, although its C# object can still be read, as
            // the IsSeated check above does.
            Assert.False(second);
            Assert.Same(first, Assert.Single(wagon.GetCustomers()));
        }
        else
        {
            Assert.Single(f.sits); // the first customer only
            // Thrown, not pulled back toward the seat.
            Assert.NotNull(second.activeMesh.GetComponent<RigidBody>());
            // The gain is measured in Z while the direction handed to Fly points along X, so the
            // forward part of the throw is what is proved here.
            Assert.True(second.activeMesh.transform.position.Z > at.Z + 1f);
        }
    }

    /// <summary>A wagon that changes size while its customers are on their way to their seats:
    /// each lands on its new seat at once and is reported once, as its hop would have done.</summary>
    [Theory]
    [InlineData(0.1f)] // the hop has not begun (it waits 0.2 s)
    [InlineData(0.7f)] // halfway through the hop
    public void A_size_change_during_a_sit_finishes_it(float after)
    {
        using var f = new PassengerFixture();
        WagonUpgradeController wagon = f.Vehicle("Wagon", false, [2, 4, 6]);
        f.Step();
        SitPointController seats = wagon.sitPointController!;
        CustomerController c = f.Customer(seats.sitPoints[0].position + new Vector3(3, 0, 4));
        // The turn and the crouch below are disturbances: finishing the sit has to end with no
        // local rotation and in the Sit state in spite of them.
        c.transform.rotation = Rotations.Euler(0, 90, 0);
        f.Step();
        c.animator.SetBool("Crouching", true);
        seats.AllocateSeat(c, 0.2f);
        f.StepSeconds(after);

        wagon.UpgradeWagonSize();
        f.Step();

        // sitPoints is read again after the upgrade, so this is the position of the new first
        // seat, not the one the hop was aimed at.
        Assert.Equal(seats.sitPoints[0].position, Assert.Single(f.sits));
        Assert.Same(seats.sitPoints[0], c.transform.parent);
        Assert.True(c.IsSeated);
        Assert.Equal(EmojiController.Status.Happy, c.emojiController.status);
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, c.transform.localRotation), 0.01f);
        Assert.True(c.animator.IsInState("Sit"));
        // Two more seconds outlast whatever was left of the wait and the hop, so a hop still
        // running would show up as a second report or a shifted position.
        f.StepSeconds(2f);
        Assert.Single(f.sits);
        Assert.Equal(Vector3.Zero, c.transform.localPosition);
    }

    [Fact]
    public void Getting_off_hops_onto_the_next_place_of_the_station()
    {
        using var f = new PassengerFixture();
        SitPointController wagon = f.SeatsOn(2);
        LeavingStationController station = f.Leaving(3, new Vector3(0, 0.5f, 0), new Vector3(2, 0, 3), at: new Vector3(8, 0, 0));
        CustomerController a = f.Customer(Vector3.Zero), b = f.Customer(Vector3.Zero);
        f.Step();
        wagon.AllocateSeat(a, 0f);
        wagon.AllocateSeat(b, 0f);
        f.StepSeconds(1.2f);

        // Customers come off in the order they sat down: a is handed out first and takes the first
        // place, b takes the next one, 1 further in Z.
        wagon.RemoveCustomer().LeaveWagon(station, 0f);
        wagon.RemoveCustomer().LeaveWagon(station, 0.1f);
        Assert.Same(station.transform, a.transform.parent);
        Assert.False(a.IsSitting);
        f.StepSeconds(1.3f);

        Assert.Equal(new Vector3(0, 0.5f, 0), a.transform.localPosition);
        Assert.Equal(new Vector3(0, 0.5f, 1), b.transform.localPosition);
        Assert.True(a.animator.IsInState("Leave"));
    }

    /// <summary>
    /// Three figures give valid tiers 0 to 2, so the cases are far above the range, below it, and 3
    /// as the first value past its end.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_tier_without_a_figure_changes_nothing(int tier)
    {
        using var f = new PassengerFixture();
        CustomerController c = f.Customer(Vector3.Zero, tiers: 3);
        f.Step();
        c.UpdateTier(tier);
        Assert.Equal(0, c.tier);
        Assert.Same(c.customers[0], c.activeMesh);
        Assert.True(c.customers[0].activeSelf);
    }

    [Fact]
    public void A_seated_customer_of_a_new_tier_pops_in_seated()
    {
        using var f = new PassengerFixture();
        SitPointController wagon = f.SeatsOn(1);
        CustomerController c = f.Customer(Vector3.Zero);
        f.Step();
        wagon.AllocateSeat(c, 0f);
        f.StepSeconds(1.2f);

        c.UpdateTier(2);
        Assert.Equal(2, c.tier);
        Assert.False(c.customers[0].activeSelf);
        Assert.Same(c.customers[2], c.activeMesh);
        // Checked before any frame runs: the new figure starts at half size in the call itself and
        // grows to full size within the next half second.
        Assert.Equal(0.5f, c.activeMesh.transform.localScale.X, 1e-4f);
        f.Step();
        Assert.True(c.animator.IsInState("Sit"));
        f.StepSeconds(0.5f);
        Assert.Equal(1f, c.activeMesh.transform.localScale.X, 1e-3f);
    }
}
