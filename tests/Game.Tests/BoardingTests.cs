/*
 * Loads the main scene, starts play and then drives boarding, leaving and the passenger count on
 * the real train. Contacts are not left to physics: a test places a station or customer far off
 * and passes its collider to a vehicle's handler, the locomotive's first where the approach
 * matters and then the wagons' in order. The locomotive's contact sets the mood of those waiting,
 * and a wagon's contact moves customers. The class subscribes to a class-wide event for each test,
 * so Dispose must remove the handler before the next test starts.
 */
using Game;
using UI.Panels;

namespace LocoLanes.Game.Tests;

/// <summary>The train of the real content meeting stations and loose customers, contacts handed
/// to the vehicles' collision handlers directly.</summary>
public sealed class BoardingTests : IDisposable
{
    private readonly GameFixture _f;
    private readonly WagonsController _chain;
    private readonly WagonCollisionHandler _loco;
    private readonly List<(Vector3 at, int tier)> _left = new();
    /// <summary>
    /// Kept in a field because removing the handler needs the delegate that was added; a second
    /// lambda with the same body would not match it.
    /// </summary>
    private readonly Action<Vector3, int> _recordLeft;

    public BoardingTests()
    {
        _f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        _f.StepSeconds(4f);
        GameManager.Instance.StartGameplay();
        _f.Step();
        // Read only after play has started and a frame has run; the chain and locomotive are then
        // used by all the helpers.
        _chain = GameManager.Instance.gameplayController.levelController.playerController!.GetComponentInChildren<WagonsController>()!;
        _loco = _chain.locomotive.GetComponent<WagonCollisionHandler>()!;
        _recordLeft = (p, t) => _left.Add((p, t));
        WagonCollisionHandler.OnCustomerLeft += _recordLeft;
    }

    public void Dispose()
    {
        // The event is static and would outlive this instance, so a handler left behind would go
        // on recording into an old list.
        WagonCollisionHandler.OnCustomerLeft -= _recordLeft;
        _f.Dispose();
    }

    private WagonCollisionHandler Handler(int wagon) => _chain.GetWagon(wagon).GetComponent<WagonCollisionHandler>()!;

    private SitPointController Seats(int wagon) => _chain.GetWagon(wagon).GetComponent<SitPointController>()!;

    /// <summary>
    /// Creates the object, moves it and runs one frame before returning the component, so each call
    /// also moves the game's clock on. The position is set before that frame, so the object is not
    /// stepped at the template's own place.
    /// </summary>
    private T Place<T>(string template, Vector3 at) where T : Component
    {
        GameObject go = Object.Instantiate(Resources.LoadTemplate(template));
        go.transform.position = at;
        _f.Step();
        return go.GetComponent<T>()!;
    }

    /// <summary>
    /// Seats customers directly, without a station or a contact. Each one costs a frame through
    /// Place, so filling nine seats moves the game on by nine frames before the test's own steps.
    /// </summary>
    private void Fill(int wagon, int customers)
    {
        for (int i = 0; i < customers; i++)
            Seats(wagon).AllocateSeat(Place<CustomerController>("Customers/Customer", new Vector3(60, 0, i)), 0f);
    }

