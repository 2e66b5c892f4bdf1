using BenchmarkDotNet.Running;

namespace LocoLanes.Bench;

/// <summary>
/// `dotnet run -c Release --project bench` prints quick figures (per-frame costs and bytes
/// allocated per frame); `dotnet run -c Release --project bench -- bdn [filter]` runs the full
/// BenchmarkDotNet suites.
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
        QuickFigures.Run(args);
        return 0;
    }
}
