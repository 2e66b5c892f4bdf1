using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Anti-aliasing, the game's setting (the settings panel toggles it; until the player chooses, it
/// is on). It is read before the window opens, since the window's multisampling cannot change
/// afterwards; the command line's choice is stored first, so it holds for later runs too.
/// </summary>
public static class AntiAliasingSetting
{
    /// <summary>Stores <paramref name="choice"/> when given and returns the setting in force.</summary>
    public static bool Resolve(PrefsFile prefs, bool? choice)
    {
        if (choice is { } on) GameFacade.ChooseAntiAliasing(prefs, on);
        return GameFacade.IsAntiAliasingEnabled(prefs);
    }
}
