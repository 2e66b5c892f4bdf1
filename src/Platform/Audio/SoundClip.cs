namespace LocoLanes.Platform;

/// <summary>A synthesized sound: mono samples in -1 to 1 at a sample rate, with what playback needs
/// to know (whether it loops, how much each play may vary its pitch).</summary>
public sealed class SoundClip
{
    public SoundClip(string name, int sampleRate, float[] samples, bool loop, float pitchVariation)
    {
        this.name = name;
        this.sampleRate = sampleRate;
        this.samples = samples;
        this.loop = loop;
        this.pitchVariation = pitchVariation;
    }

    /// <summary>The recipe's file name without folder or extension ("Whistle").</summary>
    public readonly string name;
    public readonly int sampleRate;
    public readonly float[] samples;
    public readonly bool loop;
    public readonly float pitchVariation;

    public float seconds => samples.Length / (float)sampleRate;

    /// <summary>The loudest sample, as a share of full scale.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public float Rms()
    {
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The average sample: a DC offset when far from 0.</summary>
    public float Mean()
    {
        double sum = 0;
        foreach (float s in samples) sum += s;
        return samples.Length == 0 ? 0f : (float)(sum / samples.Length);
    }

    /// <summary>The samples as signed 16-bit PCM, rounded and kept within range.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        return pcm;
    }
}
