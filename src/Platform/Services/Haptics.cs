namespace LocoLanes.Platform;

/// <summary>The current world's haptics.</summary>
public static class Haptics
{
    private static IHaptics Service => (World.Current ?? throw new InvalidOperationException(
        "Haptics are used outside a world: create a World first.")).haptics;

    public static bool isActive
    {
        get => Service.isActive;
        set => Service.isActive = value;
    }

    /// <summary>Whether the world's haptics can vibrate at all on this device.</summary>
    public static bool canPlay => Service.canPlay;

    public static void SetActive(bool active) => Service.isActive = active;
    public static void Success() => Service.Success();
    public static void Failure() => Service.Failure();
}
