namespace LocoLanes.Platform;

/// <summary>One step of a note sequence: where it starts and how long it lasts, in beats, and its
/// pitch as a MIDI note number (69 is A4, 440 Hz). A rest has no pitch; a hit
/// (<see cref="HitMidi"/>) sounds at the voice's own frequency.</summary>
public readonly record struct SoundNote(float startBeat, float beats, int? midi)
{
    public const int HitMidi = -1;

    public bool isRest => midi is null;

    /// <summary>The frequency in Hz: equal temperament from A4 = 440 Hz, or <paramref name="own"/> for a hit.</summary>
    public float Frequency(float own, float transpose) =>
        midi is not { } m || m == HitMidi
            ? own * MathF.Pow(2f, transpose / 12f)
            : 440f * MathF.Pow(2f, (m - 69 + transpose) / 12f);
}
