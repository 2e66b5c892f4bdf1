namespace Save;

/// <summary>The player's level number in the prefs store; the only access to it the game uses.</summary>
internal static class LevelSaveData
{
    public const string Level = "Level";

    /// <summary>The stored number; a first read stores 1. Levels count from 1: a stored number
    /// below that (a hand-edited file) would leave no level to build, so it reads, and is stored, as 1.</summary>
    public static int GetLevel()
    {
        if (PrefsStore.HasKey(Level))
        {
            int stored = PrefsStore.GetInt(Level, 1);
            if (stored >= 1) return stored;
        }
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
