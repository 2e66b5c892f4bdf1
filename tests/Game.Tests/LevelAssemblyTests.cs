/*
 * Checks how a RuntimeLevelCreator turns a comma-separated stage string into a LevelManager with a
 * list of track splines, and how the level controller joins that build with a train. The creation
 * tests get a fixture and a creator instance from Creator() and level data from Record(). The last
 * test sets up its own fixture instead, because the controller must be given the creator and a
 * train template before its first step; it then calls PrepareNewLevel twice to see one level
 * replace another.
 */
using Game;

namespace LocoLanes.Game.Tests;

public class LevelAssemblyTests
{
    /// <summary>
    /// The fixture is returned undisposed, so the caller owns it and wraps it in a using block.
    /// Both templates are assigned before Instantiate, so that the instance starts life with them.
    /// </summary>
    private static (GameFixture f, RuntimeLevelCreator creator) Creator()
    {
        var f = new GameFixture(contentRoot: GameFixture.FixtureContent);
        var t = GameObject.CreateTemplate("RuntimeLevelCreator");
        RuntimeLevelCreator c = t.AddComponent<RuntimeLevelCreator>();
        c.sampleLevel = Resources.LoadTemplate("Templates/Level");
        c.finishTemplate = Resources.LoadTemplate("Templates/Finish");
        return (f, Object.Instantiate(t).GetComponent<RuntimeLevelCreator>()!);
    }

    private static LevelData Record(int id, string stages) => new() { levelID = id, stageIDs = stages };

    [Fact]
    public void The_first_table_entry_for_an_id_wins()
    {
        (GameFixture f, RuntimeLevelCreator c) = Creator();
        using (f)
        {
            // The fixture's table uses "A" for its first and its third entry; a lookup filled by
            // overwriting would return the later name here.
            Assert.True(c.StageIdTable.TryGetValue("A", out string name));
            Assert.Equal("Straight10", name);
        }
    }

    [Fact]
    public void Pieces_are_placed_end_to_end_and_the_finish_sits_on_the_last_point_of_the_prefinish()
    {
        (GameFixture f, RuntimeLevelCreator c) = Creator();
        using (f)
        {
            // Blanks around the pieces and the "_2" suffix must make no difference: " A" and "A_2
            // " both resolve to the table's "A".
            LevelManager level = c.CreateLevel(Record(7, " A, R ,A_2 "));
            Assert.Equal("Level 7", level.gameObject.name);
            Assert.Same(c.transform, level.transform.parent);
            List<TrackSpline> s = level.splineList;
            Assert.Equal(5, s.Count); // A, R, A, PREF, finish
            SceneAssert.Near(Vector3.Zero, s[0].EvaluatePosition(0));
            for (int i = 1; i < s.Count; i++)
            {
                // Position alone would let a kink through, so the headings are compared too. A dot
                // product above 0.999 allows a turn of about 2.6 degrees between neighbours.
                SceneAssert.Near(s[i - 1].EvaluatePosition(1), s[i].EvaluatePosition(0), 1e-3f);
                Vector3 end = s[i - 1].Evaluate(1).forward, start = s[i].Evaluate(0).forward;
                Assert.True(Vector3.Dot(end, start) > 0.999f, $"piece {i} turns {end} → {start}");
            }
            // After the right turn the road heads (about) +x.
            Assert.True(Vector3.Dot(Vector3.UnitX, s[2].Evaluate(0.5).forward) > 0.97f);
            // The finish is appended after the pre-finish, so index 3 of the five is the
            // pre-finish. The finish must match both the place of its last control point and its
            // heading at the end.
            TrackSpline pref = s[3];
            Vector3 last = pref.GetPoint(pref.PointCount - 1, SplineSpace.World).position;
            Transform finish = level.finishController!.transform;
            SceneAssert.Near(last, finish.position, 1e-3f);
            SceneAssert.Near(pref.Evaluate(1).forward, finish.forward, 1e-3f);
            // The finish brings its own spline and that spline closes the list, so a train
            // following the list drives on through the finish.
            Assert.Same(finish.GetComponent<TrackSpline>(), s[^1]);
        }
    }

