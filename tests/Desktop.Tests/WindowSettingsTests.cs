using Game;
using System.Diagnostics;
using System.Text.Json.Nodes;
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
        Assert.True(AntiAliasingSetting.Resolve(PrefsFile.InFolder(folder.path), null));
        Assert.False(AntiAliasingSetting.Resolve(PrefsFile.InFolder(folder.path), false));
        // A later run (a new prefs file read from disk) keeps the choice.
        Assert.False(AntiAliasingSetting.Resolve(PrefsFile.InFolder(folder.path), null));
        Assert.Equal(0, PrefsFile.InFolder(folder.path).GetInt(PlayerPrefKeys.AntiAliasing, -1));
        Assert.True(AntiAliasingSetting.Resolve(PrefsFile.InFolder(folder.path), true));
    }

    [Theory]
    [InlineData(30f, 0, false, 0)]   // too slow with anti-aliasing: off from the next start
    [InlineData(60f, 0, false, -1)]  // holds 60 fps: the default stays
    [InlineData(66f, 8, false, 0)]   // 60 on average, but one frame in eight is late: it stutters
    [InlineData(60f, 50, false, -1)] // a hitch now and then is not a machine too slow
    [InlineData(30f, 0, true, 1)]    // the player chose: never overridden
    public void Anti_aliasing_turns_itself_off_only_where_it_cannot_hold_60_fps(float fps, int lateEvery, bool chosen, int stored)
    {
        using var folder = new TempFolder();
        PrefsFile prefs = PrefsFile.InFolder(folder.path);
        if (chosen) prefs.SetInt(PlayerPrefKeys.AntiAliasing, 1);
        AntiAliasingProbe probe = AntiAliasingProbe.For(prefs, on: true);

        // The menu is not timed; then ten seconds of play (and a frame or two more).
        for (int i = 0; i < 600; i++) Assert.Null(probe.Frame(false, 1f / 20));
        float? turnedOff = null;
        for (int i = 1; i <= (int)(AntiAliasingProbe.PlaySeconds * 70); i++)
            turnedOff ??= probe.Frame(true, lateEvery > 0 && i % lateEvery == 0 ? 2f / 60 : 1f / fps);

        Assert.Equal(stored, PrefsFile.InFolder(folder.path).GetInt(PlayerPrefKeys.AntiAliasing, -1));
        Assert.Equal(stored == 0, turnedOff is not null);
    }

    [Fact]
    public void The_picture_cache_reads_back_what_it_wrote_and_only_for_the_same_build()
    {
        using var folder = new TempFolder();
        string file = folder.File(PictureCache.FileName);
        var pictures = new List<PaintedPicture>
        {
            new("pictures/a", 2, false, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16]),
            new("patterns/b", 2, true, MipChain.Build([9, 8, 7, 6, 9, 8, 7, 6, 1, 2, 3, 4, 1, 2, 3, 4], 2), 2),
        };
        Guid key = Guid.NewGuid();
        Assert.True(PictureCache.TryWrite(file, key, pictures));

        List<PaintedPicture> read = PictureCache.TryRead(file, key)!;
        Assert.Equal(pictures.Select(p => (p.name, p.size, p.repeat, p.levels)), read.Select(p => (p.name, p.size, p.repeat, p.levels)));
        Assert.Equal(pictures[1].rgba, read[1].rgba);
        Assert.Null(PictureCache.TryRead(file, Guid.NewGuid()));

        // A cache cut short (a full disk, a crash of another tool) is not used.
        byte[] whole = File.ReadAllBytes(file);
        File.WriteAllBytes(file, whole[..^3]);
        Assert.Null(PictureCache.TryRead(file, key));
    }

    [Fact]
    public void A_fresh_folder_reads_the_pictures_shipped_with_the_program_until_it_has_its_own()
    {
        using var folder = new TempFolder();
        using var install = new TempFolder();
        string shipped = install.File(PictureCache.FileName);
        Assert.True(PictureCache.TryWrite(shipped, PictureCache.BuildKey, [new("pictures/shipped", 1, false, [1, 2, 3, 4])]));
        // The folder still holds the cache an older build painted.
        Assert.True(PictureCache.TryWrite(folder.File(PictureCache.FileName), Guid.NewGuid(), [new("pictures/stale", 1, false, [9, 9, 9, 9])]));

        Assert.Equal("pictures/shipped", Assert.Single(PictureCache.Load(folder.path, shipped)).name);
        // The shipped copy serves every start: nothing is copied into the folder, and the stale cache is gone.
        Assert.False(File.Exists(folder.File(PictureCache.FileName)));

        Assert.True(PictureCache.TryWrite(folder.File(PictureCache.FileName), PictureCache.BuildKey, [new("pictures/own", 1, false, [5, 6, 7, 8])]));
        Assert.Equal("pictures/own", Assert.Single(PictureCache.Load(folder.path, shipped)).name);
    }

    [Fact]
    public void Pictures_shipped_by_another_build_are_painted_over_in_the_folder()
    {
        using var folder = new TempFolder();
        using var install = new TempFolder();
        string shipped = install.File(PictureCache.FileName);
        Assert.True(PictureCache.TryWrite(shipped, Guid.NewGuid(), [new("pictures/old", 1, false, [1, 2, 3, 4])]));

        List<PaintedPicture> loaded = PictureCache.Load(folder.path, shipped);

        Assert.Contains(loaded, p => p.name == PicturePainter.Names.First());
        Assert.DoesNotContain(loaded, p => p.name == "pictures/old");
        Assert.Equal(loaded.Count, PictureCache.TryRead(folder.File(PictureCache.FileName), PictureCache.BuildKey)!.Count);
    }

    [Fact]
    public async Task A_picture_cache_that_is_a_fifo_or_a_link_out_is_not_read_and_never_holds_the_start()
    {
        using var folder = new TempFolder();
        using var other = new TempFolder();
        string file = folder.File(PictureCache.FileName);
        Guid key = Guid.NewGuid();
        string elsewhere = other.File(PictureCache.FileName);
        Assert.True(PictureCache.TryWrite(elsewhere, key, [new("pictures/a", 1, false, [1, 2, 3, 4])]));
        File.CreateSymbolicLink(file, elsewhere);
        Assert.Null(PictureCache.TryRead(file, key));

        File.Delete(file);
        using (var p = System.Diagnostics.Process.Start("mkfifo", [file])) p.WaitForExit();
        // A TimeoutException if the read waited on the FIFO.
        Assert.Null(await Task.Run(() => PictureCache.TryRead(file, key)).WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Each_smaller_copy_of_a_picture_averages_the_four_pixels_above_it()
    {
        // 4 × 4: left half white, right half black, top row's alpha 0.
        var rgba = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++)
        {
            int i = (y * 4 + x) * 4;
            byte v = x < 2 ? (byte)255 : (byte)0;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
            rgba[i + 3] = y == 0 ? (byte)0 : (byte)255;
        }
        byte[] all = MipChain.Build(rgba, 4);

        Assert.Equal(3, MipChain.Levels(4));
        Assert.Equal((16 + 4 + 1) * 4, all.Length);
        Assert.Equal(rgba, all[..64]);
        // Level 1, 2 × 2: white then black, the top row half transparent.
        Assert.Equal(new byte[] { 255, 255, 255, 128, 0, 0, 0, 128, 255, 255, 255, 255, 0, 0, 0, 255 }, all[64..80]);
        // Level 2, one pixel: grey, three quarters opaque.
        Assert.Equal(new byte[] { 128, 128, 128, 192 }, all[80..84]);
    }

    [Fact]
    public void A_wide_two_channel_atlas_halves_each_side_until_both_are_one_pixel()
    {
        // 4 × 1 grey and alpha: the height stays 1 while the width halves.
        byte[] atlas = [255, 0, 255, 100, 255, 200, 255, 255];
        byte[] all = MipChain.Build(atlas, 4, 1, 2);

        Assert.Equal(3, MipChain.Levels(4, 1));
        Assert.Equal((4 + 2 + 1) * 2, all.Length);
        Assert.Equal(new byte[] { 255, 50, 255, 228 }, all[8..12]);
        Assert.Equal(new byte[] { 255, 139 }, all[12..14]);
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
    public void Allocations_count_from_the_first_second_of_play_and_say_when_they_were_made()
    {
        var recorder = new BenchmarkRecorder();
        long tick = Stopwatch.Frequency / 10; // 100 ms a frame
        long now = tick;
        recorder.Record(1, 1, now);
        var kept = new List<int[]>();
        for (int i = 1; i <= 30; i++)
        {
            // Garbage in the 5th frame (in the first second) and in the 16th and 25th.
            if (i is 5 or 16 or 25) kept.Add(new int[64]);
            now += tick;
            recorder.Record(1, 1, now);
        }
        var s = recorder.Summary();

        Assert.Equal(1.0, (double)s["allocationsCountedFrom"]!, 2);
        Assert.Equal(2, (int)s["allocatingFrames"]!);
        Assert.Equal([1.6, 2.5], s["allocatingAt"]!.AsArray().Select(n => (double)n!));
        Assert.Equal(3, kept.Count);
    }

    [Fact]
    public void The_spread_is_the_slowest_and_the_fastest_second_of_the_run()
    {
        var recorder = new BenchmarkRecorder();
        long tick = Stopwatch.Frequency / 100; // 10 ms
        long now = tick;
        recorder.Record(1, 1, now);
        // Two seconds at 100 fps, two at 50, then a short stretch at 25 that makes no second of its own.
        for (int i = 0; i < 200; i++) recorder.Record(1, 1, now += tick);
        for (int i = 0; i < 100; i++) recorder.Record(1, 1, now += 2 * tick);
        for (int i = 0; i < 10; i++) recorder.Record(1, 1, now += 4 * tick);

        JsonArray spread = recorder.Summary()["fpsSpread"]!.AsArray();

        Assert.Equal(50.0, (double)spread[0]!, 1);
        Assert.Equal(100.0, (double)spread[1]!, 1);
    }

    [Fact]
    public void A_run_shorter_than_a_second_spreads_over_its_own_rate()
    {
        var recorder = new BenchmarkRecorder();
        long tick = Stopwatch.Frequency / 100;
        long now = tick;
        recorder.Record(1, 1, now);
        for (int i = 0; i < 20; i++) recorder.Record(1, 1, now += 2 * tick);

        JsonArray spread = recorder.Summary()["fpsSpread"]!.AsArray();

        Assert.Equal(50.0, (double)spread[0]!, 1);
        Assert.Equal(50.0, (double)spread[1]!, 1);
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
