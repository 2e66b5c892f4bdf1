using LocoLanes.Desktop;
using LocoLanes.Platform;

namespace LocoLanes.FixtureHost;

/// <summary>The desktop program with the test components registered and the fixture content as
/// its content folder (unless <c>--content</c> is given).</summary>
public static class Program
{
    public const string ContentFolder = "fixture-content";

    public static int Main(string[] args)
    {
        TypeRegistry.Register<ShutdownProbe>();
        TypeRegistry.Register<FixtureRim>();
        TypeRegistry.Register<FixtureSpin>();
        TypeRegistry.Register<FixtureHang>();
        if (Array.IndexOf(args, "--content") < 0)
            args = [.. args, "--content", Path.Combine(AppContext.BaseDirectory, ContentFolder)];
        return AppCommandLine.Run(args);
    }
}
