using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace LocoLanes.Bench;

/// <summary>
/// `dotnet run -c Release --project bench [row names]` prints quick figures (per-frame costs and
/// bytes allocated per frame); `dotnet run -c Release --project bench -- bdn [options]` runs the
/// BenchmarkDotNet suites, all of them unless a `--filter` is given.
/// `-- stress [N ...]` prints only the stress scene (N = 10, 50, 200 by default), and
/// `-- first-build` the first level build of a fresh process, and `-- allocs` the types a frame
/// of play allocates, and `-- allocs route [LEVEL ...]` the frames of the window benchmark's route
/// that allocate, and `-- soak N seconds` drives the stress scene that long (to profile it),
/// and `-- sounds` what synthesizing the sounds costs, and `-- levels` plays every level of the
/// order headless as game seconds per wall second, and `-- autoplay` the same played whole by the
/// good player in code, and `-- balance [JOBS]` the balance tool's 5-seed run in wall seconds, and
/// `-- limit --triangles N` (or `--game FILE`) the bare window the game's frame rate is held against.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bdn")
        {
            // Without a filter every suite runs, instead of a prompt asking which.
            string[] bdnArgs = args[1..];
            if (Array.IndexOf(bdnArgs, "--filter") < 0) bdnArgs = [.. bdnArgs, "--filter", "*"];
            IEnumerable<Summary> summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(bdnArgs);
            return AllRan(summaries) ? 0 : 1;
        }
        if (args.Length > 0 && args[0] == "first-build")
        {
            StressFigures.FirstBuild();
            return 0;
        }
        if (args.Length > 0 && args[0] == "limit") return LimitFigures.Run(args[1..]);
        if (args.Length > 0 && args[0] == "levels")
        {
            LevelFigures.Run();
            return 0;
        }
        if (args.Length > 0 && args[0] == "sounds")
        {
            SoundFigures.Run();
            return 0;
        }
        if (args.Length > 0 && args[0] == "autoplay")
        {
            AutoplayFigures.Levels();
            return 0;
        }
        if (args.Length > 0 && args[0] == "balance")
        {
            AutoplayFigures.Balance(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : AutoplayFigures.DefaultJobs);
            return 0;
        }
        if (args.Length > 0 && args[0] == "view")
        {
            ViewFigures.Run(args[1..]);
            return 0;
        }
        if (RouteAllocations.IsChild(args)) return RouteAllocations.RunChild(args[1]);
        if (args.Length > 1 && args[0] == "allocs" && args[1] == "route") return RouteAllocations.Run(args[2..]);
        if (args.Length > 0 && args[0] == "allocs")
        {
            AllocationTrace.Run();
            return 0;
        }
        if (args.Length == 3 && args[0] == "soak")
        {
            StressFigures.Soak(int.Parse(args[1]), double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        if (args.Length > 0 && args[0] == "stress")
        {
            StressFigures.Run(args.Length > 1 ? Array.ConvertAll(args[1..], int.Parse) : [10, 50, 200]);
            return 0;
        }
        return QuickFigures.Run(args);
    }

    /// <summary>False when a benchmark failed to build or run, so a broken suite is not a success.</summary>
    private static bool AllRan(IEnumerable<Summary> summaries)
    {
        foreach (Summary summary in summaries)
        {
            if (summary.HasCriticalValidationErrors) return false;
            foreach (BenchmarkReport report in summary.Reports)
                if (!report.Success) return false;
        }
        return true;
    }
}
