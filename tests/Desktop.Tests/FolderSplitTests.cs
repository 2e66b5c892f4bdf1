/*
 * Lays out a data folder in the older single-folder form, opens a world on it and checks which
 * file ends up in which of the four folders. OlderLayoutIn writes the starting files, and Open
 * creates the world and then runs OlderLayout.MoveOver, as a start of the game would need. The
 * tests cover a first and second start, a move that was cut short, a single folder for everything,
 * the folders taken from the environment, and special files in the way. Files are compared after
 * the world is disposed, when its changes have been written.
 */
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>Progress, settings, the picture cache and the analytics log each in the folder the
/// desktop keeps them in, moved over once from the single folder of earlier versions.</summary>
public class FolderSplitTests
{
    /// <summary>
    /// Arbitrary bytes: the move has to carry the cache over unchanged and does not need it to be a
    /// readable one.
    /// </summary>
    private static readonly byte[] Cache = [1, 2, 3, 4, 5];

    /// <summary>A data folder as earlier versions left it: everything in one place.</summary>
    private static GameFolders OlderLayoutIn(TempFolder temp)
    {
        // Only the data folder gets files here. The other three are just paths, so a test can tell
        // whether the move created them.
        var folders = new GameFolders(temp.File("data"), temp.File("config"), temp.File("cache"), temp.File("state"));
        // Level and Coin are progress; the other three keys are settings. The split must therefore
        // leave two keys here and put three in the settings file.
        temp.Write("data/prefs.json", """{"Level": 4, "IsVibrationEnabled": 0, "AntiAliasing": 0, "WindowWidth": 600, "Coin": 7}""");
        temp.Write("data/save.json", """{"GameDatatotalMoney": {"type": "int", "value": 123}}""");
        temp.Write("data/analytics.jsonl", "{\"event\":\"main_menu_loaded\"}\n{\"event\":\"level_started\",\"level\":4}\n");
        temp.Write("data/analytics.jsonl.1", "{\"event\":\"older\"}\n");
        File.WriteAllBytes(temp.File("data/pictures.cache"), Cache);
        return folders;
    }

    /// <summary>
    /// The caller owns the world and must dispose it. Both steps report to the same writer, so an
    /// empty text at the end speaks for both.
    /// </summary>
    private static World Open(GameFolders folders, StringWriter errors)
    {
        World world = HostSetup.CreateWorld(new RunOptions(), folders, errors);
        OlderLayout.MoveOver(folders, errors);
        return world;
    }

