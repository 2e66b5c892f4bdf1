using Game;
using Save;

namespace LocoLanes.Game.Tests;

public class SaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "loco-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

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
            Assert.Equal(0, f.world.saves.Load<int>("GameDatatotalMoney"));
        }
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
        f.Step();
        Assert.Equal(8, f.world.saves.Load<int>("Prefsvolume"));
        var b = new GameObject("Prefs").AddComponent<Settings>();
        Assert.Equal(8, b.volume);
        Assert.Equal(9, b.scratch);
    }

    [Fact]
    public void A_stored_value_of_the_wrong_type_stops_the_load_and_keeps_the_stored_value()
    {
        var sink = new StringWriter();
        using (var w = new World(new WorldOptions { dataDir = _dir, catchCallbackExceptions = true, errorLog = sink }))
        {
            w.saves.Save("GameDatatotalMoney", "lots");
            GameBootstrap.Register();
            var sm = GameObject.CreateTemplate("SaveManager");
            sm.AddComponent<SaveManager>();
            var gd = GameObject.CreateTemplate("GameData");
            gd.AddComponent<GameData>();
            TemplateCloner.InstantiateBatch(new[] { sm, gd });
            Assert.NotEmpty(w.errors);
        }
        using var w2 = new World(new WorldOptions { dataDir = _dir });
        Assert.Equal("lots", w2.saves.Load<string>("GameDatatotalMoney"));
    }
}
