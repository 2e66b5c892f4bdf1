namespace LocoLanes.Platform;

/// <summary>No sound at all: for headless runs, tests and machines without an audio device.</summary>
public sealed class SilentAudio : IAudio
{
    public void Play(string sound, float pitch) { }
    public void PlayMusic(string? music) { }
    public void SetVolumes(float sound, float music) { }
}
