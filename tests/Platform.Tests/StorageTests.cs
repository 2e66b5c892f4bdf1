/*
 * Exercises the JSON file stores, PrefsFile for integers and SaveFile for values kept with their
 * type, then the facades over them and the lock that gives a data folder one owner. xunit builds a
 * new instance of the class for each test, so each one has its own folder and error writer, and
 * Dispose removes the folder. A store answers from memory, so tests open a second store on the
 * same path or read the raw text to learn what reached the disk. Content that cannot be parsed is
 * kept under a corrupt name; a file that cannot be read is left untouched.
 */
using System.Text.Json;

namespace LocoLanes.Platform.Tests;

public class StorageTests : IDisposable
{
    /// <summary>A fresh folder per test, removed afterwards.</summary>
    internal sealed class TempDir : IDisposable
    {
        public readonly string path = Path.Combine(Path.GetTempPath(), "loco-lanes-tests", Guid.NewGuid().ToString("N"));
        public TempDir() => Directory.CreateDirectory(path);
        public string File(string name) => Path.Combine(path, name);
        /// <summary>
        /// Bare names in sorted order, so a whole folder can be compared with one list; subfolders
        /// are not included.
        /// </summary>
        public string[] Names() => Directory.GetFiles(path).Select(Path.GetFileName).Order().ToArray()!;
        /// <summary>
        /// A folder that cannot be removed must not fail a test that passed, so an IOException is
        /// dropped.
        /// </summary>
        public void Dispose() { try { Directory.Delete(path, recursive: true); } catch (IOException) { } }
    }

    /// <summary>
    /// Mixes constructor properties with a public field, so the round trip covers both kinds of
    /// member.
    /// </summary>
    public record Progress(string name, List<int> stars)
    {
        public int bestLevel;
    }

    private readonly TempDir _dir = new();
    /// <summary>
    /// Receives what the stores report; an empty string at the end means they found nothing wrong.
    /// </summary>
    private readonly StringWriter _errors = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File(PrefsFile.FileName);
    private string SavePath => _dir.File(SaveFile.FileName);

    [Fact]
    public void Prefs_survive_a_new_store_on_the_same_file()
    {
        var first = new PrefsFile(PrefsPath, _errors);
        first.SetInt("Level", 7);
        first.SetInt("IsVibrationEnabled", 0);
        first.SetInt("Coin", 5);
        first.DeleteKey("Coin");

        var second = new PrefsFile(PrefsPath, _errors);
        Assert.Equal(7, second.GetInt("Level", 1));
        // The stored 0 must win over the default of 1, so absence cannot be judged by the value.
        Assert.Equal(0, second.GetInt("IsVibrationEnabled", 1));
        Assert.False(second.HasKey("Coin"));
        Assert.Equal(0, second.GetInt("Coin"));
        Assert.Equal("", _errors.ToString());
    }