    [Fact]
    public void A_suffix_builds_the_same_piece_as_the_plain_id()
    {
        (GameFixture f, RuntimeLevelCreator c) = Creator();
        using (f)
        {
            LevelManager plain = c.CreateLevel(Record(1, "R"));
            LevelManager suffixed = c.CreateLevel(Record(2, "R_3"));
            // The two builds are separate objects, so the pieces are compared by length and name
            // rather than by identity.
            Assert.Equal(plain.splineList[0].length, suffixed.splineList[0].length, 4);
            Assert.Equal(plain.splineList[0].gameObject.name, suffixed.splineList[0].gameObject.name);
        }
    }

    /// <summary>
    /// The trailing comma in "A," leaves an empty piece, which is looked up like any other ID and
    /// not skipped. This is stricter than the level order, where bad pieces are dropped.
    /// </summary>
    [Theory]
    [InlineData("NOPE")]
    [InlineData("")]
    [InlineData("A,")]
    public void An_unknown_stage_id_stops_the_build(string stages)
    {
        (GameFixture f, RuntimeLevelCreator c) = Creator();
        using (f)
        {
            Assert.Throws<KeyNotFoundException>(() => c.CreateLevel(Record(3, stages)));
        }
    }

    [Fact]
    public void A_table_entry_whose_template_is_missing_stops_the_build()
    {
        (GameFixture f, RuntimeLevelCreator c) = Creator();
        using (f)
        {
            // "MISSING" does have a table entry, so the lookup succeeds and the failure comes from
            // loading the template. ThrowsAny is used because the exception type does not matter
            // here.
            Assert.ThrowsAny<Exception>(() => c.CreateLevel(Record(4, "MISSING")));
        }
    }

    [Fact]
    public void The_level_controller_builds_the_train_and_hands_it_the_level_spline_list()
    {
        using var f = new GameFixture(contentRoot: GameFixture.FixtureContent);
        var creatorT = GameObject.CreateTemplate("Creator");
        RuntimeLevelCreator creatorTemplate = creatorT.AddComponent<RuntimeLevelCreator>();
        creatorTemplate.sampleLevel = Resources.LoadTemplate("Templates/Level");
        creatorTemplate.finishTemplate = Resources.LoadTemplate("Templates/Finish");
        RuntimeLevelCreator creator = Object.Instantiate(creatorT).GetComponent<RuntimeLevelCreator>()!;
        var train = GameObject.CreateTemplate("Train");
        train.AddComponent<PlayerController>();
        train.SetActive(false); // only the hand-over matters here, not the drive
        f.WithSpine(lc =>
        {
            // The order names record IDs, not positions, so "12" finds the record added on the
            // next line.
            lc.levelOrder = "12";
            lc.levelData = new List<LevelData> { Record(12, "A,R") };
            lc.runtimeLevelCreator = creator;
            lc.playerControllerTemplate = train;
        });
        // This step lets the controller start and parse its order. The listener is added
        // afterwards, so the list holds what PrepareNewLevel announces.
        f.Step();
        var loaded = new List<int>();
        f.levels.OnLevelLoaded += loaded.Add;
        f.world.prefs.SetInt("Level", 1);
        f.levels.PrepareNewLevel();
        Assert.Same(f.levels.activeLevel!.splineList, f.levels.playerController!.splineList);
        Assert.Equal(12, f.levels.currentLevelID);
        // The event carries the level number, 1, while currentLevelID holds the record's ID, 12.
        // Using unlike values keeps the two from being mixed up unnoticed.
        Assert.Equal(new[] { 1 }, loaded);
        LevelManager first = f.levels.activeLevel!;
        // Preparing again replaces the level although the number is unchanged. The old one is
        // destroyed with a delay, so both exist until the next step.
        f.levels.PrepareNewLevel();
        Assert.NotSame(first, f.levels.activeLevel);
        Assert.True(first.IsAlive); // until the end of the frame
        f.Step();
        Assert.False(first.IsAlive);
    }
}
