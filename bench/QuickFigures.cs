namespace LocoLanes.Bench;

/// <summary>The figures quoted in notes: frame costs, build times and allocations per frame.</summary>
public static class QuickFigures
{
    public static void Run(string[] args)
    {
        Console.WriteLine("Loco Lanes quick figures (Release build recommended)");
        if (Array.IndexOf(args, "train") >= 0)
        {
            // Only the frame of play by follow algorithm and wagon count.
            TrainFigures.Run();
            return;
        }
        var scene = new SceneBenchmarks();
        scene.SetupInstantiate();
        Measure.Run("instantiate + destroy a 300-object template", () => scene.Instantiate300(), 10, 100);
        scene.Cleanup();
        scene.SetupFrame();
        Measure.Run("one frame, 1,000-object scene (333 spinning)", scene.EmptyFrame1000, 60, 600);
        scene.Cleanup();

        var tweens = new TweenBenchmarks();
        tweens.SetupUpdate();
        Measure.Run("tween update, 1,000 running tweens", tweens.Update1000, 60, 2000);
        tweens.Cleanup();

        var splines = new SplineBenchmarks();
        splines.Setup();
        Measure.Run("trail spline rebuild (200 points x 10 samples)", () => splines.TrailRebuild(), 200, 2000);
        Measure.Run("trail spline shift or head move, patched", () => splines.TrailShift(), 200, 2000);

        var physics = new PhysicsBenchmarks();
        physics.SetupTriggerStep();
        Measure.Run("physics step, 300 triggers + 30 moving bodies", physics.TriggerStep, 500, 5000);
        physics.Cleanup();

        GameFigures.Run();
        TrainFigures.Run();
        PassengerFigures.Run();
    }
}
