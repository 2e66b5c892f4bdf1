/*
 * Checks that the static Haptics and Analytics facades pass calls to the services of the current
 * World, with silent defaults when the options supply none. Recorder services keep each call as a
 * name and a number, so the tests can compare whole call lists. The facades work only while a
 * World is alive.
 */
namespace LocoLanes.Platform.Tests;

public class ServicesTests : IDisposable
{
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset now = now;
        public override DateTimeOffset GetUtcNow() => now;
    }

    private readonly StorageTests.TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_world_without_services_from_its_host_is_silent_and_keeps_the_haptics_setting()
    {
        using var dir = new StorageTests.TempDir();
        // The world is disposed before the folder is listed, so anything it writes while closing
        // is counted too.
        using (var world = new World(new WorldOptions { dataDir = dir.path }))
        {
            Analytics.MainMenuLoaded();
            Analytics.LevelStarted(4);
            Haptics.isActive = false;
            Haptics.Success();
            Assert.False(Haptics.isActive);
            Assert.IsType<SilentHaptics>(world.haptics);
            Assert.IsType<SilentAnalytics>(world.analytics);
        }
        // The engine writes no log of its own: the stores are the only files in the data folder.
        Assert.DoesNotContain(Directory.GetFiles(dir.path), f => Path.GetFileName(f).StartsWith("analytics", StringComparison.Ordinal));
    }

    [Fact]
    public void Haptics_recorder_tells_played_from_muted_requests()
    {
        var haptics = new HapticsRecorder();
        haptics.Success();
        haptics.isActive = false;
        haptics.Failure();
        haptics.Success();
        haptics.isActive = true;
        haptics.Failure();

        // For Success and Failure the number tells whether haptics were on: the first Success has
        // 1, the one made after isActive = false has 0. Played counts only the former, so two
        // requests for Success give 1.
        Assert.Equal(
            new ServiceCall[] { new("Success", 1), new("SetActive", 0), new("Failure", 0), new("Success", 0),
                new("SetActive", 1), new("Failure", 1) },
            haptics.calls);
        Assert.Equal(1, haptics.Played(HapticsRecorder.SuccessName));
        Assert.Equal(1, haptics.Played(HapticsRecorder.FailureName));
    }

    [Fact]
    public void Facades_reach_the_current_worlds_services_and_refuse_without_one()
    {
        var haptics = new HapticsRecorder();
        var analytics = new AnalyticsRecorder();
        using (new World(new WorldOptions { haptics = haptics, analytics = analytics }))
        {
            Analytics.MainMenuLoaded();
            Analytics.LevelStarted(12);
            Analytics.LevelCompleted();
            Haptics.isActive = false;
            Assert.False(Haptics.isActive);
            Haptics.Success();
        }
        Assert.Equal(
            new ServiceCall[] { new(AnalyticsEvents.MainMenuLoaded), new(AnalyticsEvents.LevelStarted, 12),
                new(AnalyticsEvents.LevelCompleted) },
            analytics.calls);
        // Success was requested while haptics were off, so it does not count as played.
        Assert.Equal(0, haptics.Played(HapticsRecorder.SuccessName));

        Assert.Null(World.Current);
        // With the World gone the facades throw instead of dropping the call, which would hide a
        // call made too early or too late.
        Assert.Throws<InvalidOperationException>(() => Analytics.LevelFailed());
        Assert.Throws<InvalidOperationException>(() => Haptics.Failure());
    }
}
