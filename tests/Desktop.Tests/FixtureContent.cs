using LocoLanes.FixtureHost;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>The fixture scene and its test components, for runs inside the test process.</summary>
internal static class FixtureContent
{
    public const string Scene = "Scenes/Fixture";

    /// <summary>The shipped content with the fixture scene beside it.</summary>
    public static readonly string Root = Path.Combine(AppContext.BaseDirectory, LocoLanes.FixtureHost.Program.ContentFolder);

    static FixtureContent()
    {
        TypeRegistry.Register<ShutdownProbe>();
        TypeRegistry.Register<FixtureRim>();
        TypeRegistry.Register<FixtureSpin>();
        TypeRegistry.Register<FixtureHang>();
    }

    /// <summary>A headless run of the fixture scene.</summary>
    public static HeadlessOptions Headless(int frames) => new() { scene = Scene, frames = frames, contentRoot = Root };

    /// <summary><paramref name="args"/> with the fixture content folder added.</summary>
    public static string[] With(params string[] args) => [.. args, "--content", Root];
}
