using System.Diagnostics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>What the window keeps and reports without opening: the anti-aliasing setting, the
/// cache of painted pictures and the benchmark's figures.</summary>
public class WindowSettingsTests
{
    [Fact]
    public void Anti_aliasing_is_on_until_turned_off_and_the_choice_is_remembered()
    {
        using var folder = new TempFolder();
        Assert.True(AntiAliasingSetting.Resolve(folder.path, null, TextWriter.Null));
        Assert.False(AntiAliasingSetting.Resolve(folder.path, false, TextWriter.Null));
        Assert.False(AntiAliasingSetting.Resolve(folder.path, null, TextWriter.Null));
        Assert.Equal(0, PrefsFile.InFolder(folder.path).GetInt(AntiAliasingSetting.Key, -1));
        Assert.True(AntiAliasingSetting.Resolve(folder.path, true, TextWriter.Null));
    }

    [Fact]
    public void The_picture_cache_reads_back_what_it_wrote_and_only_for_the_same_build()
    {
        using var folder = new TempFolder();
        string file = folder.File(PictureCache.FileName);
        var pictures = new List<PaintedPicture>
        {
            new("pictures/a", 2, false, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16]),
            new("patterns/b", 1, true, [9, 8, 7, 6]),
        };
        Guid key = Guid.NewGuid();
        Assert.True(PictureCache.TryWrite(file, key, pictures));

        List<PaintedPicture> read = PictureCache.TryRead(file, key)!;
        Assert.Equal(pictures.Select(p => (p.name, p.size, p.repeat)), read.Select(p => (p.name, p.size, p.repeat)));
        Assert.Equal(pictures[0].rgba, read[0].rgba);
        Assert.Null(PictureCache.TryRead(file, Guid.NewGuid()));

        // A cache cut short (a full disk, a crash of another tool) is not used.
        byte[] whole = File.ReadAllBytes(file);
        File.WriteAllBytes(file, whole[..^3]);
        Assert.Null(PictureCache.TryRead(file, key));
    }

    [Fact]
    public void Benchmark_figures_come_from_the_swaps_and_draws_recorded()
    {
        var recorder = new BenchmarkRecorder();
        long tick = Stopwatch.Frequency / 100; // 10 ms
        long now = 1000;
        recorder.Record(0, 0, now); // the first swap only starts the clock
        // 19 frames of 10 ms and one of 40 ms; 20 to 39 draws.
        for (int i = 0; i < 20; i++)
        {
            now += i == 10 ? 4 * tick : tick;
            recorder.Record(20 + i, 1000, now);
        }
        var s = recorder.Summary();

        Assert.Equal(20, (int)s["frames"]!);
        Assert.Equal(1000.0 * 20 / 230, (double)s["fpsAverage"]!, 1);
        Assert.Equal(25.0, (double)s["fpsWorst"]!, 1);
        Assert.Equal(39, (int)s["drawCallsMax"]!);
        Assert.Equal(29.5, (double)s["drawCallsAverage"]!, 1);
        Assert.Equal(1000.0, (double)s["trianglesAverage"]!);
        // Too few frames to settle: no allocation figure rather than a wrong one.
        Assert.Null(s["bytesPerFrame"]);
    }

    [Fact]
    public void A_skipped_frame_breaks_the_chain_of_intervals()
    {
        var recorder = new BenchmarkRecorder();
        long tick = Stopwatch.Frequency / 100;
        recorder.Record(1, 1, tick);
        recorder.Record(1, 1, 2 * tick);
        recorder.Skip();
        recorder.Record(1, 1, 50 * tick); // restarts the clock: the pause is not a frame
        recorder.Record(1, 1, 51 * tick);

        Assert.Equal(2, (int)recorder.Summary()["frames"]!);
        Assert.Equal(100.0, (double)recorder.Summary()["fpsWorst"]!, 1);
    }
}
