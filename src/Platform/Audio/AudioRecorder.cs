namespace LocoLanes.Platform;

/// <summary>Audio for tests: every effect with its pitch, every change of music and the volumes last set.</summary>
public sealed class AudioRecorder : IAudio
{
    public readonly List<(string sound, float pitch)> played = new();
    public readonly List<string?> music = new();
    public float soundVolume = -1f;
    public float musicVolume = -1f;

    public void Play(string sound, float pitch) => played.Add((sound, pitch));
    public void PlayMusic(string? loop) => music.Add(loop);

    public void SetVolumes(float sound, float music)
    {
        soundVolume = sound;
        musicVolume = music;
    }

    public int Count(string sound)
    {
        int n = 0;
        foreach ((string s, _) in played) if (s == sound) n++;
        return n;
    }
}
