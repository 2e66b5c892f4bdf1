namespace LocoLanes.Platform;

/// <summary>
/// Where the game's sounds go: the host passes in one that plays them; the default is silent.
/// Requests are cheap and may come many in a frame: a player plays a sound once per frame however
/// often it was asked for.
/// </summary>
public interface IAudio
{
    /// <summary>A sound effect by its recipe's name; <paramref name="pitch"/> 1 plays it as made.</summary>
    void Play(string sound, float pitch);

    /// <summary>The music loop to play from now on, by its recipe's name; null for none.</summary>
    void PlayMusic(string? music);

    /// <summary>Volumes of sound effects and of music, 0 to 1.</summary>
    void SetVolumes(float sound, float music);
}