    [Fact]
    public void Five_waiting_and_three_free_seats_the_last_three_crouch_and_board()
    {
        // Three wagons of four seats make 12; the 4 + 4 + 1 customers seated next leave three
        // free, all in the last wagon.
        Assert.Equal(3, _chain.GetWagonCount());
        Fill(0, 4);
        Fill(1, 4);
        Fill(2, 1);
        var station = Place<WaitingStationController>("Stations/WaitingStation", new Vector3(40, 0, 0));
        var waiting = station.customers.ToList();
        Collider volume = station.GetComponent<Collider>()!;

        _loco.CallTriggerEnter(volume);
        _f.Step(20);
        // Three free seats for five waiting: the first 5 - 3 = 2 stay standing and the rest
        // crouch.
        Assert.Equal(new[] { false, false, true, true, true }, waiting.Select(c => c.animator.IsInState("Crouch")));

        Handler(0).CallTriggerEnter(volume);
        Handler(1).CallTriggerEnter(volume);
        // The two full wagons have touched the station and taken no one, so the queue is still
        // whole for the third.
        Assert.Equal(5, station.customers.Count);
        Handler(2).CallTriggerEnter(volume);
        Assert.Equal(waiting.Take(2), station.customers);
        // Boarding runs from the back of the queue, so waiting[4] sits first. Skip(1) passes over
        // the customer whom Fill had already seated.
        Assert.Equal(new[] { waiting[4], waiting[3], waiting[2] }, Seats(2).GetCustomers().Skip(1));

        // The hops are staggered in boarding order: after 0.05 s only the first is in the air, and
        // after 0.15 s in all the second has joined while the third still waits.
        _f.StepSeconds(0.05f);
        Assert.Equal(new[] { true, false, false }, Seats(2).GetCustomers().Skip(1).Select(c => c.animator.IsInState("Hop")));
        _f.StepSeconds(0.1f);
        Assert.Equal(new[] { true, true, false }, Seats(2).GetCustomers().Skip(1).Select(c => c.animator.IsInState("Hop")));
    }

    [Fact]
    public void A_full_train_takes_no_one_and_no_one_crouches()
    {
        Fill(0, 4);
        Fill(1, 4);
        Fill(2, 4);
        var station = Place<WaitingStationController>("Stations/WaitingStation", new Vector3(40, 0, 0));
        Collider volume = station.GetComponent<Collider>()!;
        Assert.True(_chain.IsAllSeatsTaken());

        _loco.CallTriggerEnter(volume);
        for (int i = 0; i < 3; i++) Handler(i).CallTriggerEnter(volume);
        _f.Step(20);

        Assert.Equal(5, station.customers.Count);
        Assert.All(station.customers, c => Assert.False(c.animator.IsInState("Crouch")));
        // Which customers turn angry is left open; those that do must have their emoji playing, at
        // its start or in its loop.
        Assert.All(station.customers.Where(c => c.emojiController.status == EmojiController.Status.Angry),
            c => Assert.True(c.emojiController.IsAnimatingStart || c.emojiController.IsAnimatingLoop));
    }

    [Fact]
    public void Seats_are_summed_over_the_chain_and_fullness_is_the_last_wagons()
    {
        _chain.GetWagon(2).GetComponent<WagonUpgradeController>()!.DowngradeWagonSize();
        Fill(0, 4);
        Fill(1, 1);
        // The downgraded wagon has two seats, so the chain has 4 + 4 + 2 = 10, and 10 - 5 = 5 are
        // free.
        Assert.Equal(5, _chain.GetRemainingSeatCount());
        Assert.False(_chain.IsAllSeatsTaken());
        Fill(2, 2);
        // Filling the last wagon makes the train count as full although wagon 1 still has three
        // free seats. The two methods answer different questions and cannot stand in for each
        // other.
        Assert.True(_chain.IsAllSeatsTaken());
        Assert.Equal(3, _chain.GetRemainingSeatCount());
    }

    [Fact]
    public void A_loose_customer_met_by_two_wagons_in_one_step_boards_once()
    {
        var loose = Place<CustomerController>("Customers/LooseCustomer", new Vector3(40, 0, 0));
        Collider volume = loose.GetComponent<Collider>()!;
        // Fetched before boarding, so the test can follow the platform after the customer has left
        // it.
        Transform platform = loose.GetComponent<CollectableCustomerController>()!.platform;

        _loco.CallTriggerEnter(volume);
        _f.Step(20);
        Assert.True(loose.animator.IsInState("Crouch"));
        Handler(0).CallTriggerEnter(volume);
        // No frame runs between the two contacts, and calling the handler directly goes past the
        // disabled collider, so the second wagon has to turn the customer down by itself.
        Handler(1).CallTriggerEnter(volume);

        Assert.Same(loose, Assert.Single(Seats(0).GetCustomers()));
        Assert.Empty(Seats(1).GetCustomers());
        Assert.False(volume.enabled);
        // The platform stays behind in the level instead of riding off with the customer.
        Assert.Same(GameManager.Instance.gameplayController.levelController.activeLevel!.transform, platform.parent);
    }

