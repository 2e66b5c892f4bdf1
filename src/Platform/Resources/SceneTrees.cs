namespace LocoLanes.Platform;

/// <summary>
/// The object trees of a scene file, read but not yet in any world (see
/// <see cref="ResourceLoader.ReadSceneTrees"/>): reading needs no world, so a host can read the
/// scene on another thread while it opens its window, then load it. Loaded once.
/// </summary>
public sealed class SceneTrees
{
    private List<GameObject>? _roots;

    internal SceneTrees(string name, List<GameObject> roots)
    {
        this.name = name;
        _roots = roots;
    }

    /// <summary>The scene's name, as it was read ("Scenes/Main").</summary>
    public string name { get; }

    /// <summary>The roots, handed over once: the trees go into a world as they are.</summary>
    internal List<GameObject> Take()
    {
        List<GameObject> roots = _roots ?? throw new InvalidOperationException($"the scene '{name}' is already loaded");
        _roots = null;
        return roots;
    }
}
