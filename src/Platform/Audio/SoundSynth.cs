namespace LocoLanes.Platform;

/// <summary>
/// Turns a <see cref="SoundRecipe"/> into samples. Each tone starts from silence through its
/// attack and ends through its release, a one-shot sound loses its DC and fades out over its last
/// few milliseconds, and the mix is scaled to the recipe's peak: no clicks, no clipping, nothing
/// past the recipe's length. Noise is seeded by the voice and the note, so a recipe always gives
/// the same samples.
/// </summary>
public static class SoundSynth
{
    private const float EndFadeSeconds = 0.004f;
    private const float DcCutoffHz = 10f;
    private const float Silence = 1e-4f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Renders <paramref name="recipe"/>, read from <paramref name="file"/> (for errors).</summary>
    public static SoundClip Render(SoundRecipe recipe, string name, string file)
    {
        if (recipe.voices.Count == 0) throw new ContentException(file, "$.voices", "a sound needs at least one voice");
        int length = Math.Max(1, (int)MathF.Round(recipe.length * recipe.sampleRate));
        var mix = new float[length];
        for (int v = 0; v < recipe.voices.Count; v++) RenderVoice(recipe, recipe.voices[v], v, mix);
        if (recipe.loop) RemoveMean(mix);
        else
        {
            BlockDc(mix, recipe.sampleRate);
            FadeEnd(mix, recipe.sampleRate);
        }
        float peak = 0f;
        foreach (float s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        if (!(peak > Silence))
            throw new ContentException(file, "$.voices", "the voices make no sound within the length (check their start, volume and filters)");
        float gain = recipe.peak / peak;
        for (int i = 0; i < mix.Length; i++) mix[i] *= gain;
        return new SoundClip(name, recipe.sampleRate, mix, recipe.loop, recipe.pitchVariation);
    }

    private static void RenderVoice(SoundRecipe recipe, SoundVoice voice, int index, float[] mix)
    {
        int rate = recipe.sampleRate;
        float glide = voice.frequencyEnd > 0f ? voice.frequencyEnd / voice.frequency : 1f;
        uint seed = 0x9E3779B9u ^ (uint)(index * 7919 + 1);
        if (voice.notes is null)
        {
            float period = voice.duration + voice.release;
            float span = period * voice.repeat;
            for (int r = 0; r < voice.repeat; r++)
            {
                var tone = new Tone(voice.frequency * MathF.Pow(2f, voice.transpose / 12f), glide, voice.duration, r * period, span);
                RenderTone(voice, in tone, Start(voice.start + r * period, rate), rate, mix, recipe.loop, seed + (uint)r * 104729u);
            }
            return;
        }
        float secondsPerBeat = 60f / recipe.tempo;
        float pass = voice.notes.totalBeats * secondsPerBeat;
        float whole = pass * voice.repeat;
        IReadOnlyList<SoundNote> notes = voice.notes.notes;
        for (int r = 0; r < voice.repeat; r++)
        {
            for (int n = 0; n < notes.Count; n++)
            {
                SoundNote note = notes[n];
                if (note.isRest) continue;
                float offset = r * pass + note.startBeat * secondsPerBeat;
                var tone = new Tone(note.Frequency(voice.frequency, voice.transpose), glide, note.beats * secondsPerBeat * voice.gate, offset, whole);
                RenderTone(voice, in tone, Start(voice.start + offset, rate), rate, mix, recipe.loop, seed + (uint)(r * notes.Count + n) * 104729u);
            }
        }
    }

    private static long Start(float seconds, int rate) => (long)MathF.Round(seconds * rate);

    /// <summary>One tone of a voice: its pitch, glide and hold, and where it lies in the voice
    /// (seconds from the voice's start, and the voice's whole span) for the volume's ramp.</summary>
    private readonly record struct Tone(float frequency, float glide, float hold, float offset, float span);

    private static void RenderTone(SoundVoice voice, in Tone tone, long first, int rate, float[] mix, bool loop, uint seed)
    {
        int length = mix.Length;
        if (!loop && first >= length) return;
        long count = (long)MathF.Ceiling((tone.hold + voice.release) * rate);
        // A loop's tail wraps round to its start, but never onto itself.
        if (loop) count = Math.Min(count, length);
        float hold = MathF.Max(tone.hold, 1f / rate);
        float logGlide = MathF.Log(tone.glide);
        float lowStart = voice.lowPass;
        float logSweep = voice.lowPass > 0f && voice.lowPassEnd > 0f ? MathF.Log(voice.lowPassEnd / voice.lowPass) : 0f;
        float lowA = LowPassCoefficient(lowStart, rate);
        float highA = voice.highPass > 0f ? OnePole(voice.highPass, rate) : 0f;
        float phase = 0f, low1 = 0f, low2 = 0f, highState = 0f;
        uint noise = seed == 0 ? 1u : seed;
        float invRate = 1f / rate;
        for (long i = 0; i < count; i++)
        {
            long at = first + i;
            if (loop) at %= length;
            else if (at >= length) break;
            float t = i * invRate;
            float progress = MathF.Min(t / hold, 1f);
            float f = logGlide == 0f ? tone.frequency : tone.frequency * MathF.Exp(logGlide * progress);
            if (voice.vibratoDepth > 0f && voice.vibratoRate > 0f)
                f *= MathF.Pow(2f, voice.vibratoDepth * MathF.Sin(TwoPi * voice.vibratoRate * t) / 12f);
            float step = MathF.Min(f * invRate, 0.5f);
            phase += step;
            if (phase >= 1f) phase -= MathF.Floor(phase);
            float x = voice.wave == Waveform.Noise ? NextNoise(ref noise) : Oscillator(voice.wave, phase, step, voice.duty);
            if (logSweep != 0f) lowA = LowPassCoefficient(lowStart * MathF.Exp(logSweep * MathF.Min(t / (hold + voice.release), 1f)), rate);
            if (lowA < 1f)
            {
                low1 += lowA * (x - low1);
                low2 += lowA * (low1 - low2);
                x = low2;
            }
            if (highA > 0f)
            {
                highState += highA * (x - highState);
                x -= highState;
            }
            mix[at] += x * Envelope(voice, t, hold) * Volume(voice, in tone, t);
        }
    }

    private static float Volume(SoundVoice voice, in Tone tone, float t)
    {
        if (voice.volumeEnd is not { } end || tone.span <= 0f) return voice.volume;
        float k = MathF.Min((tone.offset + t) / tone.span, 1f);
        return voice.volume + (end - voice.volume) * k;
    }

    /// <summary>The level of a tone held for <paramref name="hold"/> seconds, at <paramref name="t"/>.</summary>
    internal static float Envelope(SoundVoice voice, float t, float hold)
    {
        float level = Held(voice, MathF.Min(t, hold));
        if (t <= hold) return level;
        float r = 1f - (t - hold) / voice.release;
        return r <= 0f ? 0f : level * r * r;
    }

    private static float Held(SoundVoice voice, float t)
    {
        if (t < voice.attack) return t / voice.attack;
        t -= voice.attack;
        if (t < voice.decay) return 1f - (1f - voice.sustain) * (t / voice.decay);
        return voice.sustain;
    }

    private static float Oscillator(Waveform wave, float phase, float step, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin(TwoPi * phase);
            case Waveform.Triangle:
            {
                float p = phase + 0.25f;
                if (p >= 1f) p -= 1f;
                return 4f * MathF.Abs(p - 0.5f) - 1f;
            }
            case Waveform.Saw: return 2f * phase - 1f - Blep(phase, step);
            case Waveform.Square:
            {
                float fall = phase + 1f - duty;
                if (fall >= 1f) fall -= 1f;
                return (phase < duty ? 1f : -1f) + Blep(phase, step) - Blep(fall, step);
            }
            default: return 0f;
        }
    }

