namespace LocoLanes.Platform;

/// <summary>
/// The safety at the end of the mix: however many sounds play at once, no sample leaves it above
/// <see cref="ceiling"/>. The gain drops at once to what the loudest channel of a frame needs and
/// recovers smoothly, so a burst of sounds ducks briefly instead of clipping.
/// </summary>
public sealed class Limiter
{
    /// <summary>-1 dBFS.</summary>
    public const float DefaultCeiling = 0.891f;

    private readonly float _recovery;

    public Limiter(int sampleRate, float ceiling = DefaultCeiling, float releaseSeconds = 0.15f)
    {
        this.ceiling = ceiling;
        _recovery = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public readonly float ceiling;

    /// <summary>The gain now applied (1 when nothing is loud).</summary>
    public float gain { get; private set; } = 1f;

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        float g = gain;
        for (int frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            float loudest = 0f;
            for (int c = 0; c < channels; c++) loudest = MathF.Max(loudest, MathF.Abs(samples[frame + c]));
            g += (1f - g) * _recovery;
            if (loudest * g > ceiling) g = ceiling / loudest;
            for (int c = 0; c < channels; c++) samples[frame + c] *= g;
        }
        gain = g;
    }
}
