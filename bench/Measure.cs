using System.Diagnostics;

namespace LocoLanes.Bench;

/// <summary>Small timing loop for the quick figures: warm up, then time and count allocations.</summary>
public static class Measure
{
    public readonly record struct Result(string name, double microseconds, double bytesPerCall, int calls);

    public static Result Run(string name, Action action, int warmup = 20, int calls = 200)
    {
        for (int i = 0; i < warmup; i++) action();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) action();
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var r = new Result(name, sw.Elapsed.TotalMilliseconds * 1000.0 / calls, (double)allocated / calls, calls);
        Console.WriteLine($"{r.name,-58} {r.microseconds,10:F1} µs   {r.bytesPerCall,10:F0} B/call   ({r.calls} calls)");
        return r;
    }
}
