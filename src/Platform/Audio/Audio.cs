namespace LocoLanes.Platform;

/// <summary>The current world's sound: effects and music by recipe name, and their volumes. Every
/// request is counted (<see cref="World.soundRequests"/>) and handed to the world's <see cref="IAudio"/>.</summary>
public static class Audio
{
    private static World W => World.Current ?? throw new InvalidOperationException(
        "Audio is used outside a world: create a World first.");

    /// <summary>The music loop asked for last; null for none.</summary>
    public static string? music => W.currentMusic;

    public static void Play(string sound, float pitch = 1f)
    {
        World w = W;
        w.soundRequests.Count(sound);
        w.audio.Play(sound, pitch);
    }

    /// <summary>Switches the music; asking for the loop already playing changes nothing.</summary>
    public static void PlayMusic(string? loop)
    {
        World w = W;
        if (string.Equals(w.currentMusic, loop, StringComparison.Ordinal)) return;
        w.currentMusic = loop;
        if (loop is not null) w.soundRequests.Count(loop);
        w.audio.PlayMusic(loop);
    }

    public static void SetVolumes(float sound, float music) => W.audio.SetVolumes(Math.Clamp(sound, 0f, 1f), Math.Clamp(music, 0f, 1f));
}
