/*
 * Checks how JSON sound recipes become samples, how a cache file spares that work, and how a
 * running game asks for sounds. The recipe tests build a throwaway content folder with Content and
 * load it, mainly through SoundLibrary, whose errors, clips and fromCache count they read. The
 * note, limiter and request tests call their classes directly. The cache tests depend on the order
 * of loads: the first one writes the file that later ones read, or that is damaged in between.
 */
namespace LocoLanes.Platform.Tests;

public class AudioTests : IDisposable
{
    private readonly StorageTests.TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Half a second at 8000 samples a second gives 4000 samples. The square voice ends at 0.2 +
    /// 0.1 = 0.3 s, sample 2400. Other tests swap the text 440 for another pitch, so it must stand
    /// here just once.
    /// </summary>
    private const string Tone = """
        { "sampleRate": 8000, "length": 0.5, "peak": 0.6,
          "voices": [ { "wave": "Square", "frequency": 440, "duration": 0.2, "attack": 0.01, "release": 0.1, "volume": 0.8 },
                      { "wave": "Noise", "start": 0.1, "duration": 0.1, "release": 0.05, "volume": 0.3, "lowPass": 2000 } ] }
        """;

    /// <summary>
    /// The GUID gives a new root per call, so one test can build several folders, and a cache file
    /// placed in _dir stays outside the content.
    /// </summary>
    private string Content(params (string name, string json)[] sounds)
    {
        string root = Path.Combine(_dir.path, "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, SoundRecipe.Folder));
        foreach ((string name, string json) in sounds) File.WriteAllText(Path.Combine(root, SoundRecipe.Folder, name + ".json"), json);
        return root;
    }

    private SoundClip Render(string json)
    {
        SoundLibrary library = SoundLibrary.Load(Content(("S", json)));
        Assert.Empty(library.errors);
        return Assert.Single(library.clips);
    }

    [Fact]
    public void A_recipe_gives_its_length_and_peak_starts_and_ends_silent_and_has_no_offset()
    {
        SoundClip clip = Render(Tone);

        Assert.Equal(4000, clip.samples.Length);
        Assert.Equal(0.6f, clip.Peak(), 4);
        Assert.InRange(clip.Rms(), 0.05f, 0.45f);
        Assert.InRange(MathF.Abs(clip.Mean()), 0f, 0.01f);
        // The envelope opens from silence and the end fades to it: no click either side.
        Assert.InRange(MathF.Abs(clip.samples[0]), 0f, 0.02f);
        Assert.Equal(0f, clip.samples[^1], 3);
        // Nothing sounds after the release of the last tone (0.2 + 0.1 s and 0.2 + 0.05 s).
        for (int i = 2500; i < clip.samples.Length; i++) Assert.InRange(MathF.Abs(clip.samples[i]), 0f, 0.01f);
    }

    /// <summary>
    /// A and B hold the same text under different names, so noise seeded from the name, or drawn
    /// from one generator running on from clip to clip, would break the first comparison. The
    /// second catches a seed that changes between loads.
    /// </summary>
    [Fact]
    public void The_same_recipe_gives_the_same_samples_noise_included()
    {
        string root = Content(("A", Tone), ("B", Tone));
        SoundLibrary first = SoundLibrary.Load(root);
        SoundLibrary again = SoundLibrary.Load(root);

        Assert.Equal(first.clips[0].samples, first.clips[1].samples);
        Assert.Equal(first.clips[0].samples, again.clips[0].samples);
    }

    /// <summary>
    /// At tempo 60 a beat is a second, so the note sounds from 0.9 s to 1.4 s plus 0.01 s of
    /// release. The part past the 1 s end lands on 0 to 0.41 s, samples 0 to 3280.
    /// </summary>
    [Fact]
    public void A_loop_wraps_what_rings_past_its_end_round_to_its_start()
    {
        // A note that starts at 0.9 s of a 1 s loop and lasts half a second.
        SoundClip clip = Render("""
            { "sampleRate": 8000, "length": 1, "loop": true, "tempo": 60,
              "voices": [ { "wave": "Sine", "frequency": 200, "start": 0.9, "notes": "A4:0.5", "gate": 1, "sustain": 1, "release": 0.01 } ] }
            """);

        Assert.True(clip.loop);
        float head = 0f, middle = 0f;
        // This window lies well inside the wrapped tail. The next runs from just after the tail to
        // just before the note starts at sample 7200.
        for (int i = 0; i < 2400; i++) head = MathF.Max(head, MathF.Abs(clip.samples[i]));
        for (int i = 3400; i < 7000; i++) middle = MathF.Max(middle, MathF.Abs(clip.samples[i]));
        Assert.True(head > 0.3f, $"the tail did not wrap to the start (peak {head})");
        Assert.True(middle < 0.01f, $"sound where the loop is silent (peak {middle})");
        // The seam: the last sample leads into the first as smoothly as neighbours anywhere do.
        float steepest = 0f;
        for (int i = 1; i < clip.samples.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(clip.samples[i] - clip.samples[i - 1]));
        Assert.InRange(MathF.Abs(clip.samples[^1] - clip.samples[0]), 0f, steepest * 1.05f);
    }

    /// <summary>
    /// fromCache counts the clips taken from the cache: 0 while no file exists, 2 on the next load,
    /// 1 after B alone has changed, and 2 again because that load wrote the new B back.
    /// </summary>
    [Fact]
    public void The_cache_gives_back_the_same_samples_and_makes_anew_only_a_changed_recipe()
    {
        string root = Content(("A", Tone), ("B", Tone.Replace("440", "660")));
        string cache = Path.Combine(_dir.path, SoundCache.FileName);

        SoundLibrary made = SoundLibrary.Load(root, cache);
        SoundLibrary read = SoundLibrary.Load(root, cache);
        Assert.Equal((0, 2), (made.fromCache, read.fromCache));
        for (int i = 0; i < 2; i++) Assert.Equal(made.clips[i].samples, read.clips[i].samples);
        Assert.Equal(made.clips[1].pitchVariation, read.clips[1].pitchVariation);

        // 330 is as long as 660, so the file keeps its size, and comparing lengths alone would
        // miss the change.
        File.WriteAllText(Path.Combine(root, SoundRecipe.Folder, "B.json"), Tone.Replace("440", "330"));
        SoundLibrary changed = SoundLibrary.Load(root, cache);
        Assert.Equal(1, changed.fromCache);
        Assert.Equal(SoundSynth.Render(new ResourceLoader(root).LoadRecord<SoundRecipe>("Sounds/B"), "B", "B").samples, changed.clips[1].samples);
        Assert.Equal(2, SoundLibrary.Load(root, cache).fromCache);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(200)]
    [InlineData(-1)]
    public void A_short_or_damaged_cache_is_ignored_and_written_anew(int keep)
    {
        string root = Content(("A", Tone));
        string cache = Path.Combine(_dir.path, SoundCache.FileName);
        SoundLibrary made = SoundLibrary.Load(root, cache);
        byte[] bytes = File.ReadAllBytes(cache);
        // For -1 the length stays and one byte changes. The clip's 4000 floats fill the last 16000
        // bytes, and the byte lies two before them, in the upper half of a little-endian 32-bit
        // count: 4000 (0x0FA0) then reads as 0x7F0FA0, over eight million.
        if (keep >= 0) File.WriteAllBytes(cache, bytes[..keep]);
        else
        {
            // The sample count says more than the file holds.
            bytes[^(made.clips[0].samples.Length * 4 + 2)] = 0x7F;
            File.WriteAllBytes(cache, bytes);
        }

        SoundLibrary again = SoundLibrary.Load(root, cache);

        Assert.Equal(0, again.fromCache);
        Assert.Equal(made.clips[0].samples, again.clips[0].samples);
        Assert.Equal(1, SoundLibrary.Load(root, cache).fromCache);
    }

    /// <summary>
    /// Opening a FIFO for reading normally blocks until something opens it for writing, and nothing
    /// here does. The load runs on a pool thread so that the wait can time out instead of hanging
    /// the test run.
    /// </summary>
    [Fact]
    public async Task A_cache_that_is_a_fifo_is_passed_by_without_waiting_on_it()
    {
        string root = Content(("A", Tone));
        string cache = Path.Combine(_dir.path, SoundCache.FileName);
        StorageTests.MakeSpecialFile(cache, "fifo", "");

        // A TimeoutException if the read waited on the FIFO.
        SoundLibrary made = await Task.Run(() => SoundLibrary.Load(root, cache)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, made.fromCache);
        Assert.Single(made.clips);
    }

    /// <summary>
    /// The last two rows read without a fault but would stay silent, one by its volume, one because
    /// its voice starts at 2 s in a 1 s sound. Their error points at the whole list of voices.
    /// </summary>
    [Theory]
    [InlineData("""{ "voices": [ { "notes": "C5 H5" } ] }""", "$.voices[0].notes", "note 2 'H5'")]
    [InlineData("""{ "voices": [ { "notes": "C5:0" } ] }""", "$.voices[0].notes", "beats")]
    [InlineData("""{ "sampleRate": 1000000, "voices": [ {} ] }""", "$.sampleRate", "outside")]
    [InlineData("""{ "length": 600, "voices": [ {} ] }""", "$.length", "outside")]
    [InlineData("""{ "voices": [ { "volum": 1 } ] }""", "$.voices[0].volum", "no field")]
    [InlineData("""{ "voices": [ { "wave": "Organ" } ] }""", "$.voices[0].wave", "Organ")]
    [InlineData("""{ "voices": [] }""", "$.voices", "at least 1")]
    [InlineData("""{ "voices": [ { "volume": 0 } ] }""", "$.voices", "no sound")]
    [InlineData("""{ "voices": [ { "start": 2 } ], "length": 1 }""", "$.voices", "no sound")]
    public void A_broken_recipe_is_an_error_naming_its_file_and_path_and_the_others_still_load(string json, string path, string says)
    {
        SoundLibrary library = SoundLibrary.Load(Content(("Broken", json), ("Good", Tone)));

        ContentException error = Assert.Single(library.errors);
        Assert.Equal("Sounds/Broken.json", error.file);
        Assert.Equal(path, error.jsonPath);
        Assert.Contains(says, error.detail);
        Assert.Equal("Good", Assert.Single(library.clips).name);
    }

    [Fact]
    public void The_content_check_reports_a_recipe_that_reads_but_makes_no_sound()
    {
        string root = Content(("Quiet", """{ "voices": [ { "volume": 0 } ] }"""), ("Good", Tone));

        List<ContentException> errors = new ResourceLoader(root).ValidateAll();

        ContentException error = Assert.Single(errors);
        Assert.Equal("Sounds/Quiet.json", error.file);
    }

    /// <summary>
    /// C4 is 60, and the number is 12 × (octave + 1) plus the semitone above C: Bb3 is 48 + 10 =
    /// 58. Letters may be lower case, and a note without a colon lasts one beat.
    /// </summary>
    [Theory]
    [InlineData("A4", 69, 1f)]
    [InlineData("C4:2", 60, 2f)]
    [InlineData("Bb3:0.5", 58, 0.5f)]
    [InlineData("F#5", 78, 1f)]
    [InlineData("c0", 12, 1f)]
    public void Notes_read_as_midi_numbers_and_beats(string text, int midi, float beats)
    {
        Assert.True(NoteSequence.TryParse(text, out NoteSequence? sequence, out string? error), error);
        SoundNote note = Assert.Single(sequence!.notes);
        Assert.Equal(midi, note.midi);
        Assert.Equal(beats, note.beats);
        Assert.Equal(440f, new SoundNote(0, 1, 69).Frequency(100f, 0f), 3);
    }

    /// <summary>
    /// Starts are running sums of beats: C5 takes 1 by default, the rest 0.5, the hit 0.25 and E5
    /// 2, which makes 3.75 in all. The bar line takes no time and makes no note.
    /// </summary>
    [Fact]
    public void A_sequence_places_notes_rests_and_hits_one_after_another()
    {
        Assert.True(NoteSequence.TryParse("C5 r:0.5 | x:0.25 E5:2", out NoteSequence? sequence, out _));
        IReadOnlyList<SoundNote> notes = sequence!.notes;

        Assert.Equal([0f, 1f, 1.5f, 1.75f], notes.Select(n => n.startBeat));
        Assert.True(notes[1].isRest);
        Assert.Equal(SoundNote.HitMidi, notes[2].midi);
        Assert.Equal(150f, notes[2].Frequency(150f, 0f), 3);
        Assert.Equal(3.75f, sequence.totalBeats);
    }

    /// <summary>
    /// The limiter carries its gain from one Process call to the next, so the order of the buffers
    /// matters: the loud one drives the gain down, a second of silence lets it recover, and only
    /// then can soft sound pass unchanged.
    /// </summary>
    [Fact]
    public void The_limiter_keeps_every_sample_under_its_ceiling_and_leaves_quiet_sound_alone()
    {
        var limiter = new Limiter(48000);
        var loud = new float[48000 * 2];
        var random = new System.Random(3);
        for (int i = 0; i < loud.Length; i++) loud[i] = 3f * MathF.Sin(i * 0.01f) + (random.NextSingle() - 0.5f);
        limiter.Process(loud, 2);
        Assert.All(loud, s => Assert.InRange(MathF.Abs(s), 0f, limiter.ceiling + 1e-6f));

        // A quiet second later the gain has come back, and quiet sound passes as it is.
        var quiet = new float[48000 * 2];
        limiter.Process(quiet, 2);
        float[] soft = [0.2f, -0.3f, 0.1f, 0.4f];
        float[] copy = (float[])soft.Clone();
        limiter.Process(copy, 2);
        for (int i = 0; i < soft.Length; i++) Assert.Equal(soft[i], copy[i], 3);
    }

    /// <summary>
    /// The offsets are those of a plain 44-byte WAV header. Two bytes a sample follow it, so 4000
    /// samples make 8044 bytes and sample 1000 sits at 44 + 2000.
    /// </summary>
    [Fact]
    public void A_wave_file_holds_the_clip_as_16_bit_mono_at_its_rate()
    {
        SoundClip clip = Render(Tone);
        byte[] wav = WaveFile.Bytes(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(44 + clip.samples.Length * 2, wav.Length);
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        short[] pcm = clip.ToPcm16();
        Assert.Equal(pcm[1000], BitConverter.ToInt16(wav, 44 + 2000));
    }

    /// <summary>
    /// The first Warm call takes the path for a new name, the second the path for a known one, so
    /// both have run before measuring starts. The forty names are built beforehand too, since
    /// making strings would count.
    /// </summary>
    [Fact]
    public void Counting_a_sound_asked_for_the_first_time_in_the_middle_of_play_allocates_nothing()
    {
        var requests = new SoundRequests();
        string[] names = Enumerable.Range(0, 40).Select(i => "Sound" + i).ToArray();
        requests.Count("Warm");
        requests.Count("Warm");

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (string name in names) requests.Count(name);
        foreach (string name in names) requests.Count(name);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, requests["Sound39"]);
    }

    /// <summary>
    /// The static Audio calls reach the world made just before. The second Menu is dropped because
    /// that music is already playing; null stops it and reaches the recorder but adds no name. A
    /// volume of 2 arrives as 1, and a name not asked for counts 0.
    /// </summary>
    [Fact]
    public void Requests_are_counted_in_first_asked_order_and_the_same_music_twice_is_one_request()
    {
        var recorder = new AudioRecorder();
        using var world = new World(new WorldOptions { audio = recorder });

        Audio.PlayMusic("Menu");
        Audio.Play("Pop");
        Audio.Play("Coin", 1.5f);
        Audio.Play("Pop");
        Audio.PlayMusic("Menu");
        Audio.PlayMusic(null);
        Audio.SetVolumes(2f, 0.5f);

        Assert.Equal(["Menu", "Pop", "Coin"], world.soundRequests.names);
        Assert.Equal(2, world.soundRequests["Pop"]);
        Assert.Equal(1, world.soundRequests["Menu"]);
        Assert.Equal(0, world.soundRequests["Whistle"]);
        Assert.Equal(["Menu", null], recorder.music);
        Assert.Equal(("Coin", 1.5f), recorder.played[1]);
        Assert.Equal((1f, 0.5f), (recorder.soundVolume, recorder.musicVolume));
        Assert.Null(Audio.music);
    }
}
