/*
 * Checks what happens to wagons taken out of a chain and to the ones that stay. Each test starts a
 * fixture, keeps references to the wagons it cares about, since indexes shift on removal, and then
 * calls one of the Remove methods. A detached wagon must be disabled, lose its collider and hang
 * under the level's root, which is what AssertDetached tests. Staying wagons must close up, keep
 * accepting appends and carry the trail.
 */
using Algo = WagonsController.WagonFollowAlgorithm;

namespace LocoLanes.Game.Tests;

public class WagonRemovalTests
{
    /// <summary>
    /// The parent matters because wagons under the level go with it when the next level loads.
    /// </summary>
    private static void AssertDetached(ChainFixture f, Wagon w)
    {
        Assert.True(w.isDisabled);
        Assert.False(w.collider.enabled);
        Assert.Same(f.level.transform, w.transform.parent);
    }

    [Fact]
    public void Remove_after_the_third_of_five_detaches_it_and_all_behind_from_the_tail()
    {
        using var f = new ChainFixture(5, Algo.Pivot).Started();
        Wagon[] w = new Wagon[5];
        for (int i = 0; i < 5; i++) w[i] = f.Wagon(i);
        Vector3 place = w[3].transform.position;
        f.chain.RemoveAfter(w[2]);
        // The wagon passed in is removed too: of five, only indexes 0 and 1 remain.
        Assert.Equal(2, f.chain.GetWagonCount());
        // Each detached wagon joins the level's root in turn: the tail went first.
        Transform root = f.level.transform;
        Assert.Equal(new[] { w[4].transform, w[3].transform, w[2].transform },
            new[] { root.GetChild(0), root.GetChild(1), root.GetChild(2) });
        for (int i = 2; i < 5; i++) AssertDetached(f, w[i]);
        // Changing the parent must not move the wagon in the world.
        Assert.Equal(place, w[3].transform.position);
    }

    [Fact]
    public void Remove_after_with_physics_pushes_only_the_wagons_behind()
    {
        using var f = new ChainFixture(4, Algo.Pivot).Started();
        Wagon hit = f.Wagon(1), third = f.Wagon(2), fourth = f.Wagon(3);
        f.chain.RemoveAfterWithPhysics(hit);
        Assert.Equal(1, f.chain.GetWagonCount());
        // The wagon that was hit is detached but stays kinematic; only the third and fourth are
        // given to physics, and without gravity.
        Assert.True(hit.GetComponent<RigidBody>()!.isKinematic);
        foreach (Wagon w in new[] { third, fourth })
        {
            RigidBody body = w.GetComponent<RigidBody>()!;
            Assert.False(body.isKinematic);
            Assert.False(body.useGravity);
            AssertDetached(f, w);
        }
        AssertDetached(f, hit);
    }

    [Fact]
    public void A_wagon_no_longer_in_the_chain_cuts_nothing_and_a_bad_index_changes_nothing()
    {
        using var f = new ChainFixture(3, Algo.Pivot).Started();
        Wagon gone = f.Wagon(2);
        f.chain.Remove(gone);
        Assert.Equal(2, f.chain.GetWagonCount());
        // The wagon is no longer found in the chain, so both calls must do nothing; a cut made
        // from a missing index could take the whole train.
        f.chain.RemoveAfter(gone);
        f.chain.RemoveAfterWithPhysics(gone);
        Assert.Equal(2, f.chain.GetWagonCount());
        // With two wagons the valid indexes are 0 and 1. The exception must come before any
        // change, so the count stays at 2 and the last wagon is not disabled.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.chain.Remove(2));
        Assert.Equal(2, f.chain.GetWagonCount());
        Assert.False(f.Wagon(1).isDisabled);
    }

    [Fact]
    public void Removing_the_middle_wagon_hands_its_follower_to_its_leader_and_an_append_goes_last()
    {
        // No trail here, so removing and appending must also work with trailParticle null.
        using var f = new ChainFixture(3, Algo.Pivot, configure: c => c.trailParticle = null).Started();
        Wagon middle = f.Wagon(1), rear = f.Wagon(2);
        f.chain.Remove(middle);
        Assert.Equal(1, f.chain.GetWagonIndex(rear));
        f.train.Go();
        f.Step(5);
        // After a few running frames the rear wagon's front coupling meets the first wagon's rear
        // coupling, so the gap has closed.
        Assert.Equal(f.Wagon(0).rearPivot.position.Z, rear.frontPivot.position.Z, 3);
        f.chain.AddWagon();
        // The new wagon stands one unit behind the rear one, so it was placed from the current
        // last wagon and not from the removed one.
        Assert.Equal(rear.transform.localPosition.Z - 1f, f.Wagon(2).transform.localPosition.Z, 3);
    }

    [Fact]
    public void Detached_wagons_go_when_the_next_level_loads_and_the_chain_stays()
    {
        using var f = new ChainFixture(3, Algo.Pivot).Started();
        f.Step();
        Wagon gone = f.Wagon(0), kept = f.Wagon(1);
        f.chain.Remove(gone);
        // The event stands in for a level change. The kept wagon and the locomotive are under the
        // train and so survive it.
        LevelEvents.RaiseLevelLoaded(f.game.levels);
        f.Step();
        // The object's truth value is tested, which is false once it has been destroyed even
        // though the reference is still held.
        Assert.False(gone);
        Assert.True(kept);
        Assert.True(f.loco);
    }

    [Fact]
    public void The_trail_moves_to_each_new_last_wagon()
    {
        using var f = new ChainFixture(2, Algo.Pivot, configure: c =>
        {
            var trail = new GameObject("Trail");
            trail.transform.SetParent(c.transform, false);
            // The offset is not zero, so a trail that kept its world place or was reset when
            // changing parents would be noticed.
            trail.transform.localPosition = new Vector3(0, 0.5f, -1.2f);
            c.trailParticle = trail.transform;
        }).Started();
        Assert.Same(f.Wagon(1).transform, f.chain.trailParticle!.parent);
        Assert.Equal(new Vector3(0, 0.5f, -1.2f), f.chain.trailParticle.localPosition);
        // The trail hangs under this very wagon, so it has to be moved off before the wagon
        // leaves, then on to the appended one with the same offset.
        f.chain.Remove(f.Wagon(1));
        f.chain.AddWagon();
        Assert.Same(f.Wagon(1).transform, f.chain.trailParticle.parent);
        Assert.Equal(new Vector3(0, 0.5f, -1.2f), f.chain.trailParticle.localPosition);
    }
}
