namespace LocoLanes.Bench;

/// <summary>The figures quoted in notes: frame costs, build times and allocations per frame. The
/// engine rows are the BenchmarkDotNet benchmarks of the same name, each with a fresh set-up as
/// there. Arguments, when given, pick the rows whose names contain one of them.</summary>
public static class QuickFigures
{
    /// <summary>A row: its name, and the set-up that returns the timed call and the clean-up.</summary>
    private readonly record struct Row(string name, Func<(Action call, Action cleanup)> setUp);

    private static readonly Row[] Rows =
    [
        new("Instantiate300: copy + destroy a 300-object template", () =>
        {
            var b = new SceneBenchmarks();
            b.SetupInstantiate();
            return (() => b.Instantiate300(), b.Cleanup);
        }),
        new("EmptyFrame1000: frame, 1,000 objects (333 spinning)", () =>
        {
            var b = new SceneBenchmarks();
            b.SetupFrame();
            return (b.EmptyFrame1000, b.Cleanup);
        }),
        new("Update1000: tween update, 1,000 running tweens", () =>
        {
            var b = new TweenBenchmarks();
            b.SetupUpdate();
            return (b.Update1000, b.Cleanup);
        }),
        new("MakeAndKill1000: 1,000 tweens made and killed", () =>
        {
            var b = new TweenBenchmarks();
            b.SetupMake();
            return (() => b.MakeAndKill1000(), b.Cleanup);
        }),
        new("TrailRebuild: trail spline, 200 points x 10 samples", () =>
        {
            var b = new SplineBenchmarks();
            b.Setup();
            return (() => b.TrailRebuild(), static () => { });
        }),
        new("WagonLookups: trail lookups, 50 wagons", () =>
        {
            var b = new SplineBenchmarks();
            b.Setup();
            return (() => b.WagonLookups(), static () => { });
        }),
        new("TriggerStep: physics, 300 triggers + 30 moving bodies", () =>
        {
            var b = new PhysicsBenchmarks();
            b.SetupTriggerStep();
            return (b.TriggerStep, b.Cleanup);
        }),
    ];

    public static void Run(string[] filters)
    {
        Console.WriteLine("Loco Lanes quick figures (Release build recommended)");
        Console.WriteLine(Measure.Method + " " + Measure.RaisePriority());
        foreach (Row row in Rows)
        {
            if (!Picked(row.name, filters)) continue;
            (Action call, Action cleanup) = row.setUp();
            Measure.Run(row.name, call);
            cleanup();
        }
        if (Picked("game", filters)) GameFigures.Run();
    }

    private static bool Picked(string name, string[] filters)
    {
        if (filters.Length == 0) return true;
        foreach (string f in filters)
            if (name.Contains(f, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
