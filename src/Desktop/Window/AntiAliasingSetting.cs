using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Anti-aliasing, a setting kept in the prefs as "AntiAliasing" (1 on, 0 off; absent means on; the
/// settings panel toggles the same key). It is read before the window opens, since the window's
/// multisampling cannot change afterwards; the command line's choice is stored first, so it holds
/// for later runs too.
/// </summary>
public static class AntiAliasingSetting
{
    public const string Key = PlayerPrefKeys.AntiAliasing;

    /// <summary>Stores <paramref name="choice"/> when given and returns the setting in force.</summary>
    public static bool Resolve(PrefsFile prefs, bool? choice)
    {
        if (choice is { } on) prefs.SetInt(Key, on ? 1 : 0);
        return prefs.GetInt(Key, 1) != 0;
    }
}
