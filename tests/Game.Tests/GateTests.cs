/*
 * Checks what a gate shows while the train approaches and what it does to the vehicles that pass.
 * HazardFixture supplies a train with graded vehicles and places the gates along its lane. Tests
 * about the picture change the locomotive's tier directly and wait for the gate to follow; the
 * others drive the train through and read size, tier and the pass counts in LevelRun.Current. The
 * train stands still until Go is called.
 */
using Game;

namespace LocoLanes.Game.Tests;

public class GateTests
{
    /// <summary>
    /// Turns the shown picture back into a tier through its place in tierSprites; a picture missing
    /// from that list gives -1.
    /// </summary>
    private static int ShownTier(GateController gate) => gate.tierSprites.IndexOf(gate.wagonSprite!.picture!);

    /// <summary>
    /// Four pictures give tiers 0 to 3, so two cases move by one and two stand at an end, where the
    /// shown tier must stay at 3 or 0.
    /// </summary>
    [Theory]
    [InlineData(GateType.TierUp, 0, 1)]
    [InlineData(GateType.TierUp, 3, 3)]
    [InlineData(GateType.TierDown, 2, 1)]
    [InlineData(GateType.TierDown, 0, 0)]
    public void A_tier_gate_shows_the_wagon_one_tier_away_within_the_pictures_it_has(object typeCase, int trainTier, int shown)
    {
        GateType type = (GateType)typeCase;
        using var f = new HazardFixture(wagons: 1);
        // gateTier goes in as the train's tier; after the first frame it holds the tier shown, as
        // the last check confirms.
        GateController gate = f.Gate(type, z: 200f, gateTier: trainTier);
        f.game.Step();
        Assert.Equal(shown, ShownTier(gate));
        Assert.Equal(shown, gate.gateTier);
    }

    [Fact]
    public void The_picture_follows_the_locomotives_tier_until_the_train_is_within_5_units()
    {
        using var f = new HazardFixture(wagons: 1);
        GateController gate = f.Gate(GateType.TierUp, z: 40f);
        f.game.Step();
        f.train.Go();
        f.locoGrades.UpdateWagonTier(1, true);
        // Three frames are 0.05 s, half of the announcement delay, so the gate still shows tier 1
        // for the old locomotive tier 0.
        f.game.Step(3);
        Assert.Equal(1, ShownTier(gate)); // the announcement comes 0.1 s later
        f.game.StepSeconds(0.1f);
        Assert.Equal(2, ShownTier(gate));

        Assert.True(f.StepUntil(() => gate.IsDeactivated, 5f));
        // Without the cut-off, tier 2 would bring up picture 3. The 0.2 s wait is longer than the
        // 0.1 s delay, so an unchanged picture is no matter of timing.
        f.locoGrades.UpdateWagonTier(2, true);
        f.game.StepSeconds(0.2f);
        Assert.Equal(2, ShownTier(gate));
    }

    [Theory]
    [InlineData(GateType.TierUp)]
    [InlineData(GateType.LevelUp)]
    public void Once_the_locomotive_is_through_the_gate_turns_see_through_and_stops_watching(object typeCase)
    {
        GateType type = (GateType)typeCase;
        using var f = new HazardFixture(wagons: 1);
        GateController gate = f.Gate(type, z: 30f);
        f.game.Step();
        Picture? before = gate.wagonSprite!.picture;
        Renderer panel = gate.materialChanges[0].renderer;
        // Taken before the run, so the later check compares against the very material the gate was
        // set up with.
        Material seeThrough = gate.materialChanges[0].material;
        f.train.Go();
        f.locoGrades.UpdateWagonTier(2, true);
        f.game.StepSeconds(0.2f);
        // A level gate does not follow the tier, so the tier change above must leave its picture
        // alone.
        if (type == GateType.LevelUp) Assert.Same(before, gate.wagonSprite.picture);

        Assert.True(f.StepUntil(() => !gate.IsFollowing, 4f));
        Assert.Same(seeThrough, panel.sharedMaterial);
        // The driver's root is past the gate by more than 2 units, and still within 5.
        float past = f.driver.transform.position.Z - gate.transform.position.Z;
        Assert.InRange(past, 2f, 4f);
    }

