/*
 * Puts the analytics log through real files in a temporary folder, then reads them back and parses
 * the JSON to see what was written. One test goes in through the host's world and the static
 * Analytics and Haptics calls. The others build JsonLinesAnalytics directly, so they can pick the
 * rotation size, the clock or the error writer. Failure cases put a folder, a link or a FIFO where
 * the log belongs, and expect the game's calls to return with a single complaint. The tests share
 * no files, because xUnit makes a new instance, and so a new folder, for each case.
 */
using System.Text.Json;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>The desktop's analytics log and haptics, which the host hands to its world.</summary>
public class DesktopServicesTests : IDisposable
{
    /// <summary>
    /// The initializer of the field reads the constructor parameter of the same name, while
    /// GetUtcNow reads the field, so a test can move time on by assigning it. The value keeps the
    /// offset it was built with, which leaves the conversion to UTC to the log writer.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset now = now;
        public override DateTimeOffset GetUtcNow() => now;
    }

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_hosts_world_logs_analytics_in_its_data_folder_and_keeps_the_haptics_setting()
    {
        using (World world = HostSetup.CreateWorld(new RunOptions(), _dir.path, TextWriter.Null))
        {
            Assert.IsType<DesktopHaptics>(world.haptics);
            Analytics.LevelStarted(5);
            Haptics.isActive = false;
            Assert.False(Haptics.isActive);
        }
        // Read after the world is disposed. Assert.Single also shows that changing the haptics
        // setting logged nothing.
        string line = Assert.Single(File.ReadAllLines(Path.Combine(_dir.path, JsonLinesAnalytics.FileName)));
        Assert.Equal(5, JsonDocument.Parse(line).RootElement.GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_full_log_is_rotated_keeping_the_last_three_and_the_setting_turns_it_off()
    {
        // Each line is about 70 bytes: a log rotates after its second line.
        var analytics = new JsonLinesAnalytics(_dir.path, rotateAtBytes: 100);
        // Twelve events make six pairs: 11 and 12 stay in the log, 9 and 10 are in old log 1, 7
        // and 8 in 2, 5 and 6 in 3, and levels 1 to 4 are dropped.
        for (int level = 1; level <= 12; level++) analytics.LevelStarted(level);

        string log = Path.Combine(_dir.path, JsonLinesAnalytics.FileName);
        int[] Levels(string file) => File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetInt32()).ToArray();
        Assert.Equal([11, 12], Levels(log));
        Assert.Equal([9, 10], Levels(JsonLinesAnalytics.OldLog(log, 1)));
        Assert.Equal([5, 6], Levels(JsonLinesAnalytics.OldLog(log, 3)));
        Assert.False(File.Exists(JsonLinesAnalytics.OldLog(log, 4)));

        var settings = new PrefsFile(null);
        analytics.settings = settings;
        // The switch is changed after the settings were handed over, so the writer has to look it
        // up when an event arrives.
        settings.SetInt(Game.GameFacade.AnalyticsKey, 0);
        analytics.LevelStarted(13);
        Assert.Equal([11, 12], Levels(log));
        settings.SetInt(Game.GameFacade.AnalyticsKey, 1);
        analytics.LevelStarted(14);
        // The log already held two lines, about 140 bytes against the limit of 100, so this event
        // rotates it first and then stands alone. Rotation comes before an append, not after the
        // line that fills the log.
        Assert.Equal([14], Levels(log));
    }

    [Fact]
    public void Analytics_append_one_parseable_line_per_event_in_order()
    {
        string folder = Path.Combine(_dir.path, "not-yet-made");
        // 05:06:07.089 at two hours ahead of UTC is 03:06:07.089Z, the time expected in the log
        // below.
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 4, 5, 6, 7, 89, TimeSpan.FromHours(2)));
        var first = new JsonLinesAnalytics(folder, clock: clock);
        first.MainMenuLoaded();
        first.LevelStarted(3);
        // Only the events from level_failed on carry the later second.
        clock.now = clock.now.AddSeconds(1);
        first.LevelFailed();
        // A later run appends to the same log.
        var second = new JsonLinesAnalytics(folder, clock: clock);
        second.LevelStarted(3);
        second.LevelCompleted();

        string[] lines = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalytics.FileName));
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(
            new[] { "main_menu_loaded", "level_started", "level_failed", "level_started", "level_completed" },
            events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(3, events[1].GetProperty("level").GetInt32());
        // An event without a level leaves the property out; it does not write a null.
        Assert.False(events[0].TryGetProperty("level", out _));
        Assert.Equal("2025-03-04T03:06:07.089Z", events[0].GetProperty("time").GetString());
        Assert.Equal("2025-03-04T03:06:08.089Z", events[2].GetProperty("time").GetString());
        // Comparing the whole text pins down the property order and the lack of spaces, which the
        // parsed checks above would let through.
        Assert.Equal("{\"event\":\"level_started\",\"level\":3,\"time\":\"2025-03-04T03:06:08.089Z\"}", lines[3]);
    }

    [Fact]
    public void Analytics_from_many_writers_at_once_keep_every_line_whole()
    {
        const int writers = 8, events = 20;
        var threads = new Thread[writers];
        for (int t = 0; t < writers; t++)
        {
            int level = t + 1;
            threads[t] = new Thread(() =>
            {
                // Each thread has a writer of its own on the same file, so a lock held inside one
                // instance would not keep the lines apart.
                var analytics = new JsonLinesAnalytics(_dir.path);
                for (int i = 0; i < events; i++) analytics.LevelStarted(level);
            });
            threads[t].Start();
        }
        foreach (Thread t in threads) t.Join();

        string[] lines = File.ReadAllLines(Path.Combine(_dir.path, JsonLinesAnalytics.FileName));
        Assert.Equal(writers * events, lines.Length);
        // A line torn or mixed with another would fail to parse here. The level tells which thread
        // wrote it: 8 groups of 20 make the 160 lines.
        var perLevel = lines.GroupBy(l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetInt32());
        Assert.All(perLevel, g => Assert.Equal(events, g.Count()));
    }

    [Fact]
    public void Analytics_that_cannot_write_keep_the_game_going_and_say_so_once()
    {
        // A folder where the log file should be: every append fails.
        Directory.CreateDirectory(Path.Combine(_dir.path, JsonLinesAnalytics.FileName));
        var errors = new StringWriter();
        var analytics = new JsonLinesAnalytics(_dir.path, errors);

        analytics.LevelStarted(1);
        analytics.LevelFailed();

        // Both events fail, yet only the first may report it. The split drops the empty piece
        // after the final line break.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(JsonLinesAnalytics.FileName, errors.ToString());
    }

    [Theory]
    [InlineData("link-out")]
    [InlineData("fifo")]
    public async Task Analytics_never_write_through_a_link_nor_wait_on_a_fifo(string kind)
    {
        // Lies outside the test's own folder, so Dispose does not remove it and the finally block
        // must.
        string outside = Path.Combine(Path.GetTempPath(), "loco-analytics-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "theirs\n");
        try
        {
            MakeSpecialFile(Path.Combine(_dir.path, JsonLinesAnalytics.FileName), kind, outside);
            var errors = new StringWriter();
            var analytics = new JsonLinesAnalytics(_dir.path, errors);

            // A FIFO opened the ordinary way would block here until someone reads it.
            Task events = Task.Run(() =>
            {
                analytics.MainMenuLoaded();
                analytics.LevelStarted(2);
            });

            // WaitAsync gives up waiting but does not stop the task; a blocked writer would stay
            // blocked while the test fails.
            await events.WaitAsync(TimeSpan.FromSeconds(10)); // a TimeoutException if it blocked
            Assert.Equal("theirs\n", File.ReadAllText(outside));
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("refused", errors.ToString());
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>
    /// Makes a symbolic link to the outside file for "link-out" and a FIFO for other kinds. The
    /// FIFO comes from the mkfifo command, so this needs a Unix system; the existence check
    /// afterwards catches a command that ran but made nothing.
    /// </summary>
    private static void MakeSpecialFile(string path, string kind, string outside)
    {
        if (kind == "link-out") File.CreateSymbolicLink(path, outside);
        else
        {
            using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
            Assert.True(File.Exists(path), "mkfifo failed");
        }
    }
}
