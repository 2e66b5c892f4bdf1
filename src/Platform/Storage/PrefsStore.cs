/*
 * Forwards each static call to the `prefs` of whichever world is current at that moment, so
 * nothing is cached here and switching worlds switches the values seen.
 */
namespace LocoLanes.Platform;

/// <summary>The current world's preferences (see <see cref="PrefsFile"/>).</summary>
public static class PrefsStore
{
    /// <summary>
    /// Looked up anew on each access; with no current world even a read throws
    /// InvalidOperationException rather than returning the default.
    /// </summary>
    private static PrefsFile Store => (World.Current ?? throw new InvalidOperationException(
        "PrefsStore is used outside a world: create a World first.")).prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
