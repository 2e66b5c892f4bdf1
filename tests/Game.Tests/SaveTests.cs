/*
 * Checks how the money total, saved fields and unfinished payouts reach the save folder and come
 * back from it. Each test runs a world or a fixture over one temporary folder, closes it with the
 * end of a using block, then reads the folder through a fresh SaveFile or a second start.
 * GameData.totalMoney is static and outlives a world, so the tests set it to 0 between runs: what
 * is found afterwards must come from disk.
 */
using Game;
using Save;

namespace LocoLanes.Game.Tests;

public class SaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every InlineData row gets a folder
    /// of its own. The path is only made up here; tests that write files before a world exists
    /// create the folder first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "loco-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, which would hide the real failure of a test that
        // stopped early. The delete is recursive because save files and set-aside copies lie
        // inside.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private sealed class Settings : SaveData
    {
        /// <summary>
        /// The defaults 5 and 9 differ from the 8 and 1 assigned later, so a value read back shows
        /// whether it came from the store or from the initializer.
        /// </summary>
        public int volume = 5;
        [NotSaved] public int scratch = 9;
        public string title = "t";
    }

    [Fact]
    public void First_run_writes_the_default_total_and_the_total_is_stored_only_when_destroyed()
    {
        using (var f = new GameFixture(_dir).WithSpine(withSave: true))
        {
            Assert.True(f.world.saves.HasKey("GameDatatotalMoney"));
            Assert.Equal(0, f.world.saves.Load<int>("GameDatatotalMoney"));
            f.Step();
            f.money.AddMoneyToTotal(40);
            // The 40 is in memory only: the store keeps its 0 until the block's end disposes the
            // fixture.
            Assert.Equal(0, f.world.saves.Load<int>("GameDatatotalMoney"));
        }
        // Without this reset, the 40 seen by the second fixture could be left over in the static
        // field.
        GameData.totalMoney = 0;
        using (var f = new GameFixture(_dir).WithSpine(withSave: true))
        {
            f.Step();
            Assert.Equal(40, f.money.totalMoney);
        }
    }

    [Fact]
    public void NotSaved_fields_are_neither_written_nor_read_and_equal_names_share_a_key()
    {
        using var f = new GameFixture(_dir).WithSpine(withSave: true);
        var a = new GameObject("Prefs").AddComponent<Settings>();
        // A key is the object's name followed by the field's name. Adding the component is enough
        // to store the default, as no frame has run yet.
        Assert.True(f.world.saves.HasKey("Prefsvolume"));
        Assert.False(f.world.saves.HasKey("Prefsscratch"));
        a.volume = 8;
        a.scratch = 1;
        Object.Destroy(a.gameObject);
        f.Step();
        Assert.Equal(8, f.world.saves.Load<int>("Prefsvolume"));
        // The same object name gives the same key, so volume comes back as 8, while scratch starts
        // from its initializer and not from the 1 set on the first object.
        var b = new GameObject("Prefs").AddComponent<Settings>();
        Assert.Equal(8, b.volume);
        Assert.Equal(9, b.scratch);
    }

    /// <summary>A save manager and the money's saved object as scene roots, in the order given.</summary>
    private static void MakeSaveRoots(bool saveManagerFirst)
    {
        var sm = GameObject.CreateTemplate("SaveManager");
        sm.AddComponent<SaveManager>();
        var gd = GameObject.CreateTemplate("GameData");
        gd.AddComponent<GameData>();
        // Both templates go in as one batch, so the array's order alone decides which root comes
        // first.
        TemplateCloner.InstantiateBatch(saveManagerFirst ? new[] { sm, gd } : new[] { gd, sm });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_closing_world_writes_the_total_whatever_the_order_of_the_roots(bool saveManagerFirst)
    {
        GameBootstrap.Register();
        GameData.totalMoney = 0;
        using (new World(new WorldOptions { dataDir = _dir }))
        {
            // No frame is stepped in this world, so the 321 can reach the file only through the
            // closing of the world.
            MakeSaveRoots(saveManagerFirst);
            GameData.totalMoney = 321;
        }
        GameData.totalMoney = 0;
        Assert.Equal(321, SaveFile.InFolder(_dir).Load<int>(GameData.TotalMoneyKey));
    }

    /// <summary>
    /// The rows are a string in place of a number, another type's name, a number too large for an
    /// int, and one that fits an int but is negative. All four are refused.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "System.Int32", "value": "1234"}""")]
    [InlineData("""{"type": "System.Int64", "value": 1234}""")]
    [InlineData("""{"type": "System.Int32", "value": 1e40}""")]
    [InlineData("""{"type": "System.Int32", "value": -2147483598}""")]
    public void A_bad_stored_total_is_set_aside_once_and_later_earnings_are_saved(string entry)
    {
        Directory.CreateDirectory(_dir);
        // With two dollar signs only doubled braces are filled in; the single ones are the JSON's
        // own.
        string stored = $$"""{"{{GameData.TotalMoneyKey}}": {{entry}}}""";
        File.WriteAllText(Path.Combine(_dir, SaveFile.FileName), stored);
        var sink = new StringWriter();
        GameBootstrap.Register();
        GameData.totalMoney = 0;
        using (var w = new World(new WorldOptions { dataDir = _dir, catchCallbackExceptions = true, errorLog = sink }))
        {
            MakeSaveRoots(true);
            Assert.Empty(w.errors);
            Assert.Equal(0, GameData.totalMoney);
            GameData.totalMoney = 40;
        }

        // One copy holds the refused text unchanged and one line is logged, while the new save
        // carries the 40 earned after the bad load.
        string aside = Assert.Single(Directory.GetFiles(_dir, "save.json.corrupt-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
        Assert.Single(sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(40, SaveFile.InFolder(_dir).Load<int>(GameData.TotalMoneyKey));
    }

    /// <summary>A save as a run that stopped mid-payout leaves it: the total, what is still owed
    /// and the level number that win advanced to; and the level number as the prefs hold it.</summary>
    private void StoreStoppedPayout(int total, int owed, int owedLevel, int storedLevel)
    {
        Directory.CreateDirectory(_dir);
        var saves = SaveFile.InFolder(_dir);
        saves.Save(GameData.TotalMoneyKey, total);
        saves.Save(GameData.PayoutOwedKey, owed);
        saves.Save("GameDatapayoutLevel", owedLevel);
        PrefsFile.InFolder(_dir).SetInt("Level", storedLevel);
    }

    /// <summary>
    /// The debt is paid only if the stored level has reached the owed level: 2 or 5 against 2 pays,
    /// 1 against 2 does not. The sum stops at int.MaxValue: 2147483600 has room for 47 more, not
    /// for 98.
    /// </summary>
    [Theory]
    [InlineData(1000, 98, 2, 2, 1098)]  // stopped before the count-up: all of it
    [InlineData(1021, 77, 2, 2, 1098)]  // stopped during it: the rest
    [InlineData(1000, 98, 2, 5, 1098)]  // later levels since (the level number only grows)
    [InlineData(1000, 98, 2, 1, 1000)]  // the level number never reached the store: the win did not count
    [InlineData(1000, 0, 0, 2, 1000)]   // nothing owed
    [InlineData(2147483600, 98, 2, 2, int.MaxValue)]
    public void A_payout_left_owed_is_paid_once_at_the_next_start(int total, int owed, int owedLevel, int storedLevel, int expected)
    {
        StoreStoppedPayout(total, owed, owedLevel, storedLevel);

        // The second start would show 1196 in place of 1098 if the first had paid without clearing
        // the debt. In the unpaid row the debt must be cleared too.
        for (int start = 0; start < 2; start++)
        {
            using (var f = new GameFixture(_dir).WithSpine(withSave: true))
            {
                f.Step();
                Assert.Equal(expected, f.money.totalMoney);
                Assert.Equal(0, f.money.PayoutOwed);
                // Paid and cleared in one write, before anything else happens.
                Assert.Equal(expected, SaveFile.InFolder(_dir).Load<int>(GameData.TotalMoneyKey));
                Assert.Equal(0, SaveFile.InFolder(_dir).Load<int>(GameData.PayoutOwedKey));
            }
            GameData.totalMoney = 0;
        }
    }

    [Fact]
    public void A_negative_debt_is_a_bad_value_and_pays_nothing()
    {
        // The levels match, so only the sign can stop the payment; plain addition would leave 500.
        StoreStoppedPayout(1000, -500, 2, 2);
        var said = new StringWriter();
        using (var f = new GameFixture(_dir, errorLog: said).WithSpine(withSave: true))
        {
            f.Step();
            Assert.Equal(1000, f.money.totalMoney);
        }
        GameData.totalMoney = 0;
        Assert.Contains("payoutOwed", said.ToString());
        Assert.Single(Directory.GetFiles(_dir, "save.json.corrupt-*"));
        // The bad debt costs only itself: the good total beside it survives, though the file was
        // set aside.
        Assert.Equal(1000, SaveFile.InFolder(_dir).Load<int>(GameData.TotalMoneyKey));
    }
}