    /// <summary>Rounds off the jump of a saw or square wave within one sample, so that it does not
    /// alias into a harsh buzz.</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }

    private static float OnePole(float cutoff, int rate) => 1f - MathF.Exp(-TwoPi * MathF.Min(cutoff, rate * 0.49f) / rate);

    /// <summary>1 (no filtering) for an open low-pass.</summary>
    private static float LowPassCoefficient(float cutoff, int rate) => cutoff > 0f ? OnePole(cutoff, rate) : 1f;

    private static void RemoveMean(float[] mix)
    {
        double sum = 0;
        foreach (float s in mix) sum += s;
        float mean = (float)(sum / mix.Length);
        for (int i = 0; i < mix.Length; i++) mix[i] -= mean;
    }

    private static void BlockDc(float[] mix, int rate)
    {
        float r = 1f - TwoPi * DcCutoffHz / rate;
        float lastIn = 0f, lastOut = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            float x = mix[i];
            lastOut = x - lastIn + r * lastOut;
            lastIn = x;
            mix[i] = lastOut;
        }
    }

    private static void FadeEnd(float[] mix, int rate)
    {
        int n = Math.Min(mix.Length, Math.Max(1, (int)(EndFadeSeconds * rate)));
        for (int i = 0; i < n; i++)
        {
            // The last sample is silent, the fade's first one nearly whole.
            mix[mix.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
        }
    }
}