    [Fact]
    public void Every_vehicle_changes_by_its_own_grade_and_the_locomotives_passes_are_counted()
    {
        using var f = new HazardFixture(wagons: 3);
        f.Gate(GateType.LevelUp, z: 30f);
        f.Gate(GateType.TierUp, z: 45f);
        f.Gate(GateType.TierDown, z: 60f);
        f.Gate(GateType.TierUp, z: 75f);
        f.game.Step();
        f.train.Go();
        // The last wagon has to be clear of the last gate at 75 before grades are read, or it
        // would still lack that change.
        Assert.True(f.StepUntil(() => f.Wagon(2).transform.position.Z > 80f, 12f));

        var vehicles = new List<WagonUpgradeController> { f.locoGrades };
        for (int i = 0; i < 3; i++) vehicles.Add(f.Wagon(i).GetComponent<WagonUpgradeController>()!);
        foreach (WagonUpgradeController v in vehicles)
        {
            Assert.Equal(2, v.Size);
            // The tier goes 0, 1, 0, 1 over the three tier gates, on each of the four vehicles.
            Assert.Equal(1, v.tier);
        }
        // Four vehicles cross each gate but only the locomotive counts, so the totals match the
        // number of gates: one, two, one and none.
        Assert.Equal(1, LevelRun.Current.hazards.GatesPassed(GateType.LevelUp));
        Assert.Equal(2, LevelRun.Current.hazards.GatesPassed(GateType.TierUp));
        Assert.Equal(1, LevelRun.Current.hazards.GatesPassed(GateType.TierDown));
        Assert.Equal(0, LevelRun.Current.hazards.GatesPassed(GateType.LevelDown));
    }

    /// <summary>At 25 frames a second every frame holds two physics steps: a wagon that joins in
    /// the first meets what it stands in during the second, before its first frame has begun.</summary>
    [Theory]
    [InlineData(25)]
    [InlineData(30)]
    [InlineData(60)]
    public void A_wagon_that_joins_inside_a_gate_changes_as_the_others_did_at_any_frame_rate(int fps)
    {
        float dt = 1f / fps;
        using var f = new HazardFixture(wagons: 2);
        const float looseAt = 80f;
        // The wagon that joins appears 13.35 behind the driver, as the first wagon's front reaches
        // the loose wagon 2 ahead of it: inside this deep gate, which the train has driven through.
        GateController gate = f.Gate(GateType.LevelUp, z: looseAt - 11.1f);
        // The deepened gate covers z from 67.4 to 70.4. The first wagon's front is 4.45 - 1.95 =
        // 2.5 behind the driver and the loose box begins at 79.5, so they touch with the driver at
        // 82, and the new wagon appears at 82 - 13.35 = 68.65, inside the gate.
        gate.GetComponent<BoxCollider>()!.size = new Vector3(3.9f, 3.5f, 3f);
        var loose = new GameObject("Loose Wagon") { layer = HazardFixture.Layer(ProjectLayers.Collectable), tag = "Wagon" };
        loose.transform.position = new Vector3(HazardFixture.LaneX, 1f, looseAt);
        BoxCollider box = loose.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 1f);
        f.world.Step(dt);
        f.train.Go();
        // Gives the train 12 s at any frame rate and stops at the join; the three frames after it
        // let the new wagon meet the gate.
        for (int i = 0; i < 12 * fps && f.chain.GetWagonCount() < 3; i++) f.world.Step(dt);
        for (int i = 0; i < 3; i++) f.world.Step(dt);

        Assert.Equal(3, f.chain.GetWagonCount());
        Assert.Equal(2, f.locoGrades.Size);
        for (int i = 0; i < 3; i++) Assert.True(f.Wagon(i).GetComponent<WagonUpgradeController>()!.Size == 2, $"wagon {i} at {fps} fps");
    }
}