    [Fact]
    public void At_a_leaving_station_a_wagon_lets_everyone_off_and_each_pays_its_tier()
    {
        Fill(0, 3);
        var riders = Seats(0).GetCustomers().ToList();
        riders[1].UpdateTier(2);
        var station = Place<LeavingStationController>("Stations/LeavingStation", new Vector3(40, 0, 0));

        Handler(0).CallTriggerEnter(station.GetComponent<Collider>()!);

        Assert.False(Seats(0).HasCustomer());
        // Only the middle rider was raised to tier 2, and the event reports one tier for each
        // customer who leaves.
        Assert.Equal(new[] { 0, 2, 0 }, _left.Select(l => l.tier));
        Assert.Equal(3, WagonCollisionHandler.CustomersDelivered);
        // Tier 0 pays 1 and tier 2 pays 3, so the three riders bring 5. Both totals are class-wide
        // and must be zero when the test begins.
        Assert.Equal(1 + 3 + 1, WagonCollisionHandler.DeliveredPay);
        Assert.All(riders, c => Assert.Same(station.transform, c.transform.parent));
        Assert.All(riders, c => Assert.False(c.IsSitting));
    }

    [Fact]
    public void A_loose_customer_before_a_full_train_turns_angry_and_stays()
    {
        Fill(0, 4);
        Fill(1, 4);
        Fill(2, 4);
        var loose = Place<CustomerController>("Customers/LooseCustomer", new Vector3(40, 0, 0));
        Collider volume = loose.GetComponent<Collider>()!;

        _loco.CallTriggerEnter(volume);
        for (int i = 0; i < 3; i++) Handler(i).CallTriggerEnter(volume);
        _f.Step(10);

        Assert.Equal(EmojiController.Status.Angry, loose.emojiController.status);
        Assert.True(loose.emojiController.IsAnimatingStart || loose.emojiController.IsAnimatingLoop);
        Assert.True(loose.animator.IsInState("Angry"));
        // Boarding turns the collider off; a customer who is refused keeps it on.
        Assert.True(volume.enabled);
        Assert.False(loose.IsSitting);
    }

    [Fact]
    public void The_HUD_counts_the_customers_seated_now()
    {
        // Searches the roots of the world for the panel; if none had one, hud would stay null and
        // the first assertion on it would throw.
        GameplayPanel hud = null!;
        foreach (GameObject root in _f.world.rootObjects)
            if (root.GetComponentInChildren<GameplayPanel>() is { } found) hud = found;
        Fill(0, 3);
        Fill(1, 2);
        Assert.Equal(0, hud.CustomerCount); // still hopping on
        _f.StepSeconds(1.2f);
        Assert.Equal(5, hud.CustomerCount);
        Assert.Equal("5", hud.customerText.text);

        _chain.GetWagon(0).GetComponent<WagonUpgradeController>()!.DowngradeWagonSize(); // two seats: one customer goes
        _f.Step();
        // Wagon 0 drops from three customers to its two remaining seats, and wagon 1 still has
        // two: 2 + 2 = 4.
        Assert.Equal(4, hud.CustomerCount);
        _chain.RemoveAfter(_chain.GetWagon(1)); // cut off with its wagon
        _f.Step();
        // Wagon 1 goes as well as what follows it, taking its two customers and leaving the two in
        // wagon 0.
        Assert.Equal(2, hud.CustomerCount);

        GameManager.Instance.ReturnMenu(); // a new level, a new train
        _f.Step(2);
        Assert.Equal("0", hud.customerText.text);
    }
}
