namespace LocoLanes.Platform;

/// <summary>
/// The one place the platform registers what content may name: its own component types
/// (colliders, renderers, cameras, UI …) and the readers of its asset kinds. The runtime runs the
/// static constructor once, on first use; the loader and the validator call <see cref="RegisterAll"/>
/// before they read, so a game or a host never needs to.
/// </summary>
public static class PlatformTypes
{
    static PlatformTypes()
    {
        TypeRegistry.RegisterAssembly(typeof(PlatformTypes).Assembly, static t => t.IsVisible);
        PlatformContent.RegisterBuiltins();
    }

    /// <summary>Makes sure the registration has run; cheap after the first call.</summary>
    public static void RegisterAll()
    {
        // The work is in the static constructor, which this call triggers.
    }
}
