namespace Save;

/// <summary>The player's level number in the prefs store; the only access to it the game uses.</summary>
public static class LevelSaveData
{
    public const string Level = "Level";

    /// <summary>The stored number; a first read stores 1.</summary>
    public static int GetLevel()
    {
        if (PrefsStore.HasKey(Level)) return PrefsStore.GetInt(Level, 1);
        PrefsStore.SetInt(Level, 1);
        return 1;
    }

    public static void SetLevel(int level) => PrefsStore.SetInt(Level, level);

    public static int IncreaseLevel()
    {
        int level = GetLevel() + 1;
        SetLevel(level);
        return level;
    }

    /// <summary>One back, never below 1.</summary>
    public static int DecreaseLevel()
    {
        int level = Math.Max(GetLevel() - 1, 1);
        SetLevel(level);
        return level;
    }
}
