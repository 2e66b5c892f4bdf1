namespace LocoLanes.Platform;

/// <summary>
/// One voice of a sound recipe: an oscillator (or noise) with a volume envelope (attack, decay,
/// sustain, release), a pitch glide and vibrato, and low- and high-pass filters whose low-pass
/// cutoff may sweep. It plays one tone of <see cref="duration"/> seconds, or, with
/// <see cref="notes"/>, a sequence at the recipe's tempo, <see cref="repeat"/> times over.
/// </summary>
public sealed class SoundVoice
{
    public Waveform wave = Waveform.Sine;

    /// <summary>Hz of a single tone, and of the hits ("x") of a note sequence.</summary>
    [ContentRange(20, 16000)] public float frequency = 440f;

    /// <summary>Where each tone's pitch glides to, as this frequency relative to <see cref="frequency"/>
    /// (a note sequence glides each note by the same ratio); 0 keeps the pitch.</summary>
    [ContentRange(0, 16000)] public float frequencyEnd;

    /// <summary>Seconds from the start of the sound to this voice's first tone.</summary>
    [ContentRange(0, SoundRecipe.MaxLength)] public float start;

    /// <summary>Seconds a single tone is held before its release.</summary>
    [ContentRange(0.002, SoundRecipe.MaxLength)] public float duration = 0.2f;

    public NoteSequence? notes;

    [ContentRange(1, 64)] public int repeat = 1;

    [ContentRange(-48, 48)] public float transpose;

    /// <summary>Share of each note's beats that it is held before its release (staccato below 1).</summary>
    [ContentRange(0.05, 1)] public float gate = 0.85f;

    [ContentRange(0.0005, 5)] public float attack = 0.005f;
    [ContentRange(0, 5)] public float decay = 0.05f;
    [ContentRange(0, 1)] public float sustain = 0.7f;
    [ContentRange(0.002, 5)] public float release = 0.05f;

    [ContentRange(0, 1)] public float volume = 0.5f;

    /// <summary>The volume the voice reaches by its end, from <see cref="volume"/> at its start
    /// (a crescendo or a fade); absent keeps the volume.</summary>
    [ContentRange(0, 1)] public float? volumeEnd;

    [ContentRange(0, 30)] public float vibratoRate;

    /// <summary>Semitones the vibrato swings either way.</summary>
    [ContentRange(0, 2)] public float vibratoDepth;

    /// <summary>Cutoff of the low-pass filter in Hz; 0 leaves it open.</summary>
    [ContentRange(0, 20000)] public float lowPass;

    /// <summary>Where the low-pass cutoff sweeps to over each tone; 0 keeps it.</summary>
    [ContentRange(0, 20000)] public float lowPassEnd;

    /// <summary>Cutoff of the high-pass filter in Hz; 0 leaves it open.</summary>
    [ContentRange(0, 20000)] public float highPass;

    /// <summary>Share of a square wave's period that it is high.</summary>
    [ContentRange(0.05, 0.95)] public float duty = 0.5f;
}
