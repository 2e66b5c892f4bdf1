using System.Diagnostics.Tracing;
using Game;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>`-- allocs`: drives levels headless and prints, per level, the bytes a frame of play
/// allocates on average, how many frames allocated at all and the largest of them; then the types
/// the runtime sampled being allocated during those frames (one sample about every 100 KB). A
/// steady frame allocates nothing: what shows here is made when something happens (a wagon joins,
/// a passenger boards, a gate is passed).</summary>
internal sealed class AllocationTrace : EventListener
{
    private const float Dt = 1f / 60;
    private const int Levels = 10;
    private const int Frames = 1200;
    private readonly Dictionary<string, int> _samples = [];
    private volatile bool _recording;

    public static void Run()
    {
        using var world = GameWorld.Create(3);
        Resources.LoadScene("Scenes/Main");
        for (int i = 0; i < 200; i++) world.Step(Dt);
        LevelController levels = GameManager.Instance.gameplayController.levelController;
        using var trace = new AllocationTrace();
        Console.WriteLine($"{"level driven",-14} {"B/frame",10} {"frames allocating",18} {"largest frame, B",18}");
        for (int level = 0; level < Levels; level++)
        {
            levels.PrepareNewLevel();
            world.Step(Dt);
            GameManager.Instance.StartGameplay();
            trace._recording = true;
            DriveOne(world, level);
            trace._recording = false;
        }
        Console.WriteLine("types sampled while driving (samples):");
        var sorted = new List<KeyValuePair<string, int>>(trace._samples);
        sorted.Sort((a, b) => b.Value.CompareTo(a.Value));
        foreach (KeyValuePair<string, int> pair in sorted) Console.WriteLine($"{pair.Value,8}  {pair.Key}");
    }

    private static void DriveOne(World world, int level)
    {
        long total = 0, largest = 0;
        int allocating = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes == 0) continue;
            allocating++;
            largest = Math.Max(largest, bytes);
        }
        Console.WriteLine($"{level + 1,-14} {(double)total / Frames,10:F0} {allocating + " of " + Frames,18} {largest,18}");
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's GC events, verbose: the allocation ticks name the type allocated.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = index >= 0 ? e.Payload?[index]?.ToString() ?? "?" : "?";
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }
}
