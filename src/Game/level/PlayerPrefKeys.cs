using Save;

/// <summary>The prefs keys of the game and a few direct accessors for tools.</summary>
internal static class PlayerPrefKeys
{
    public const string Level = LevelSaveData.Level;
    public const string Coin = "Coin";
    public const string IsVibrationEnabled = "IsVibrationEnabled";
    /// <summary>1 draws with multisampling, 0 without; read when the window opens, absent is on.</summary>
    public const string AntiAliasing = "AntiAliasing";
    /// <summary>The analytics log is kept (1, the default) or not (0).</summary>
    public const string Analytics = "Analytics";
    /// <summary>The window fills the screen (1) or not (0); the window follows it.</summary>
    public const string FullScreen = "WindowFullScreen";
    /// <summary>Volume of the sound effects in percent, in steps of 10; absent is 80.</summary>
    public const string SoundVolume = "SoundVolume";
    /// <summary>Volume of the music in percent, in steps of 10; absent is 60.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Text and interface size in percent, one of 80, 90, 100, 105; absent is 100.</summary>
    public const string InterfaceSize = "InterfaceSize";

    /// <summary>Deletes every preference.</summary>
    public static void ResetGameData() => PrefsStore.DeleteAll();

    public static int GetLevel() => LevelSaveData.GetLevel();
    public static void SetLevel(int level) => LevelSaveData.SetLevel(level);
    public static int IncreaseLevel() => LevelSaveData.IncreaseLevel();

    /// <summary>A coin count; a first read stores 0.</summary>
    public static int GetCoin()
    {
        if (PrefsStore.HasKey(Coin)) return PrefsStore.GetInt(Coin, 0);
        PrefsStore.SetInt(Coin, 0);
        return 0;
    }

    public static void SetCoin(int coin) => PrefsStore.SetInt(Coin, coin);
}