    [Fact]
    public void An_older_data_folder_is_split_once_and_nothing_is_lost()
    {
        using var temp = new TempFolder();
        GameFolders folders = OlderLayoutIn(temp);
        string save = File.ReadAllText(temp.File("data/save.json"));
        var errors = new StringWriter();

        using (World world = Open(folders, errors))
        {
            // The stored settings are 0 and the fallback is 1, so a key lost in the split would
            // show up as 1.
            Assert.Equal((4, 7, 0, 0, 600), (world.prefs.GetInt("Level"), world.prefs.GetInt("Coin"),
                world.prefs.GetInt("IsVibrationEnabled", 1), world.prefs.GetInt("AntiAliasing", 1), world.prefs.GetInt("WindowWidth")));
            // One progress key and one settings key are changed, to see that each is saved to its
            // own file after the split.
            world.prefs.SetInt("Level", 5);
            world.prefs.SetInt("WindowWidth", 640);
        }

        // Progress stays in the data folder, the settings went to the config folder.
        PrefsFile progress = PrefsFile.InFolder(folders.data);
        // The count matters as much as the values: 2 shows that the settings were taken out of the
        // progress file, not merely copied.
        Assert.Equal((2, 5, 7), (progress.Count, progress.GetInt("Level"), progress.GetInt("Coin")));
        var settings = new PrefsFile(Path.Combine(folders.config, PrefsFile.SettingsFileName));
        Assert.Equal((3, 0, 0, 640), (settings.Count, settings.GetInt("IsVibrationEnabled", 1), settings.GetInt("AntiAliasing", 1), settings.GetInt("WindowWidth")));
        Assert.Equal(save, File.ReadAllText(temp.File("data/save.json")));
        // The log and its older part in the state folder, the cache in the cache folder, gone from data.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(folders.state, "analytics.jsonl")).Length);
        Assert.Equal("{\"event\":\"older\"}", File.ReadAllText(Path.Combine(folders.state, "analytics.jsonl.1")).Trim());
        Assert.Equal(Cache, File.ReadAllBytes(Path.Combine(folders.cache, "pictures.cache")));
        // Files whose names start with game.lock are left out of the comparison. The names are
        // sorted because GetFiles promises no order.
        Assert.Equal(["prefs.json", "save.json"], Directory.GetFiles(folders.data).Select(Path.GetFileName).Where(n => !n!.StartsWith("game.lock")).Order());
        Assert.Equal("", errors.ToString());

        // A second start finds nothing to move and reads the same.
        using (World again = Open(folders, errors))
            Assert.Equal((5, 0, 640), (again.prefs.GetInt("Level"), again.prefs.GetInt("IsVibrationEnabled", 1), again.prefs.GetInt("WindowWidth")));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void What_is_already_in_the_new_folders_wins_and_an_old_log_is_added_to_the_new_one()
    {
        using var temp = new TempFolder();
        GameFolders folders = OlderLayoutIn(temp);
        // Stopped after writing the settings, before the progress file was rewritten; a log begun since.
        temp.Write("config/settings.json", """{"IsVibrationEnabled": 1}""");
        temp.Write("state/analytics.jsonl", "{\"event\":\"newer\"}\n");
        Directory.CreateDirectory(folders.cache);
        // Differs from the old cache, so the check below can tell which of the two survived.
        File.WriteAllBytes(temp.File("cache/pictures.cache"), [9]);

        using (World world = Open(folders, new StringWriter()))
        {
            // The old file and the fallback both say 0, so 1 can only come from the new settings
            // file.
            Assert.Equal(1, world.prefs.GetInt("IsVibrationEnabled", 0));
            // The new file lacks this key, so it is filled in from the old one, where it is 0. The
            // new folder wins key by key, not as a whole file.
            Assert.Equal(0, world.prefs.GetInt("AntiAliasing", 1));
        }
        // Two old lines and one new one. Replacing either log with the other would give 2 or 1.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(folders.state, "analytics.jsonl")).Length);
        Assert.Equal([9], File.ReadAllBytes(Path.Combine(folders.cache, "pictures.cache")));
        // The old cache loses to the new one and is removed, not left behind.
        Assert.False(File.Exists(temp.File("data/pictures.cache")));
    }

    [Fact]
    public void One_folder_keeps_everything_in_it_as_before()
    {
        using var temp = new TempFolder();
        GameFolders older = OlderLayoutIn(temp);
        GameFolders one = GameFolders.OneFolder(older.data);
        // Taken before the world opens, to show below that the file keeps its exact text, with
        // settings and progress still together.
        string prefs = File.ReadAllText(temp.File("data/prefs.json"));

        using (World world = Open(one, new StringWriter()))
            Assert.Equal((4, 0), (world.prefs.GetInt("Level"), world.prefs.GetInt("AntiAliasing", 1)));
        Assert.Equal(prefs, File.ReadAllText(temp.File("data/prefs.json")));
        Assert.True(File.Exists(temp.File("data/analytics.jsonl")) && File.Exists(temp.File("data/pictures.cache")));
        Assert.False(Directory.Exists(older.config) || Directory.Exists(older.state) || Directory.Exists(older.cache));
    }

    [Fact]
    public void The_desktop_folders_follow_the_environment()
    {
        string[] names = ["XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME", "HOME"];
        // Environment variables belong to the whole process, so the old values are put back in the
        // finally block. A null entry means the variable was not set, and restoring null unsets it
        // again.
        string?[] saved = Array.ConvertAll(names, Environment.GetEnvironmentVariable);
        try
        {
            // Each variable gets a path with its own name in it, so a folder taken from the wrong
            // variable would show.
            foreach (string n in names) Environment.SetEnvironmentVariable(n, "/x/" + n);
            Assert.Equal(new GameFolders("/x/XDG_DATA_HOME/loco-lanes", "/x/XDG_CONFIG_HOME/loco-lanes", "/x/XDG_CACHE_HOME/loco-lanes", "/x/XDG_STATE_HOME/loco-lanes"),
                GameFolders.Default());
            // A relative value is not valid and falls back to the home folder's.
            // A home folder that does not exist yet still gives whole paths.
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", "relative");
            Environment.SetEnvironmentVariable("HOME", "/nonexistent/home");
            Assert.Equal("/nonexistent/home/.local/state/loco-lanes", GameFolders.Default().state);
        }
        finally
        {
            for (int i = 0; i < names.Length; i++) Environment.SetEnvironmentVariable(names[i], saved[i]);
        }
    }

    [Fact]
    public async Task An_old_log_that_is_a_fifo_stays_where_it_is_and_a_new_log_that_is_a_link_is_not_written_through()
    {
        using var temp = new TempFolder();
        using var outside = new TempFolder();
        var folders = new GameFolders(temp.File("data"), temp.File("config"), temp.File("cache"), temp.File("state"));
        Directory.CreateDirectory(folders.data);
        using (var p = System.Diagnostics.Process.Start("mkfifo", [temp.File("data/analytics.jsonl")])) p.WaitForExit();
        temp.Write("data/analytics.jsonl.1", "{\"event\":\"older\"}\n");
        string theirs = outside.Write("theirs.jsonl", "theirs\n");
        Directory.CreateDirectory(folders.state);
        // The link waits at the very place the older part of the log would move to, so writing
        // through it would change a file outside the game's folders.
        File.CreateSymbolicLink(temp.File("state/analytics.jsonl.1"), theirs);
        var errors = new StringWriter();

        // A TimeoutException if the move waited on the FIFO.
        await Task.Run(() => OlderLayout.MoveOver(folders, errors)).WaitAsync(TimeSpan.FromSeconds(10));

        // The FIFO is neither read nor moved, and finding it does not hold up the start.
        Assert.True(File.Exists(temp.File("data/analytics.jsonl")));
        Assert.Equal("theirs\n", File.ReadAllText(theirs));
    }
}
