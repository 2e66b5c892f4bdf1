/*
 * Checks how LevelController turns an order string, the level records and the stored level number
 * into the level to play, and how winning, retrying and stepping back move that number. Most tests
 * build a bare controller through Spine, let one step run its start-up, then call IncreaseLevel or
 * DecreaseLevel and read the index, the random flag and the prefs. The number counts from 1 and
 * keeps growing, while the index counts from 0 and points into the order, or into the random pool
 * when IsRandom is set. The last test uses the real scene to judge the spread of random picks over
 * many seeds.
 */
using Game;
using Save;

namespace LocoLanes.Game.Tests;

public class LevelProgressionTests
{
    /// <summary>
    /// Builds a controller with the given order and records. A null stored number leaves the key
    /// absent, which is what a first run looks like. The number has to be in the prefs before the
    /// step below, because start-up computes the index from it. The caller disposes the fixture.
    /// </summary>
    private static GameFixture Spine(string order, bool random, int? storedLevel, params (int id, bool tutorial)[] records)
    {
        var f = new GameFixture();
        if (storedLevel.HasValue) f.world.prefs.SetInt("Level", storedLevel.Value);
        f.WithSpine(lc =>
        {
            lc.levelOrder = order;
            lc.isRandomActive = random;
            lc.levelData = GameFixture.Records(records);
        });
        f.Step(); // Start: order parsed, index computed.
        return f;
    }

    [Fact]
    public void Order_pieces_that_are_not_ints_or_have_no_record_are_dropped()
    {
        using var f = Spine("  3, 1 ,x,,7 ", false, null, (1, false), (3, false));
        // The two faults drop out at different stages: "x" and the empty piece while parsing, 7
        // only when records are looked up.
        Assert.Equal(new[] { 3, 1, 7 }, f.levels.LevelOrderIDs);
        Assert.Equal(new[] { 3, 1 }, f.levels.orderedLevelData.Select(d => d.levelID));
    }

