namespace Game;

/// <summary>
/// The sound and music volumes, kept in the prefs as percents in steps of 10. A stored value
/// outside 0 to 100 reads as that volume's default (and is replaced by the next change); one in
/// between is taken to its nearest step. Changes reach the sound at once.
/// </summary>
internal static class SoundSettings
{
    public const int Step = 10;
    public const int Max = 100;
    public const int DefaultSoundVolume = 80;
    public const int DefaultMusicVolume = 60;

    public enum Channel { Sound, Music }

    public static int SoundVolume
    {
        get => Get(Channel.Sound);
        set => Set(Channel.Sound, value);
    }

    public static int MusicVolume
    {
        get => Get(Channel.Music);
        set => Set(Channel.Music, value);
    }

    public static int Get(Channel channel)
    {
        int stored = PrefsStore.GetInt(Key(channel), Default(channel));
        if (stored < 0 || stored > Max) return Default(channel);
        return (stored + Step / 2) / Step * Step;
    }

    /// <summary>Stores <paramref name="percent"/>, kept within 0 to 100 and taken to its step, and applies it.</summary>
    public static void Set(Channel channel, int percent)
    {
        int value = Math.Clamp((Math.Clamp(percent, 0, Max) + Step / 2) / Step * Step, 0, Max);
        PrefsStore.SetInt(Key(channel), value);
        Apply();
    }

    /// <summary>One step up (+1) or down (-1).</summary>
    public static void Change(Channel channel, int steps) => Set(channel, Get(channel) + steps * Step);

    /// <summary>Hands the stored volumes to the sound.</summary>
    public static void Apply() => Audio.SetVolumes(SoundVolume / (float)Max, MusicVolume / (float)Max);

    private static string Key(Channel channel) => channel == Channel.Sound ? PlayerPrefKeys.SoundVolume : PlayerPrefKeys.MusicVolume;

    private static int Default(Channel channel) => channel == Channel.Sound ? DefaultSoundVolume : DefaultMusicVolume;
}
