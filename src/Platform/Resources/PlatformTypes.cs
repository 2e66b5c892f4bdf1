namespace LocoLanes.Platform;

/// <summary>Registers the platform's own component types (colliders, renderers, cameras, UI …)
/// so content can name them. The loader calls it before its first read.</summary>
public static class PlatformTypes
{
    private static readonly object _lock = new();
    private static bool _done;

    public static void RegisterAll()
    {
        lock (_lock)
        {
            if (_done) return;
            TypeRegistry.RegisterAssembly(typeof(PlatformTypes).Assembly, static t => t.IsVisible);
            _done = true;
        }
    }
}
