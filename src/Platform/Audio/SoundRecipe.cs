namespace LocoLanes.Platform;

/// <summary>
/// A sound as content (content/Sounds/*.json): its voices, mixed, cut to <see cref="length"/>
/// seconds and scaled so that its loudest sample is <see cref="peak"/>. A looping recipe (music)
/// wraps what rings past its end round to its start, so the loop has no seam.
/// </summary>
public sealed class SoundRecipe
{
    public const string Folder = "Sounds";
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 48000;
    public const float MaxLength = 30f;
    public const int MaxVoices = 16;

    [ContentRange(MinSampleRate, MaxSampleRate)] public int sampleRate = 22050;

    /// <summary>Seconds; nothing of the sound lasts longer.</summary>
    [ContentRange(0.02, MaxLength)] public float length = 0.5f;

    public bool loop;

    /// <summary>The loudest sample after mixing, as a share of full scale (0.95 is -0.45 dBFS).</summary>
    [ContentRange(0.05, 0.95)] public float peak = 0.7f;

    /// <summary>How far each play may shift the pitch either way (0.05 is 5 %), so that a sound
    /// heard often does not grate.</summary>
    [ContentRange(0, 0.25)] public float pitchVariation;

    /// <summary>Beats per minute of the voices' note sequences.</summary>
    [ContentRange(20, 1200)] public float tempo = 120f;

    [ContentRange(1, MaxVoices)] public List<SoundVoice> voices = new();
}
