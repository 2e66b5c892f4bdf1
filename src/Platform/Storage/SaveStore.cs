/*
 * Forwards each call to the save file of whichever world is current at that moment, keeping no
 * state of its own.
 */
using System.Diagnostics.CodeAnalysis;

namespace LocoLanes.Platform;

/// <summary>The current world's save values (see <see cref="SaveFile"/>).</summary>
public static class SaveStore
{
    /// <summary>
    /// Evaluated on every call, so even HasKey and TryLoad throw when no world is current.
    /// </summary>
    private static SaveFile Store => (World.Current ?? throw new InvalidOperationException(
        "SaveStore is used outside a world: create a World first.")).saves;

    public static void Save<T>(string key, T value) => Store.Save(key, value);
    public static void Save(string key, object? value, Type type) => Store.Save(key, value, type);
    public static void SaveAll(IReadOnlyList<SaveValue> values) => Store.SaveAll(values);
    public static T Load<T>(string key) => Store.Load<T>(key);
    public static object? Load(string key, Type type) => Store.Load(key, type);
    /// <summary>
    /// False means only that the key is missing; a value stored as another type still throws
    /// InvalidCastException.
    /// </summary>
    public static bool TryLoad<T>(string key, [MaybeNullWhen(false)] out T value) => Store.TryLoad(key, out value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    /// <summary>
    /// Does nothing for a missing key, so no file is moved then.
    /// </summary>
    public static void SetAside(string key, string reason) => Store.SetAside(key, reason);
}
