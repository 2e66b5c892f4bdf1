using BenchmarkDotNet.Running;

namespace LocoLanes.Bench;

/// <summary>
/// `dotnet run -c Release --project bench` prints quick figures (per-frame costs and bytes
/// allocated per frame); `dotnet run -c Release --project bench -- bdn [filter]` runs the full
/// BenchmarkDotNet suites; `-- stress` only the stress scene at N = 10, 50, 200, and `-- first-build`
/// the first level build of a fresh process.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bdn")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }
        if (args.Length > 0 && args[0] == "first-build")
        {
            StressFigures.FirstBuild();
            return 0;
        }
        if (args.Length > 0 && args[0] == "stress")
        {
            StressFigures.Run(args.Length > 1 ? Array.ConvertAll(args[1..], int.Parse) : [10, 50, 200]);
            return 0;
        }
        QuickFigures.Run(args);
        return 0;
    }
}
