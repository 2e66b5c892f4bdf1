namespace LocoLanes.Platform;

/// <summary>The current world's <see cref="ResourceLoader"/>, as the game calls it.</summary>
public static class Resources
{
    private static ResourceLoader Loader =>
        (World.Current ?? throw new InvalidOperationException("no world is current")).resources;

    /// <summary>A text resource by name ("StagesInfo" reads content/StagesInfo.json).</summary>
    public static string LoadText(string name) => Loader.LoadText(name);

    /// <summary>A template by path ("Stages/Straight"), outside any world.</summary>
    public static GameObject LoadTemplate(string path) => Loader.LoadTemplate(path);

    /// <summary>A template whose root carries <typeparamref name="TMarker"/>; an error if it does not.</summary>
    public static GameObject LoadTemplate<TMarker>(string path) where TMarker : class => Loader.LoadTemplate<TMarker>(path);

    /// <summary>A record filled by field name ("Levels/Level01").</summary>
    public static T LoadRecord<T>(string path) where T : class => Loader.LoadRecord<T>(path);

    /// <summary>Creates the objects of a scene file ("Scenes/Main") in the current world.</summary>
    public static List<GameObject> LoadScene(string name) => Loader.LoadScene(name);

    /// <summary>Starts reading templates on another thread for a build that will load them soon.</summary>
    public static void Prefetch(IEnumerable<string> paths, IReadOnlyList<GameObject>? loaded = null) => Loader.Prefetch(paths, loaded);

    /// <summary>Frees cached templates and records; live objects are unaffected.</summary>
    public static void UnloadUnusedAssets() => Loader.UnloadUnusedAssets();

    /// <summary>Reads every content file and returns what is wrong, file by file.</summary>
    public static List<ContentException> ValidateAll() => Loader.ValidateAll();
}
