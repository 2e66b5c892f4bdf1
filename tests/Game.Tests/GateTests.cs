namespace LocoLanes.Game.Tests;

public class GateTests
{
    private static int ShownTier(GateController gate) => gate.tierSprites.IndexOf(gate.wagonSprite!.picture!);

    [Theory]
    [InlineData(GateType.TierUp, 0, 1)]
    [InlineData(GateType.TierUp, 3, 3)]
    [InlineData(GateType.TierDown, 2, 1)]
    [InlineData(GateType.TierDown, 0, 0)]
    public void A_tier_gate_shows_the_wagon_one_tier_away_within_the_pictures_it_has(GateType type, int trainTier, int shown)
    {
        using var f = new HazardFixture(wagons: 1);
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
        f.game.Step(3);
        Assert.Equal(1, ShownTier(gate)); // the announcement comes 0.1 s later
        f.game.StepSeconds(0.1f);
        Assert.Equal(2, ShownTier(gate));

        Assert.True(f.StepUntil(() => gate.IsDeactivated, 5f));
        f.locoGrades.UpdateWagonTier(2, true);
        f.game.StepSeconds(0.2f);
        Assert.Equal(2, ShownTier(gate));
    }

    [Theory]
    [InlineData(GateType.TierUp)]
    [InlineData(GateType.LevelUp)]
    public void Once_the_locomotive_is_through_the_gate_turns_see_through_and_stops_watching(GateType type)
    {
        using var f = new HazardFixture(wagons: 1);
        GateController gate = f.Gate(type, z: 30f);
        f.game.Step();
        Picture? before = gate.wagonSprite!.picture;
        Renderer panel = gate.materialChanges[0].renderer;
        Material seeThrough = gate.materialChanges[0].material;
        f.train.Go();
        f.locoGrades.UpdateWagonTier(2, true);
        f.game.StepSeconds(0.2f);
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
        Assert.True(f.StepUntil(() => f.Wagon(2).transform.position.Z > 80f, 12f));

        var vehicles = new List<WagonUpgradeController> { f.locoGrades };
        for (int i = 0; i < 3; i++) vehicles.Add(f.Wagon(i).GetComponent<WagonUpgradeController>()!);
        foreach (WagonUpgradeController v in vehicles)
        {
            Assert.Equal(2, v.Size);
            Assert.Equal(1, v.tier);
        }
        Assert.Equal(1, LevelRun.Current.hazards.GatesPassed(GateType.LevelUp));
        Assert.Equal(2, LevelRun.Current.hazards.GatesPassed(GateType.TierUp));
        Assert.Equal(1, LevelRun.Current.hazards.GatesPassed(GateType.TierDown));
        Assert.Equal(0, LevelRun.Current.hazards.GatesPassed(GateType.LevelDown));
    }
}
