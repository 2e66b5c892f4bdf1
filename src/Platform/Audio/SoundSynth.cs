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
        CheckVoices(recipe, file);
        var mix = new float[Length(recipe)];
        for (int v = 0; v < recipe.voices.Count; v++) RenderVoice(recipe, recipe.voices[v], v, mix);
        return Finish(recipe, name, file, mix);
    }

    /// <summary>Renders many recipes side by side, the longest first so that none is left to run
    /// alone at the end. A recipe that fails is null in the result, its error beside it.</summary>
    public static (SoundClip? clip, ContentException? error)[] RenderAll(IReadOnlyList<(SoundRecipe recipe, string name, string file)> recipes)
    {
        var results = new (SoundClip? clip, ContentException? error)[recipes.Count];
        var order = new int[recipes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) => Cost(recipes[y].recipe).CompareTo(Cost(recipes[x].recipe)));
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, r =>
        {
            try
            {
                results[r] = (Render(recipes[r].recipe, recipes[r].name, recipes[r].file), null);
            }
            catch (ContentException e)
            {
                results[r] = (null, e);
            }
        });
        return results;
    }

    private static float Cost(SoundRecipe recipe) => recipe.length * recipe.sampleRate * recipe.voices.Count;

    private static void CheckVoices(SoundRecipe recipe, string file)
    {
        if (recipe.voices.Count == 0) throw new ContentException(file, "$.voices", "a sound needs at least one voice");
    }

    private static int Length(SoundRecipe recipe) => Math.Max(1, (int)MathF.Round(recipe.length * recipe.sampleRate));

    /// <summary>Cleans the mix and scales it to the recipe's peak.</summary>
    private static SoundClip Finish(SoundRecipe recipe, string name, string file, float[] mix)
    {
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
        // One loop per wave, so that the wave's arithmetic is inlined rather than chosen per sample.
        switch (voice.wave)
        {
            case Waveform.Sine: RenderTone<SineWave>(voice, in tone, first, rate, mix, loop, seed); break;
            case Waveform.Triangle: RenderTone<TriangleWave>(voice, in tone, first, rate, mix, loop, seed); break;
            case Waveform.Square: RenderTone<SquareWave>(voice, in tone, first, rate, mix, loop, seed); break;
            case Waveform.Saw: RenderTone<SawWave>(voice, in tone, first, rate, mix, loop, seed); break;
            default: RenderTone<NoiseWave>(voice, in tone, first, rate, mix, loop, seed); break;
        }
    }

    private static void RenderTone<TWave>(SoundVoice voice, in Tone tone, long first, int rate, float[] mix, bool loop, uint seed)
        where TWave : struct, IWave
    {
        int length = mix.Length;
        if (!loop && first >= length) return;
        long total = (long)MathF.Ceiling((tone.hold + voice.release) * rate);
        // A loop's tail wraps round to its start, but never onto itself.
        int count = (int)Math.Min(total, loop ? length : length - first);
        float invRate = 1f / rate;
        float hold = MathF.Max(tone.hold, invRate);
        int holdSamples = Math.Max(1, (int)(hold * rate));
        var envelope = new EnvelopeSteps(voice, hold);
        // Glides and sweeps are exponential: a constant factor per sample.
        float glideStep = tone.glide == 1f ? 1f : MathF.Exp(MathF.Log(tone.glide) / holdSamples);
        float cutoff = voice.lowPass;
        float sweepStep = voice.lowPass > 0f && voice.lowPassEnd > 0f
            ? MathF.Exp(MathF.Log(voice.lowPassEnd / voice.lowPass) / Math.Max(1L, total)) : 1f;
        float lowA = LowPassCoefficient(cutoff, rate);
        bool lowPass = lowA < 1f;
        float highA = voice.highPass > 0f ? OnePole(voice.highPass, rate) : 0f;
        bool vibrato = voice.vibratoDepth > 0f && voice.vibratoRate > 0f;
        float vibratoDepth = Semitone * voice.vibratoDepth, vibratoRate = TwoPi * voice.vibratoRate;
        bool ramp = voice.volumeEnd is not null && tone.span > 0f;
        float volume = voice.volume, duty = voice.duty;
        float frequency = tone.frequency, bend = 1f;
        float phase = 0f, low1 = 0f, low2 = 0f, highState = 0f;
        uint noise = seed == 0 ? 1u : seed;
        TWave wave = default;
        int at = (int)(loop ? first % length : first);
        for (int i = 0; i < count; i++, at++)
        {
            if (at == length) at = 0;
            float t = i * invRate;
            if (vibrato && (i & VibratoEvery - 1) == 0) bend = MathF.Exp(vibratoDepth * MathF.Sin(vibratoRate * t));
            float step = MathF.Min(frequency * bend * invRate, 0.5f);
            if (i < holdSamples) frequency *= glideStep;
            phase += step;
            if (phase >= 1f) phase -= MathF.Floor(phase);
            float x = wave.At(phase, step, duty, ref noise);
            if (sweepStep != 1f)
            {
                cutoff *= sweepStep;
                lowA = LowPassCoefficient(cutoff, rate);
            }
            if (lowPass)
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
            mix[at] += x * envelope.At(t) * (ramp ? Volume(voice, in tone, t) : volume);
        }
    }

    private interface IWave
    {
        float At(float phase, float step, float duty, ref uint noise);
    }

    private readonly struct SineWave : IWave
    {
        public float At(float phase, float step, float duty, ref uint noise) => MathF.Sin(TwoPi * phase);
    }

    /// <summary>Starts at 0 and rises, as a sine does.</summary>
    private readonly struct TriangleWave : IWave
    {
        public float At(float phase, float step, float duty, ref uint noise)
        {
            float p = phase + 0.25f;
            if (p >= 1f) p -= 1f;
            return 4f * MathF.Abs(p - 0.5f) - 1f;
        }
    }

    private readonly struct SawWave : IWave
    {
        public float At(float phase, float step, float duty, ref uint noise) => 2f * phase - 1f - Blep(phase, step);
    }

    private readonly struct SquareWave : IWave
    {
        public float At(float phase, float step, float duty, ref uint noise)
        {
            float fall = phase + 1f - duty;
            if (fall >= 1f) fall -= 1f;
            return (phase < duty ? 1f : -1f) + Blep(phase, step) - Blep(fall, step);
        }
    }

    private readonly struct NoiseWave : IWave
    {
        public float At(float phase, float step, float duty, ref uint noise) => NextNoise(ref noise);
    }

    /// <summary>Vibrato moves slowly: its bend is worked out every this many samples.</summary>
    private const int VibratoEvery = 16;
    private const float Semitone = 0.057762265f; // ln 2 / 12

    /// <summary>A tone's attack, decay, sustain and release, with the divisions done once.</summary>
    private readonly struct EnvelopeSteps
    {
        private readonly float _attack, _invAttack, _decayEnd, _invDecay, _sustain, _hold, _invRelease, _levelAtHold;

        public EnvelopeSteps(SoundVoice voice, float hold)
        {
            _attack = voice.attack;
            _invAttack = 1f / voice.attack;
            _decayEnd = voice.attack + voice.decay;
            _invDecay = voice.decay > 0f ? 1f / voice.decay : 0f;
            _sustain = voice.sustain;
            _hold = hold;
            _invRelease = 1f / voice.release;
            _levelAtHold = 0f;
            _levelAtHold = Held(hold);
        }

        private float Held(float t)
        {
            if (t < _attack) return t * _invAttack;
            if (t < _decayEnd) return 1f - (1f - _sustain) * ((t - _attack) * _invDecay);
            return _sustain;
        }

        public float At(float t)
        {
            if (t <= _hold) return Held(t);
            float r = 1f - (t - _hold) * _invRelease;
            return r <= 0f ? 0f : _levelAtHold * r * r;
        }
    }

    private static float Volume(SoundVoice voice, in Tone tone, float t)
    {
        if (voice.volumeEnd is not { } end || tone.span <= 0f) return voice.volume;
        float k = MathF.Min((tone.offset + t) / tone.span, 1f);
        return voice.volume + (end - voice.volume) * k;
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

    /// <summary>The one-pole filter's coefficient for <paramref name="cutoff"/> Hz: w / (1 + w),
    /// close to 1 - e^-w and cheap enough to work out every sample of a sweep.</summary>
    private static float OnePole(float cutoff, int rate)
    {
        float w = TwoPi * MathF.Min(cutoff, rate * 0.49f) / rate;
        return w / (1f + w);
    }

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
