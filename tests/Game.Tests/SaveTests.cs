/*
 * Tests what reaches the save file and when, using a temporary folder per test. A saved field's
 * key is the object's name followed by the field's name, so "Prefs" and volume give "Prefsvolume".
 * GameData.totalMoney is static and survives a closed world, so the tests set it to 0 between
 * worlds to make sure that a value read back came from disk.
 */
using Game;
using Save;

namespace LocoLanes.Game.Tests;

public class SaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no two of them share this
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "loco-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// A saved object with one field left out by NotSaved. The initial values matter: a field that
    /// is not read back keeps them.
    /// </summary>
    private sealed class Settings : SaveData
    {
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
            // Adding to the total does not touch the file by itself; the 40 is written as the
            // fixture is disposed.
            Assert.Equal(0, f.world.saves.Load<int>("GameDatatotalMoney"));
        }
        // Without this reset the static field would still hold 40 and the second half would pass
        // without reading the file.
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
        Assert.True(f.world.saves.HasKey("Prefsvolume"));
        Assert.False(f.world.saves.HasKey("Prefsscratch"));
        a.volume = 8;
        a.scratch = 1;
        Object.Destroy(a.gameObject);
        // Destroy takes effect with the frame, and the values are written then.
        f.Step();
        Assert.Equal(8, f.world.saves.Load<int>("Prefsvolume"));
        var b = new GameObject("Prefs").AddComponent<Settings>();
        Assert.Equal(8, b.volume);
        // 9 is the initial value; the 1 set on the first object was not stored.
        Assert.Equal(9, b.scratch);
    }

    /// <summary>A save manager and the money's saved object as scene roots, in the order given.</summary>
    private static void MakeSaveRoots(bool saveManagerFirst)
    {
        var sm = GameObject.CreateTemplate("SaveManager");
        sm.AddComponent<SaveManager>();
        var gd = GameObject.CreateTemplate("GameData");
        gd.AddComponent<GameData>();
        // Both are cloned in one batch, so the array order sets the root order. The callers open a
        // World first.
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
            MakeSaveRoots(saveManagerFirst);
            // No frame follows, so closing the world is what has to write 321, even if the save
            // manager is the first root.
            GameData.totalMoney = 321;
        }
        GameData.totalMoney = 0;
        Assert.Equal(321, SaveFile.InFolder(_dir).Load<int>(GameData.TotalMoneyKey));
    }

    /// <summary>
    /// Three ways an entry can fail to be an Int32: text in place of a number, a different stored
    /// type, and a number far too large.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "System.Int32", "value": "1234"}""")]
    [InlineData("""{"type": "System.Int64", "value": 1234}""")]
    [InlineData("""{"type": "System.Int32", "value": 1e40}""")]
    public void A_bad_stored_total_is_set_aside_once_and_later_earnings_are_saved(string entry)
    {
        Directory.CreateDirectory(_dir);
        // With $$ a single brace is literal JSON and a double one inserts a value.
        string stored = $$"""{"{{GameData.TotalMoneyKey}}": {{entry}}}""";
        File.WriteAllText(Path.Combine(_dir, SaveFile.FileName), stored);
        var sink = new StringWriter();
        GameBootstrap.Register();
        GameData.totalMoney = 0;
        using (var w = new World(new WorldOptions { dataDir = _dir, catchCallbackExceptions = true, errorLog = sink }))
        {
            MakeSaveRoots(true);
            // The bad entry must not surface as an exception in a callback; the total simply
            // starts at 0.
            Assert.Empty(w.errors);
            Assert.Equal(0, GameData.totalMoney);
            GameData.totalMoney = 40;
        }

        // Checked after the world has closed, so the save on closing must not have set a second
        // file aside. The copy keeps the old text unchanged, and the log has a single line about
        // it.
        string aside = Assert.Single(Directory.GetFiles(_dir, "save.json.corrupt-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
        Assert.Single(sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(40, SaveFile.InFolder(_dir).Load<int>(GameData.TotalMoneyKey));
    }
}
