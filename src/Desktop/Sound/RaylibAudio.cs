using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// The game's sounds through the window library's audio device. Once the first frame is drawn,
/// another thread reads the sounds (from the data folder's cache, else it synthesizes them),
/// opens the device and loads them, so the start waits for none of it; sounds asked for before
/// that are not heard. Without a device the game runs silent and says so once. Requests of a frame
/// are gathered and played at its end, each sound once however often it was asked for, on the
/// next of a few voices so that quick repeats overlap; music loops cross-fade. The pause lowers
/// the music, losing focus mutes everything, and a limiter at the end of the mix keeps the sum
/// from clipping. Playing allocates nothing.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerSound = 4;
    private const float MusicFadeSeconds = 0.4f;
    /// <summary>The music under the pause overlay, as a share of its volume.</summary>
    public const float PausedMusicShare = 0.3f;
    public const string NoDeviceNotice = "no audio device: the game runs without sound";

    // The device mixes two channels of floats; the limiter's release is timed for its usual rate.
    private const int MixChannels = 2;
    private static readonly Limiter _limiter = new(48000);

    private readonly TextWriter _error;
    private readonly System.Random _variation = new();
    private readonly Dictionary<string, int> _soundIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _musicIds = new(StringComparer.Ordinal);
    private Sound[][] _voices = [];
    private int[] _nextVoice = [];
    private float[] _pitchVariation = [];
    private FrameRequests _requests = new(0);
    private Music[] _music = [];
    private IntPtr[] _musicData = [];
    private string? _wantedMusic;
    private int _currentMusic = -1;
    private float _currentGain;
    private int _fadingMusic = -1;
    private float _fadingGain;
    private float _soundVolume = 1f;
    private float _musicVolume = 1f;
    private float _masterVolume = -1f;
    private volatile bool _open;
    private bool _deviceOpen;
    private Task? _opening;

    /// <summary>The sounds as loaded, once the opening has read them.</summary>
    public SoundLibrary? library { get; private set; }

    public RaylibAudio(TextWriter error) => _error = error;

    /// <summary>Whether sounds reach a device.</summary>
    public bool isOpen => _open;

    /// <summary>Reads the sounds with <paramref name="load"/> and opens the device, on another
    /// thread; nothing else touches the window library's audio meanwhile.</summary>
    public void StartOpening(Func<SoundLibrary> load)
    {
        if (_opening is not null) return;
        _opening = Task.Run(() =>
        {
            try
            {
                SoundLibrary loaded = load();
                library = loaded;
                Open(loaded);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Sound is never worth stopping the game for.
                _error.WriteLine($"the sounds could not be loaded ({e.GetType().Name}: {e.Message}); the game runs without sound");
            }
        });
    }

    /// <summary>Waits for the opening (at shutdown, and for the figures).</summary>
    public void WaitOpened() => _opening?.Wait();

    /// <summary>Opens the device and loads <paramref name="sounds"/> into it. Reports a broken
    /// recipe (that sound stays silent) and a missing device (everything does) on standard error.</summary>
    private void Open(SoundLibrary sounds)
    {
        foreach (ContentException e in sounds.errors) _error.WriteLine(e.Message);
        AlsaQuiet.Apply();
        // The library's own warning would go to standard output; the notice below says it better.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _deviceOpen = Raylib.IsAudioDeviceReady();
        if (!_deviceOpen)
        {
            _error.WriteLine(NoDeviceNotice);
            return;
        }
        Raylib.AttachAudioMixedProcessor(&Limit);
        Load(sounds);
        _open = true;
    }

    private void Load(SoundLibrary library)
    {
        int sounds = 0, loops = 0;
        foreach (SoundClip clip in library.clips)
        {
            if (clip.loop) loops++;
            else sounds++;
        }
        _voices = new Sound[sounds][];
        _nextVoice = new int[sounds];
        _pitchVariation = new float[sounds];
        _requests = new FrameRequests(sounds);
        _music = new Music[loops];
        _musicData = new IntPtr[loops];
        int s = 0, m = 0;
        foreach (SoundClip clip in library.clips)
        {
            // A sound the device would not take stays silent, and says so; the others play.
            if (clip.loop)
            {
                LoadMusic(clip, m);
                if (Raylib.IsMusicValid(_music[m])) _musicIds[clip.name] = m;
                else _error.WriteLine($"{SoundRecipe.Folder}/{clip.name}.json: the audio device did not take this loop; it stays silent");
                m++;
                continue;
            }
            _voices[s] = LoadVoices(clip);
            if (Raylib.IsSoundValid(_voices[s][0])) _soundIds[clip.name] = s;
            else _error.WriteLine($"{SoundRecipe.Folder}/{clip.name}.json: the audio device did not take this sound; it stays silent");
            _pitchVariation[s] = clip.pitchVariation;
            s++;
        }
    }

    private static Sound[] LoadVoices(SoundClip clip)
    {
        short[] pcm = clip.ToPcm16();
        var voices = new Sound[VoicesPerSound];
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
            voices[0] = Raylib.LoadSoundFromWave(wave);
        }
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(voices[0]);
        return voices;
    }

    /// <summary>A loop streams from a WAV image in memory, which must live as long as the stream.</summary>
    private void LoadMusic(SoundClip clip, int index)
    {
        byte[] bytes = WaveFile.Bytes(clip);
        IntPtr data = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
        _musicData[index] = data;
        fixed (byte* type = ".wav\0"u8)
        {
            Music music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, bytes.Length);
            music.Looping = true;
            _music[index] = music;
        }
    }

    public void Play(string sound, float pitch)
    {
        if (_open && _soundIds.TryGetValue(sound, out int id)) _requests.Request(id, pitch);
    }

    public void PlayMusic(string? music) => _wantedMusic = music;

    public void SetVolumes(float sound, float music)
    {
        _soundVolume = sound;
        _musicVolume = music;
    }

    /// <summary>Plays what the frame asked for and keeps the music streaming; call once a frame,
    /// paused or not.</summary>
    public void Frame(float dt, bool paused, bool focused)
    {
        if (!_open) return;
        float master = focused ? 1f : 0f;
        if (master != _masterVolume)
        {
            Raylib.SetMasterVolume(master);
            _masterVolume = master;
        }
        for (int i = 0; i < _requests.count; i++) PlayVoice(_requests[i]);
        _requests.Clear();
        StepMusic(dt, paused);
    }

    private void PlayVoice(int id)
    {
        float pitch = _requests.PitchOf(id);
        float vary = _pitchVariation[id];
        if (vary > 0f) pitch *= 1f + (_variation.NextSingle() * 2f - 1f) * vary;
        Sound[] voices = _voices[id];
        Sound voice = voices[_nextVoice[id]];
        _nextVoice[id] = (_nextVoice[id] + 1) % voices.Length;
        Raylib.SetSoundVolume(voice, _soundVolume);
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.PlaySound(voice);
    }

    private void StepMusic(float dt, bool paused)
    {
        int wanted = _wantedMusic is { } name && _musicIds.TryGetValue(name, out int id) ? id : -1;
        if (wanted != _currentMusic)
        {
            if (_fadingMusic >= 0) Raylib.StopMusicStream(_music[_fadingMusic]);
            _fadingMusic = _currentMusic;
            _fadingGain = _currentGain;
            _currentMusic = wanted;
            _currentGain = 0f;
            if (wanted >= 0)
            {
                if (wanted == _fadingMusic) _fadingMusic = -1;
                else Raylib.PlayMusicStream(_music[wanted]);
            }
        }
        float fade = dt / MusicFadeSeconds;
        float share = _musicVolume * (paused ? PausedMusicShare : 1f);
        if (_currentMusic >= 0)
        {
            _currentGain = MathF.Min(1f, _currentGain + fade);
            Raylib.SetMusicVolume(_music[_currentMusic], _currentGain * share);
            Raylib.UpdateMusicStream(_music[_currentMusic]);
        }
        if (_fadingMusic >= 0)
        {
            _fadingGain -= fade;
            if (_fadingGain <= 0f)
            {
                Raylib.StopMusicStream(_music[_fadingMusic]);
                _fadingMusic = -1;
            }
            else
            {
                Raylib.SetMusicVolume(_music[_fadingMusic], _fadingGain * share);
                Raylib.UpdateMusicStream(_music[_fadingMusic]);
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Limit(void* buffer, uint frames) =>
        _limiter.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);

    public void Dispose()
    {
        try
        {
            WaitOpened();
        }
        catch (AggregateException)
        {
            // Reported as it happened.
        }
        if (_open)
        {
            Raylib.DetachAudioMixedProcessor(&Limit);
            foreach (Music music in _music)
            {
                Raylib.StopMusicStream(music);
                Raylib.UnloadMusicStream(music);
            }
            foreach (Sound[] voices in _voices)
            {
                for (int i = voices.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices[i]);
                Raylib.UnloadSound(voices[0]);
            }
            _open = false;
        }
        foreach (IntPtr data in _musicData) NativeMemory.Free((void*)data);
        _musicData = [];
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