    [Fact]
    public void Order_accepts_a_sign_and_takes_an_id_listed_twice_twice()
    {
        using var f = Spine("+2,2,-1", false, null, (2, false), (-1, false), (2, true));
        Assert.Equal(new[] { 2, 2, -1 }, f.levels.orderedLevelData.Select(d => d.levelID));
        // The first record with the ID wins, and the tutorial copy is not random.
        Assert.False(f.levels.orderedLevelData[0].isTutorial);
        // The pool is made from the records, not from the order: the non-tutorial 2 and -1 are in
        // it once each, although 2 is ordered twice.
        Assert.Equal(2, f.levels.levelDataRandom.Count);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void First_run_stores_level_1_and_plays_the_first_entry(int n, bool random)
    {
        var records = Enumerable.Range(1, n).Select(i => (i, false)).ToArray();
        using var f = Spine(string.Join(",", records.Select(r => r.i)), random, null, records);
        Assert.Equal(1, f.world.prefs.GetInt("Level", -1));
        Assert.False(f.levels.IsRandom);
        Assert.Equal(0, f.levels.currentLevelIndex);
        Assert.Equal(1, f.levels.levelCount);
    }

    // A restart plays what playing on would have played: the order's last entry at its own number,
    // random only past it.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    public void Start_up_at_a_stored_number_plays_what_winning_into_it_plays(int number)
    {
        var five = new[] { (1, false), (2, false), (3, false), (4, false), (5, false) };
        (bool random, int index) playedOn;
        // The block disposes the first world before the second is built.
        using (var f = Spine("1,2,3,4,5", true, 1, five))
        {
            // Starting at 1, number - 1 wins lead to the number; for 1 the loop does not run.
            for (int won = 1; won < number; won++) f.levels.IncreaseLevel(false);
            Assert.Equal(number, f.levels.levelCount);
            playedOn = (f.levels.IsRandom, f.levels.currentLevelIndex);
        }

        using var restarted = Spine("1,2,3,4,5", true, number, five);
        Assert.Equal(number, restarted.levels.levelCount);
        Assert.Equal(number > 5, restarted.levels.IsRandom);
        Assert.Equal(playedOn.random, restarted.levels.IsRandom);
        // Past the order the index is a random pick, so the two runs need only agree that it is
        // random. Within it, number 4 must give index 3 in both.
        if (!playedOn.random) Assert.Equal(playedOn.index, restarted.levels.currentLevelIndex);
        if (number <= 5) Assert.Equal(number - 1, restarted.levels.currentLevelIndex);
        Assert.Equal(number, restarted.world.prefs.GetInt("Level", 0));
    }

    [Fact]
    public void Winning_into_the_order_length_plays_its_last_entry_then_random()
    {
        var five = new[] { (1, false), (2, false), (3, false), (4, false), (5, false) };
        using var f = Spine("1,2,3,4,5", true, 4, five);
        Assert.False(f.levels.IsRandom);
        Assert.Equal(3, f.levels.currentLevelIndex);
        f.levels.IncreaseLevel(false);
        Assert.False(f.levels.IsRandom);
        Assert.Equal(4, f.levels.currentLevelIndex);
        Assert.Equal(5, f.levels.levelCount);
        Assert.Equal(5, f.world.prefs.GetInt("Level", 0));
        f.levels.IncreaseLevel(false);
        Assert.True(f.levels.IsRandom);
        Assert.Equal(6, f.levels.levelCount);
    }

    [Fact]
    public void Without_random_the_order_repeats_from_the_stored_number()
    {
        // Number 7 in an order of three gives (7 - 1) % 3 = 0. Three wins later the number is 10
        // and (10 - 1) % 3 is 0 again.
        using var f = Spine("1,2,3", false, 7, (1, false), (2, false), (3, false));
        Assert.Equal(0, f.levels.currentLevelIndex);
        f.levels.IncreaseLevel(false);
        f.levels.IncreaseLevel(false);
        f.levels.IncreaseLevel(false);
        Assert.Equal(0, f.levels.currentLevelIndex);
        Assert.Equal(10, f.levels.levelCount);
    }

    [Fact]
    public void Retry_keeps_the_index_but_still_advances_the_number()
    {
        using var f = Spine("1,2,3", false, 2, (1, false), (2, false), (3, false));
        // True means a retry: index 1 is played again, while the number goes from 2 to 3.
        f.levels.IncreaseLevel(true);
        Assert.Equal(1, f.levels.currentLevelIndex);
        Assert.Equal(3, f.levels.levelCount);
    }

    [Fact]
    public void Tutorial_levels_are_never_random()
    {
        // Number 50 is far past the two-entry order, so each win draws from the pool. Record 3 is
        // in that pool without being in the order.
        using var f = Spine("1,2", true, 50, (1, true), (2, false), (3, false));
        Assert.Equal(new[] { 2, 3 }, f.levels.levelDataRandom.Select(d => d.levelID));
        // A single draw could miss the tutorial by luck, so the draw is repeated.
        for (int i = 0; i < 30; i++)
        {
            f.levels.IncreaseLevel(false);
            Assert.True(f.levels.IsRandom);
            Assert.NotEqual(1, f.levels.levelDataRandom[f.levels.currentLevelIndex].levelID);
        }
    }

    [Fact]
    public void DecreaseLevel_at_one_stays_at_one_in_the_order()
    {
        using var f = Spine("1,2", false, null, (1, false), (2, false));
        f.levels.DecreaseLevel();
        Assert.Equal(1, f.world.prefs.GetInt("Level", 0));
        Assert.Equal(1, f.levels.levelCount);
        Assert.Equal(0, f.levels.currentLevelIndex);
        Assert.False(f.levels.IsRandom);
    }

    [Fact]
    public void DecreaseLevel_past_the_order_picks_at_random_even_without_random_levels()
    {
        using var f = Spine("1,2", false, 3, (1, false), (2, false));
        // The number falls from 3 to 2, which would fit the order, yet the level is drawn at
        // random and the inactive random setting is not consulted.
        f.levels.DecreaseLevel();
        Assert.True(f.levels.IsRandom);
        Assert.Equal(2, f.levels.levelCount);
    }

    [Fact]
    public void Level_save_data_rules()
    {
        using var f = new GameFixture();
        Assert.False(f.world.prefs.HasKey("Level"));
        // Reading has a side effect: a missing number is stored as 1, as the key check after it
        // shows. GetCoin below likewise stores its 0.
        Assert.Equal(1, LevelSaveData.GetLevel());
        Assert.True(f.world.prefs.HasKey("Level"));
        Assert.Equal(2, LevelSaveData.IncreaseLevel());
        Assert.Equal(1, LevelSaveData.DecreaseLevel());
        // The second decrease starts from 1 and stays there, so the number does not reach 0.
        Assert.Equal(1, LevelSaveData.DecreaseLevel());
        Assert.Equal(0, PlayerPrefKeys.GetCoin());
        Assert.True(f.world.prefs.HasKey("Coin"));
        PlayerPrefKeys.ResetGameData();
        Assert.False(f.world.prefs.HasKey("Level"));
        // A number below 1 leaves no level to play: it reads and is stored as 1.
        f.world.prefs.SetInt("Level", -4);
        Assert.Equal(1, LevelSaveData.GetLevel());
        Assert.Equal(1, f.world.prefs.GetInt("Level"));
    }

    [Fact]
    public void Neighbouring_seeds_pick_unlike_levels_and_together_every_level_past_the_ordered_ones()
    {
        // The real scene, so that the level is picked after whatever else draws from the generator first.
        var picked = new List<int>();
        // Enough seeds that every one of the order's 29 non-tutorial levels is met by chance.
        for (int seed = 1; seed <= 160; seed++)
        {
            // Declared inside the loop so that each world is disposed before the next seed builds
            // its own.
            using var f = new GameFixture(seed: seed);
            // One past an order of 30 levels, so the level built during loading is a random one.
            f.world.prefs.SetInt(PlayerPrefKeys.Level, 31);
            Resources.LoadScene("Scenes/Main");
            f.StepSeconds(3.5f); // through loading: the menu shows the level that was built
            LevelController levels = GameManager.Instance.gameplayController.levelController;
            Assert.True(levels.IsRandom);
            picked.Add(levels.activeLevelData!.levelID);
        }
        // Range takes a start and a count, so this is IDs 2 to 30, each met at least once and the
        // tutorial not at all.
        Assert.Equal(Enumerable.Range(2, 29), picked.Distinct().Order());
        // Seeds two apart should agree about as often as chance says (1 in 29), not most of the time.
        int alike = 0;
        // 160 picks give 158 pairs two apart. Chance alone would make about 158 / 29, or 5 to 6,
        // of them equal, so 15 leaves room for luck.
        for (int i = 0; i + 2 < picked.Count; i++) alike += picked[i] == picked[i + 2] ? 1 : 0;
        Assert.True(alike <= 15, $"{alike} of 158 seeds pick what the seed two before picked: {string.Join(" ", picked)}");
    }
}
