/*
 * Covers the two ways a vehicle changes, by size and by tier, and how a tier change spreads to
 * others. A change shows at once as a pop to half scale and a playing particle, while the tier
 * announcement follows a moment later. The tests therefore call Settle first, so that effects left
 * from start-up or an earlier step are not taken for the change under test.
 */
namespace LocoLanes.Game.Tests;

public class WagonTierTests
{
    /// <summary>
    /// Half a second lets the running pop grow back to full scale. The particles are then stopped
    /// and cleared, so a later isPlaying check can be true just because of a newer change.
    /// </summary>
    private static void Settle(PassengerFixture f, WagonUpgradeController v)
    {
        f.StepSeconds(0.5f);
        v.upgradeParticle!.Stop(clear: true);
        v.downgradeParticle!.Stop(clear: true);
    }

    private static float PopScale(WagonUpgradeController v) => v.ActiveWagon!.transform.localScale.X;

    [Fact]
    public void Sizes_stop_at_both_ends_and_a_change_past_the_top_does_nothing()
    {
        using var f = new PassengerFixture();
        // Seat counts per size: size 0 has 2, size 1 has 4 and size 2 has 6. The vehicle starts at
        // size 1, so there is one step up and one down.
        WagonUpgradeController v = f.Vehicle("Wagon", false, [2, 4, 6]);
        f.Step();
        Assert.Equal(1, v.Size);
        Settle(f, v);

        v.UpgradeWagonSize();
        Assert.Equal(2, v.Size);
        Assert.Equal(0.5f, PopScale(v), 1e-4f);
        Assert.True(v.upgradeParticle!.isPlaying);
        Assert.Equal(6, v.sitPointController!.GetEmptySeatCount());
        Settle(f, v);

        v.UpgradeWagonSize();
        Assert.Equal(2, v.Size);
        Assert.Equal(1f, PopScale(v), 1e-4f);
        Assert.False(v.upgradeParticle.isPlaying);

        // From 2 this goes to 1, then 0, and the third call stays at 0.
        v.DowngradeWagonSize();
        v.DowngradeWagonSize();
        v.DowngradeWagonSize();
        Assert.Equal(0, v.Size);
        Assert.True(v.downgradeParticle!.isPlaying);
        Assert.Equal(2, v.sitPointController.GetEmptySeatCount());
        Assert.Same(v.wagons[0].meshes[0], v.ActiveWagon);
    }

    [Fact]
    public void A_tier_up_at_the_top_still_pops_plays_and_announces_the_same_tier()
    {
        using var f = new PassengerFixture();
        WagonUpgradeController loco = f.Vehicle("Locomotive", true, [0, 0], tier: 3);
        var heard = new List<(int tier, bool animated)>();
        Action<int, bool> listen = (t, a) => heard.Add((t, a));
        // The event is static and outlives this fixture, so the finally block must take the
        // listener off or it would hear later tests.
        WagonUpgradeController.OnTierChanged += listen;
        try
        {
            f.Step();
            Settle(f, loco);
            // Asks for tier 4, which is held at 3, yet the effects and the announcement still
            // come.
            loco.UpdateWagonTier(loco.tier + 1, true);
            Assert.Equal(3, loco.tier);
            Assert.Equal(0.5f, PopScale(loco), 1e-4f);
            Assert.True(loco.upgradeParticle!.isPlaying);
            f.StepSeconds(0.05f);
            // Nothing is heard after 0.05 s; the one call arrives by 0.15 s.
            Assert.Empty(heard);
            f.StepSeconds(0.1f);
            Assert.Equal([(3, true)], heard);
        }
        finally
        {
            WagonUpgradeController.OnTierChanged -= listen;
        }
    }

    [Fact]
    public void A_tier_down_at_zero_on_a_wagon_stays_and_plays_the_downgrade()
    {
        using var f = new PassengerFixture();
        WagonUpgradeController v = f.Vehicle("Wagon", false, [2, 2]);
        f.Step();
        Settle(f, v);
        // Asks for -1 and stays at 0. The downgrade effect plays although the tier is unchanged,
        // so the requested direction decides, not the result.
        v.UpdateWagonTier(v.tier - 1, true);
        Assert.Equal(0, v.tier);
        Assert.Equal(0.5f, PopScale(v), 1e-4f);
        Assert.True(v.downgradeParticle!.isPlaying);
        Assert.False(v.upgradeParticle!.isPlaying);
    }

    [Fact]
    public void The_locomotives_tier_reaches_loose_wagons_and_waiting_customers_but_not_seated_ones()
    {
        using var f = new PassengerFixture();
        WagonUpgradeController loco = f.Vehicle("Locomotive", true, [0, 0]);
        WagonUpgradeController loose = f.Vehicle("Loose", false, [2, 2], loose: true);
        WagonUpgradeController wagon = f.Vehicle("Wagon", false, [2, 2]);
        CustomerController waiting = f.Customer(new Vector3(6, 0, 0));
        CustomerController seated = f.Customer(new Vector3(6, 0, 1));
        f.Step();
        // Seating the customer before the locomotive changes is what keeps it out of the
        // announcement.
        wagon.sitPointController!.AllocateSeat(seated, 0f);
        f.StepSeconds(1.2f);

        loco.UpdateWagonTier(2, true);
        f.StepSeconds(0.05f);
        Assert.Equal(0, loose.tier);
        Assert.Equal(0, waiting.tier);
        f.StepSeconds(0.1f);
        Assert.Equal(2, loose.tier);
        Assert.True(loose.upgradeParticle!.isPlaying);
        Assert.Equal(2, waiting.tier);
        Assert.Equal(0, seated.tier);
        // The coupled wagon keeps its tier too; the announcement changes the loose one.
        Assert.Equal(0, wagon.tier);

        // A wagon passing a gate takes its own customers along.
        wagon.UpdateWagonTier(wagon.tier + 1, true);
        // No frame is stepped here, so the seated customer changes within the call itself.
        Assert.Equal(1, seated.tier);
    }
}
