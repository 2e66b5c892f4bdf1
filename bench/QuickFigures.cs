namespace LocoLanes.Bench;

/// <summary>The figures quoted in notes: frame costs, build times and allocations per frame. The
/// engine rows are the BenchmarkDotNet benchmarks of the same name, run the same way.</summary>
public static class QuickFigures
{
    public static void Run()
    {
        Console.WriteLine("Loco Lanes quick figures (Release build recommended)");
        Console.WriteLine(Measure.Method);
        var scene = new SceneBenchmarks();
        scene.SetupInstantiate();
        Measure.Run("Instantiate300: copy + destroy a 300-object template", () => scene.Instantiate300());
        scene.Cleanup();
        scene.SetupFrame();
        Measure.Run("EmptyFrame1000: frame, 1,000 objects (333 spinning)", scene.EmptyFrame1000);
        scene.Cleanup();

        var tweens = new TweenBenchmarks();
        tweens.SetupUpdate();
        Measure.Run("Update1000: tween update, 1,000 running tweens", tweens.Update1000);
        tweens.Cleanup();
        tweens.SetupMake();
        Measure.Run("MakeAndKill1000: 1,000 tweens made and killed", () => tweens.MakeAndKill1000());
        tweens.Cleanup();

        // A fresh trail for each row, as each benchmark gets its own set-up.
        var splines = new SplineBenchmarks();
        splines.Setup();
        Measure.Run("TrailRebuild: trail spline, 200 points x 10 samples", () => splines.TrailRebuild());
        splines = new SplineBenchmarks();
        splines.Setup();
        Measure.Run("WagonLookups: trail lookups, 50 wagons", () => splines.WagonLookups());

        var physics = new PhysicsBenchmarks();
        physics.SetupTriggerStep();
        Measure.Run("TriggerStep: physics, 300 triggers + 30 moving bodies", physics.TriggerStep);
        physics.Cleanup();

        GameFigures.Run();
    }
}
