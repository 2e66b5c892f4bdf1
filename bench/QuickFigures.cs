namespace LocoLanes.Bench;

/// <summary>The figures quoted in notes: frame costs, build times and allocations per frame. The
/// engine rows are the BenchmarkDotNet benchmarks of the same name. Arguments, when given, pick the
/// rows whose names contain one of them ("game" for the figures of the real game).</summary>
internal static class QuickFigures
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
        new("TrailShift: trail spline shift or head move, patched", () =>
        {
            var b = new SplineBenchmarks();
            b.Setup();
            return (() => b.TrailShift(), static () => { });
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

    /// <summary>Prints the picked rows, each measured in a process of its own (as BenchmarkDotNet
    /// does), so that no row runs on a heap or on code profiled by the rows before it.</summary>
    public static int Run(string[] filters)
    {
        if (filters.Length == 2 && filters[0] == RowSwitch) return RunRow(filters[1]);
        Console.WriteLine("Loco Lanes quick figures (Release build recommended)");
        Console.WriteLine(Measure.Method + " Each row runs in a fresh process.");
        int failed = 0;
        foreach (Row row in Rows)
            if (Picked(row.name, filters) && !RowProcess.Run(RowSwitch, row.name)) failed++;
        foreach ((string name, Action _) in GameRows)
            if (Picked(name, filters) && !RowProcess.Run(RowSwitch, name)) failed++;
        return failed == 0 ? 0 : 1;
    }

    private const string RowSwitch = "--row";

    /// <summary>The figures of the real game, each a group of rows printed by one process.</summary>
    private static readonly (string name, Action run)[] GameRows =
    [
        ("game", GameFigures.Run),
        ("train", TrainFigures.Run),
        ("passengers", PassengerFigures.Run),
        ("hazards", HazardFigures.Run),
    ];

    /// <summary>One row, in this process.</summary>
    private static int RunRow(string name)
    {
        string priority = Measure.RaisePriority();
        if (!RunGameRow(name) && !RunEngineRow(name))
        {
            Console.Error.WriteLine($"no quick-figure row named '{name}'");
            return 2;
        }
        if (priority != Measure.HighPriority) Console.WriteLine("  " + priority);
        return 0;
    }

    private static bool RunGameRow(string name)
    {
        foreach ((string rowName, Action run) in GameRows)
        {
            if (rowName != name) continue;
            run();
            return true;
        }
        return false;
    }

    private static bool RunEngineRow(string name)
    {
        foreach (Row row in Rows)
        {
            if (row.name != name) continue;
            (Action call, Action cleanup) = row.setUp();
            Measure.Run(row.name, call);
            cleanup();
            return true;
        }
        return false;
    }

    private static bool Picked(string name, string[] filters)
    {
        if (filters.Length == 0) return true;
        foreach (string f in filters)
            if (name.Contains(f, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
