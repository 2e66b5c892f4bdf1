/// <summary>The anti-aliasing setting in the prefs: 1 on, 0 off, and no stored choice means on.</summary>
internal static class AntiAliasingPref
{
    public static bool IsEnabled(PrefsFile prefs) => prefs.GetInt(PlayerPrefKeys.AntiAliasing, 1) != 0;

    public static bool IsChosen(PrefsFile prefs) => prefs.HasKey(PlayerPrefKeys.AntiAliasing);

    public static void Choose(PrefsFile prefs, bool on) => prefs.SetInt(PlayerPrefKeys.AntiAliasing, on ? 1 : 0);
}