    [Fact]
    public void Reading_a_missing_pref_gives_the_default_and_writes_nothing()
    {
        var prefs = new PrefsFile(PrefsPath, _errors);
        Assert.Equal(1, prefs.GetInt("IsVibrationEnabled", 1));
        Assert.False(prefs.HasKey("IsVibrationEnabled"));
        // Handing out a default must not store it, or a later change of that default would have no
        // effect here.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void DeleteAll_clears_the_file_too()
    {
        var prefs = new PrefsFile(PrefsPath, _errors);
        prefs.SetInt("Level", 4);
        prefs.DeleteAll();
        Assert.Equal(0, new PrefsFile(PrefsPath, _errors).Count);
    }

    /// <summary>
    /// No usable entry remains in these: the text does not parse as an object, or its one key or
    /// value is bad. The whole file is then moved away and its path left empty; files that still
    /// hold a good value are covered further down.
    /// </summary>
    public static TheoryData<string> BadPrefs => new()
    {
        "{\"Level\": 3, \"Coi",          // cut off mid-way
        "\u0001\u0002 not json at all",
        "[3, 4]",
        "{\"Level\": \"three\"}",
        "{\"Level\": 3.5}",
        "",
        "{\"\\ud800\": 1}",                 // a key that is not valid text
    };

    [Theory]
    [MemberData(nameof(BadPrefs))]
    public void An_unreadable_prefs_file_is_moved_aside_and_defaults_are_used(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var prefs = new PrefsFile(PrefsPath, _errors);

        Assert.Equal(1, prefs.GetInt("Level", 1));
        Assert.False(prefs.HasKey("Level"));
        Assert.False(File.Exists(PrefsPath));
        string aside = Assert.Single(Directory.GetFiles(_dir.path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(PrefsPath, _errors.ToString());

        prefs.SetInt("Level", 2);
        Assert.Equal(2, new PrefsFile(PrefsPath, _errors).GetInt("Level"));
    }

    /// <summary>
    /// Writes go through a temporary file, so leftovers would pile up here. Emptying a store keeps
    /// its file: both names are still expected after the deletes.
    /// </summary>
    [Fact]
    public void Writes_leave_only_the_store_files_behind()
    {
        var prefs = new PrefsFile(PrefsPath, _errors);
        var saves = new SaveFile(SavePath, _errors);
        for (int i = 0; i < 20; i++)
        {
            prefs.SetInt("Level", i);
            saves.Save("Money", i * 10);
        }
        saves.DeleteKey("Money");
        prefs.DeleteAll();

        Assert.Equal(new[] { "prefs.json", "save.json" }, _dir.Names());
    }

    /// <summary>
    /// Unreadable is not corrupt, as the content may be fine. The store works in memory, reports
    /// the failure, and neither writes nor moves the file; a write here would replace 900 with 0.
    /// </summary>
    [Theory]
    [InlineData(PrefsFile.FileName)]
    [InlineData(SaveFile.FileName)]
    public void A_store_file_that_cannot_be_read_is_never_written_over(string name)
    {
        string path = _dir.File(name);
        string stored = name == PrefsFile.FileName
            ? """{ "Level": 9 }"""
            : """{ "GameDatatotalMoney": { "type": "System.Int32", "value": 900 } }""";
        File.WriteAllText(path, stored);

        // Held open without sharing, the file cannot be read (as with a file the player may not read).
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            if (name == PrefsFile.FileName)
            {
                var prefs = new PrefsFile(path, _errors);
                Assert.Equal(1, prefs.GetInt("Level", 1));
                prefs.SetInt("Level", 1);
                Assert.Equal(1, prefs.GetInt("Level"));
            }
            else
            {
                var save = new SaveFile(path, _errors);
                save.Save("GameDatatotalMoney", 0);
            }
        }

        Assert.Equal(stored, File.ReadAllText(path));
        Assert.Contains("could not be read", _errors.ToString());
        Assert.Equal(new[] { name }, _dir.Names());
    }

    /// <summary>
    /// New content goes to a temporary file that is then renamed over the old one, so a failure on
    /// the way leaves the old file complete.
    /// </summary>
    [Fact]
    public void A_failed_write_keeps_the_previous_file_whole()
    {
        var prefs = new PrefsFile(PrefsPath, _errors);
        prefs.SetInt("Level", 3);
        string before = File.ReadAllText(PrefsPath);
        // A folder where the temporary file should go makes the write fail before the rename.
        string temp = StoreFiles.TempPathFor(PrefsPath);
        Directory.CreateDirectory(temp);

        prefs.SetInt("Level", 4);

        Assert.Equal(before, File.ReadAllText(PrefsPath));
        // Memory keeps the new 4 although the disk still has 3; the store reopened below sees the
        // 3.
        Assert.Equal(4, prefs.GetInt("Level"));
        Assert.Contains(PrefsPath, _errors.ToString());
        Directory.Delete(temp);
        Assert.Equal(3, new PrefsFile(PrefsPath, _errors).GetInt("Level"));
    }

    [Fact]
    public void Saved_values_come_back_unchanged_from_a_new_store()
    {
        var first = new SaveFile(SavePath, _errors);
        first.Save("int", -42);
        first.Save("float", 0.1f);
        // The smallest positive float shows whether digits get lost, and the NaN after it needs
        // its own handling because JSON has no number for it.
        first.Save("tiny", float.Epsilon);
        first.Save("nan", float.NaN);
        first.Save("string", "Gare du \"Nord\" \u00e9\u2603");
        first.Save("bool", true);
        first.Save("list", new List<int> { 3, 1, 2 });
        first.Save("array", new[] { 1.5, -2.25 });
        first.Save("map", new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 });
        first.Save("record", new Progress("Ada", [1, 2, 3]) { bestLevel = 9 });
        // The type argument is spelled out because a bare null gives the compiler nothing to infer
        // from.
        first.Save<string?>("null", null);

        var s = new SaveFile(SavePath, _errors);
        Assert.Equal(-42, s.Load<int>("int"));
        Assert.Equal(0.1f, s.Load<float>("float"));
        Assert.Equal(float.Epsilon, s.Load<float>("tiny"));
        Assert.True(float.IsNaN(s.Load<float>("nan")));
        Assert.Equal("Gare du \"Nord\" \u00e9\u2603", s.Load<string>("string"));
        Assert.True(s.Load<bool>("bool"));
        Assert.Equal([3, 1, 2], s.Load<List<int>>("list"));
        Assert.Equal([1.5, -2.25], s.Load<double[]>("array"));
        Assert.Equal(2, s.Load<Dictionary<string, int>>("map")["b"]);
        var progress = s.Load<Progress>("record");
        Assert.Equal(("Ada", 9), (progress.name, progress.bestLevel));
        Assert.Equal([1, 2, 3], progress.stars);
        Assert.Null(s.Load<string?>("null"));
        Assert.Equal("", _errors.ToString());
    }

    /// <summary>
    /// The stored type is the runtime type, System.Int32, and not the static type object. Loading
    /// accepts that type or its nullable form; long is refused though 120 would fit.
    /// </summary>
    [Fact]
    public void A_value_saved_as_object_keeps_its_own_type()
    {
        // The save manager reads fields by reflection and hands them over as object.
        var first = new SaveFile(SavePath, _errors);
        object money = 120;
        first.Save("Money", money);

        var s = new SaveFile(SavePath, _errors);
        Assert.Equal(120, s.Load("Money", typeof(int)));
        Assert.Equal(120, s.Load<int?>("Money"));
        Assert.Throws<InvalidCastException>(() => s.Load("Money", typeof(long)));
    }

    /// <summary>
    /// Types are compared as such, not by whether the value would convert: 5 is refused as float,
    /// and an empty int list as a float list. Generic names are spelled with angle brackets, the
    /// form that also appears in the file.
    /// </summary>
    public static TheoryData<object, Type, string, string> WrongTypes => new()
    {
        { 5, typeof(string), "System.Int32", "System.String" },
        { 5, typeof(float), "System.Int32", "System.Single" },
        { new List<int>(), typeof(List<float>),
            "System.Collections.Generic.List<System.Int32>", "System.Collections.Generic.List<System.Single>" },
        { "x", typeof(int[]), "System.String", "System.Int32[]" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void Loading_as_another_type_names_the_key_and_both_types(object value, Type asked, string storedName, string askedName)
    {
        new SaveFile(SavePath, _errors).Save("Money", value);
        var reopened = new SaveFile(SavePath, _errors);

        var e = Assert.Throws<InvalidCastException>(() => reopened.Load("Money", asked));

        Assert.Contains("\"Money\"", e.Message);
        Assert.Contains(storedName, e.Message);
        Assert.Contains(askedName, e.Message);
    }

    /// <summary>
    /// The two cases get different exceptions: an absent key throws KeyNotFoundException, while a
    /// stored null throws InvalidCastException when an int is asked for. TryLoad turns absence into
    /// false.
    /// </summary>
    [Fact]
    public void A_missing_key_or_a_null_for_a_value_type_is_reported_by_name()
    {
        // A null path gives a store without a file.
        var file = new SaveFile(null);
        file.Save<string?>("Nothing", null);

        Assert.Contains("\"Absent\"", Assert.Throws<KeyNotFoundException>(() => file.Load<int>("Absent")).Message);
        Assert.Contains("\"Nothing\"", Assert.Throws<InvalidCastException>(() => file.Load<int>("Nothing")).Message);
        Assert.False(file.TryLoad<int>("Absent", out _));
    }

    /// <summary>
    /// The store shares no list with its callers: neither the 2 added after saving nor the 3 added
    /// to a loaded list shows up later.
    /// </summary>
    [Fact]
    public void A_loaded_value_is_a_copy()
    {
        var file = new SaveFile(null);
        var stars = new List<int> { 1 };
        file.Save("Stars", stars);
        stars.Add(2);
        file.Load<List<int>>("Stars").Add(3);

        Assert.Equal([1], file.Load<List<int>>("Stars"));
    }

    /// <summary>
    /// Pins the layout on disk, where a key holds an object with type and value. Changing it would
    /// affect the reading of saves written before.
    /// </summary>
    [Fact]
    public void The_save_file_is_readable_json_with_type_names()
    {
        new SaveFile(SavePath, _errors).Save("Stars", new List<int> { 4 });

        using var doc = JsonDocument.Parse(File.ReadAllText(SavePath));
        var entry = doc.RootElement.GetProperty("Stars");
        Assert.Equal("System.Collections.Generic.List<System.Int32>", entry.GetProperty("type").GetString());
        Assert.Equal(4, entry.GetProperty("value")[0].GetInt32());
    }

    /// <summary>
    /// Covers a cut-off file, an entry that is no object, one without a type, a root of null, and a
    /// key and a type name that are half a surrogate pair. None leaves a usable entry, so the file
    /// is moved as a whole.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\": {\"type\": \"System.Int32\", \"value\": 1")]
    [InlineData("{\"Money\": 5}")]
    [InlineData("{\"Money\": {\"value\": 5}}")]
    [InlineData("null")]
    [InlineData("{\"\\ud800\": {\"type\": \"System.Int32\", \"value\": 5}}")]
    [InlineData("{\"Money\": {\"type\": \"\\udc00\", \"value\": 5}}")]
    public void An_unreadable_save_file_is_moved_aside_and_defaults_are_used(string content)
    {
        File.WriteAllText(SavePath, content);

        var saves = new SaveFile(SavePath, _errors);

        Assert.False(saves.HasKey("Money"));
        Assert.Single(Directory.GetFiles(_dir.path, "save.json.corrupt-*"));
        Assert.False(File.Exists(SavePath));
        Assert.Contains(SavePath, _errors.ToString());
    }

    [Fact]
    public void Facades_use_the_current_worlds_stores()
    {
        using (var world = new World(new WorldOptions { dataDir = _dir.path, errorLog = _errors }))
        {
            PrefsStore.SetInt("Level", 5);
            SaveStore.Save("Money", 30);
            Assert.Equal(5, world.prefs.GetInt("Level"));
            Assert.Equal(30, world.saves.Load<int>("Money"));
            Assert.True(SaveStore.HasKey("Money") && PrefsStore.HasKey("Level"));
        }
        // A second world on the same folder sees the first one's values, which shows that they
        // reached the disk and not just the first world's memory.
        using (new World(new WorldOptions { dataDir = _dir.path, errorLog = _errors }))
        {
            Assert.Equal(5, PrefsStore.GetInt("Level", 1));
            Assert.Equal(30, SaveStore.Load<int>("Money"));
        }
        Assert.Null(World.Current);
        Assert.Contains("PrefsStore", Assert.Throws<InvalidOperationException>(() => PrefsStore.GetInt("Level")).Message);
        Assert.Contains("SaveStore", Assert.Throws<InvalidOperationException>(() => SaveStore.HasKey("Money")).Message);
    }

    /// <summary>
    /// These entries are well formed, so opening the store accepts them and the trouble shows only
    /// at Load: a string where an int belongs, or a stored type that differs from the one asked
    /// for.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\": {\"type\": \"System.Int32\", \"value\": \"1234\"}}", typeof(int))]
    [InlineData("{\"Money\": {\"type\": \"System.Int64\", \"value\": 1234}}", typeof(int))]
    public void A_bad_entry_set_aside_keeps_the_file_once_and_saving_goes_on(string stored, Type type)
    {
        // Adds a healthy second entry by rewriting the closing braces: a text ending in 1234}}
        // goes on after the first brace with Other, whose value 7 must survive what happens to
        // Money.
        File.WriteAllText(SavePath, stored.Replace("}}", "}, \"Other\": {\"type\": \"System.Int32\", \"value\": 7}}"));
        var saves = new SaveFile(SavePath, _errors);
        Exception e = Assert.ThrowsAny<Exception>(() => saves.Load("Money", type));
        Assert.True(e is InvalidCastException or InvalidDataException, e.GetType().Name);

        // Keeps a copy of the file before the next save replaces the bad entry on disk.
        saves.SetAside("Money", e.Message);
        saves.Save("Money", 5);
        // A second call on the same store makes no further copy and reports nothing more, yet it
        // still removes the key: the 5 just saved is gone on reread.
        saves.SetAside("Money", "again");

        string aside = Assert.Single(Directory.GetFiles(_dir.path, "save.json.corrupt-*"));
        Assert.Contains("\"Money\"", File.ReadAllText(aside));
        Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var reread = new SaveFile(SavePath, _errors);
        Assert.False(reread.HasKey("Money"));
        Assert.Equal(7, reread.Load<int>("Other"));
    }

    // Entries that cannot be used at all are left out when the file is read: kept, one that
    // cannot be written back (half a surrogate pair) would make every later write fail.
    [Theory]
    [InlineData("{\"X\": {\"type\": \"System.String\", \"value\": \"\\ud800\"}, \"Money\": {\"type\": \"System.Int32\", \"value\": 5000}}")]
    [InlineData("{\"\\ud800\": {\"type\": \"System.Int32\", \"value\": 1}, \"Money\": {\"type\": \"System.Int32\", \"value\": 5000}}")]
    [InlineData("{\"X\": {\"type\": \"\\udc00\", \"value\": 1}, \"Money\": {\"type\": \"System.Int32\", \"value\": 5000}}")]
    [InlineData("{\"X\": 7, \"Money\": {\"type\": \"System.Int32\", \"value\": 5000}}")]
    public void An_unusable_save_entry_costs_only_itself_and_saving_goes_on(string stored)
    {
        File.WriteAllText(SavePath, stored);

        var saves = new SaveFile(SavePath, _errors);
        // This write has to succeed, so an entry that cannot be written back must already be gone
        // from memory.
        saves.Save("Money", 5098);

        string aside = Assert.Single(Directory.GetFiles(_dir.path, "save.json.corrupt-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
        string said = Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(SavePath, said);
        // The entry is reported by its position, counted from 1, as a key that is half a surrogate
        // pair cannot be printed reliably.
        Assert.Contains("entry 1", said);
        var reread = new SaveFile(SavePath, _errors);
        Assert.Equal(1, reread.Count);
        Assert.Equal(5098, reread.Load<int>("Money"));
    }

    [Fact]
    public void A_save_entry_left_out_at_load_leaves_the_rest_on_disk_at_once()
    {
        File.WriteAllText(SavePath, "{\"X\": 7, \"Money\": {\"type\": \"System.Int32\", \"value\": 5000}}");
        // Opening must by itself leave the good entry at the path, since no Save follows.
        // Otherwise a run that never saved would lose it with the file set aside.
        _ = new SaveFile(SavePath, _errors);
        Assert.Equal(5000, new SaveFile(SavePath, TextWriter.Null).Load<int>("Money"));
    }

    /// <summary>
    /// A bad value is reported under its key, a bad key by its position. Level stays readable, and
    /// the text as found is kept aside unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\": 5, \"Vibration\": \"on\"}", "\"Vibration\"")]
    [InlineData("{\"Level\": 5, \"Vibration\": 1.5}", "\"Vibration\"")]
    [InlineData("{\"\\ud800\": 1, \"Level\": 5}", "entry 1")]
    public void A_bad_prefs_value_goes_alone_and_the_file_is_set_aside(string stored, string named)
    {
        File.WriteAllText(PrefsPath, stored);

        var prefs = new PrefsFile(PrefsPath, _errors);

        Assert.Equal(5, prefs.GetInt("Level", 1));
        Assert.Equal(1, prefs.Count);
        string aside = Assert.Single(Directory.GetFiles(_dir.path, "prefs.json.corrupt-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
        string said = Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(PrefsPath, said);
        Assert.Contains(named, said);
        Assert.Equal(5, new PrefsFile(PrefsPath, TextWriter.Null).GetInt("Level", 1));
    }

    [Fact]
    public void Several_values_saved_together_reach_the_file_in_one_write_or_not_at_all()
    {
        var saves = new SaveFile(SavePath, _errors);
        saves.SaveAll([new SaveValue("Total", 90, typeof(int)), new SaveValue("Owed", 8, typeof(int))]);
        Assert.Equal(90, new SaveFile(SavePath, TextWriter.Null).Load<int>("Total"));
        Assert.Equal(8, new SaveFile(SavePath, TextWriter.Null).Load<int>("Owed"));

        // A Type object cannot be stored, so the batch is refused. Total comes first in it, yet
        // its 98 must reach neither memory nor disk: one bad value has to stop the batch before
        // any other takes effect.
        Assert.Throws<ArgumentException>(() => saves.SaveAll([new SaveValue("Total", 98, typeof(int)), new SaveValue("Owed", typeof(int), typeof(Type))]));

        Assert.Equal(90, saves.Load<int>("Total"));
        Assert.Equal(90, new SaveFile(SavePath, TextWriter.Null).Load<int>("Total"));
        // The refused batch must not block later writes.
        saves.Save("Total", 98);
        Assert.Equal(98, new SaveFile(SavePath, TextWriter.Null).Load<int>("Total"));
    }

    /// <summary>
    /// With ownDataDir the World holds a lock on its folder until it is disposed. Even the same
    /// process is refused a second time, and the message gives the id of the owner, here this
    /// process.
    /// </summary>
    [Fact]
    public void A_data_folder_has_one_owner_at_a_time_and_its_lock_goes_with_the_owner()
    {
        using (var world = new World(new WorldOptions { dataDir = _dir.path, ownDataDir = true, errorLog = _errors }))
        {
            world.prefs.SetInt("Level", 4);
            var refused = Assert.Throws<DataFolderInUseException>(() => new World(new WorldOptions { dataDir = _dir.path, ownDataDir = true }));
            Assert.Contains("in use by another running game", refused.Message);
            Assert.Contains(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), refused.Message);
            Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(_dir.path));
        }
        using (var again = new World(new WorldOptions { dataDir = _dir.path, ownDataDir = true, errorLog = _errors }))
            Assert.Equal(4, again.prefs.GetInt("Level"));
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public async Task A_let_go_lock_still_held_by_a_starting_child_process_is_waited_for()
    {
        DataFolderLock.Take(_dir.path).Dispose();
        // What a child process forked at that moment holds until it runs its program: the locked file,
        // which still names this process.
        string path = _dir.File(DataFolderLock.FileName);
        // A raw descriptor takes the lock outside DataFolderLock, so the Take below meets a locked
        // file although this process has let go of its own lock.
        int copy = Posix.Open(path, Posix.ReadWrite | Posix.CloseOnExec, 0);
        Assert.True(copy >= 0 && Posix.TryLockExclusive(copy));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Frees the lock after 300 ms from another thread, since Take blocks this one. The wait
        // must last about that long: 250 leaves room for timer slack, and 2000 bounds it above.
        var release = Task.Run(() =>
        {
            Thread.Sleep(300);
            Posix.Close(copy);
        });

        using (DataFolderLock.Take(_dir.path))
            Assert.InRange(clock.ElapsedMilliseconds, 250, 2000);
        await release;
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_is_used_without_one_and_said_so()
    {
        Directory.CreateDirectory(_dir.File(DataFolderLock.FileName)); // nothing can open it as a file
        using (var world = new World(new WorldOptions { dataDir = _dir.path, ownDataDir = true, errorLog = _errors }))
            world.prefs.SetInt("Level", 3);
        // Failing to make a lock is reported but does not stop the world from saving, unlike a
        // lock held by another owner, which makes the constructor throw.
        Assert.Contains("without guarding the folder", _errors.ToString());
        Assert.Equal(3, new PrefsFile(PrefsPath, TextWriter.Null).GetInt("Level"));
    }

    /// <summary>
    /// Opening a store removes leftover temporary files for its own path. The name this process
    /// uses itself is spared, since a write may need it, and so is a file that belongs to another
    /// store's name.
    /// </summary>
    [Fact]
    public void Temporary_files_of_runs_that_ended_are_removed_at_start()
    {
        string stale = PrefsPath + ".tmp-" + int.MaxValue;
        string mine = StoreFiles.TempPathFor(PrefsPath);
        File.WriteAllText(stale, "{");
        File.WriteAllText(mine, "{");
        File.WriteAllText(_dir.File("other.tmp-" + int.MaxValue), "{");

        _ = new PrefsFile(PrefsPath, _errors);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(mine));
        Assert.True(File.Exists(_dir.File("other.tmp-" + int.MaxValue)));
    }

    /// <summary>
    /// The store treats these like an unreadable file: it works in memory, writes nothing through
    /// the path and does not move what is there. An ordinary read of a FIFO without a writer would
    /// block and hang the test.
    /// </summary>
    [Theory]
    [InlineData("link-out")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void A_store_that_is_not_a_regular_file_inside_its_folder_is_refused_and_left_alone(string kind)
    {
        string outside = Path.Combine(Path.GetTempPath(), "loco-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "{\"Level\": 9}");
        try
        {
            MakeSpecialFile(PrefsPath, kind, outside);
            var prefs = new PrefsFile(PrefsPath, _errors);
            prefs.SetInt("Level", 2);

            Assert.Equal(2, prefs.GetInt("Level"));
            Assert.Contains("could not be read", _errors.ToString());
            Assert.Equal("{\"Level\": 9}", File.ReadAllText(outside));
            Assert.Empty(Directory.GetFiles(_dir.path, "*.corrupt-*"));
        }
        finally
        {
            // The link's target lies beyond the per-test folder, so Dispose would not remove it.
            File.Delete(outside);
        }
    }

    /// <summary>Puts a symbolic link to <paramref name="outside"/>, a FIFO or a folder at <paramref name="path"/>.</summary>
    internal static void MakeSpecialFile(string path, string kind, string outside)
    {
        switch (kind)
        {
            case "link-out": File.CreateSymbolicLink(path, outside); break;
            case "folder": Directory.CreateDirectory(path); break;
            default:
                // .NET has no call for making a FIFO, so the mkfifo program does it and must be
                // installed. Waiting for it to end ensures that the file exists before a store
                // opens the path.
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo failed");
                break;
        }
    }
}
