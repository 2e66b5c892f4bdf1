/*
 * Prints what loading the sound library costs, from the whole load down to single recipes. The
 * order matters: the first load must come before anything else touches the library, or it would no
 * longer be cold. Ten loads without a cache file and ten with one follow, each list sorted so that
 * best, median and worst can be read by index. Last, every recipe is rendered alone and listed by
 * cost.
 */
using System.Diagnostics;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>
/// `-- sounds`: what reading and synthesizing every sound of the content costs, as the game does
/// it at start-up: the first load of a fresh process (cold, as a player's start is), then warm
/// loads, then each recipe on its own (one thread) to show where the time goes.
/// </summary>
internal static class SoundFigures
{
    public static void Run()
    {
        string root = new ResourceLoader(null).contentRoot;
        using var self = Process.GetCurrentProcess();
        TimeSpan cpu = self.TotalProcessorTime;
        SoundLibrary first = SoundLibrary.Load(root);
        // Refresh drops what the Process object has cached, so the next reading is current.
        // Processor time adds up all threads and can therefore exceed the wall time.
        self.Refresh();
        double firstCpu = (self.TotalProcessorTime - cpu).TotalMilliseconds;
        Console.WriteLine($"sounds: {first.clips.Count} recipes, {Samples(first)} samples; first load of the process {first.milliseconds:0.0} ms wall, {firstCpu:0.0} ms of processor time");
        var warm = new List<double>();
        cpu = self.TotalProcessorTime;
        const int loads = 10;
        for (int i = 0; i < loads; i++) warm.Add(SoundLibrary.Load(root).milliseconds);
        self.Refresh();
        double warmCpu = (self.TotalProcessorTime - cpu).TotalMilliseconds / loads;
        warm.Sort();
        // With ten sorted loads the median is warm[5], the upper of the two middle values.
        Console.WriteLine($"warm loads: best {warm[0]:0.0} ms, median {warm[warm.Count / 2]:0.0} ms, worst {warm[^1]:0.0} ms wall (side by side on {Environment.ProcessorCount} cores), {warmCpu:0.0} ms of processor time each");
        string cacheFile = Path.Combine(Path.GetTempPath(), $"bench-{Environment.ProcessId}-{SoundCache.FileName}");
        // This load's time is dropped, so the timed loads below start with the cache path already
        // used once. The process id in the name keeps simultaneous runs apart.
        SoundLibrary.Load(root, cacheFile);
        var cached = new List<double>();
        for (int i = 0; i < loads; i++) cached.Add(SoundLibrary.Load(root, cacheFile).milliseconds);
        File.Delete(cacheFile);
        cached.Sort();
        Console.WriteLine($"from the cache: best {cached[0]:0.0} ms, median {cached[cached.Count / 2]:0.0} ms");
        var loader = new ResourceLoader(root);
        var rows = new List<(string name, double ms, int samples)>();
        foreach (string name in SoundLibrary.RecipeNames(root))
        {
            SoundRecipe recipe = loader.LoadRecord<SoundRecipe>($"{SoundRecipe.Folder}/{name}");
            // One untimed render first keeps one-time costs, such as compiling the code, out of
            // the mean of the five timed ones.
            SoundSynth.Render(recipe, name, name);
            long began = Stopwatch.GetTimestamp();
            const int runs = 5;
            SoundClip clip = null!;
            for (int i = 0; i < runs; i++) clip = SoundSynth.Render(recipe, name, name);
            rows.Add((name, Stopwatch.GetElapsedTime(began).TotalMilliseconds / runs, clip.samples.Length));
        }
        // Comparing b with a puts the slowest recipe first.
        rows.Sort((a, b) => b.ms.CompareTo(a.ms));
        double total = 0;
        foreach ((string name, double ms, int samples) in rows)
        {
            total += ms;
            Console.WriteLine($"  {name,-12} {ms,7:0.00} ms  {samples,7} samples");
        }
        Console.WriteLine($"  all on one thread {total:0.0} ms");
    }

    private static long Samples(SoundLibrary library)
    {
        // A long, because the summed lengths could pass the range of an int.
        long n = 0;
        foreach (SoundClip clip in library.clips) n += clip.samples.Length;
        return n;
    }
}
