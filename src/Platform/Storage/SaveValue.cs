namespace LocoLanes.Platform;

/// <summary>One value to store with <see cref="SaveFile.SaveAll"/>: its key, the value and the
/// type it is stored as.</summary>
public readonly record struct SaveValue(string key, object? value, Type type);
