using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// A particle effect simulated here and drawn by the host as camera-facing quads. Over one cycle
/// of <see cref="duration"/> seconds it emits <see cref="rate"/> particles a second and the
/// <see cref="bursts"/> at their times; with <see cref="loop"/> the cycle repeats until
/// <see cref="Stop"/>. Each particle leaves within <see cref="spread"/> degrees of
/// <see cref="direction"/> (local) at a speed from <see cref="speed"/> (x min, y max), falls by
/// <see cref="gravity"/>, fades from the start to the end colour and size, and dies after a
/// lifetime from <see cref="lifetime"/> (x min, y max).
/// <para><see cref="Play"/>, <see cref="Stop"/> and <see cref="Clear"/> act on the effects of
/// the descendants too. With <see cref="playOnAwake"/> an effect plays every time its object
/// comes on; switching the object off stops it and clears its particles. Play while playing
/// starts the cycle again and keeps the living particles.</para>
/// <para>The buffer holds at most <see cref="maxParticles"/>; emission past that is dropped.
/// A frame allocates nothing.</para>
/// </summary>
public sealed partial class ParticleEffect : Behaviour
{
    public bool playOnAwake = true;
    public bool loop;
    public float duration = 1f;
    [ContentRange(0, MaxCount)] public float rate;
    public List<ParticleBurst> bursts = new();
    [ContentRange(0, MaxCount)] public int maxParticles = 64;

    /// <summary>The most particles one effect may hold, and emit in one burst or one second.</summary>
    public const int MaxCount = 10000;
    public Vector2 lifetime = new(0.6f, 1f);
    public Vector2 speed = new(1f, 3f);
    public float spread = 25f;
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Downward pull in units per second², along the world's -y.</summary>
    public float gravity;

    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);
    public float startSize = 0.3f;
    public float endSize = 0.1f;
    public ParticleShape shape = ParticleShape.Point;
    public float radius = 0.5f;
    public Vector3 boxSize = Vector3.One;
    public ParticleSpace simulationSpace = ParticleSpace.World;

    private Particle[] _particles = [];
    private Vector3[]? _localPositions;
    private Vector3[]? _localVelocities;
    private int _count;
    private float _time;
    private float _toEmit;
    private bool _playing;
    private bool _emitting;
    private ParticleRandom _random = new(1);
    private List<ParticleEffect>? _family;

    /// <summary>Emitting, or particles still alive after emission stopped.</summary>
    public bool isPlaying => _playing;

    public bool isEmitting => _emitting;

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The living particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>Plays this effect and the effects on its active descendants.</summary>
    public void Play()
    {
        foreach (ParticleEffect e in Family()) e.PlaySelf();
    }

    /// <summary>Stops emitting here and below; living particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        foreach (ParticleEffect e in Family()) e.StopSelf(clear);
    }

    /// <summary>Removes every living particle here and below; emission goes on if playing.</summary>
    public void Clear()
    {
        foreach (ParticleEffect e in Family()) e.ClearSelf();
    }

    private void PlaySelf()
    {
        _playing = true;
        _emitting = true;
        _time = 0f;
        _toEmit = 0f;
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (_count == 0) _playing = false;
    }

    private void ClearSelf()
    {
        _count = 0;
        if (!_emitting) _playing = false;
    }

    /// <summary>This effect first, then those of its active descendants in depth-first order.</summary>
    private List<ParticleEffect> Family()
    {
        _family ??= new List<ParticleEffect>(2);
        _family.Clear();
        if (_gameObject is null) _family.Add(this);
        else _gameObject.GetComponentsInChildren(_family);
        if (_family.Count == 0 || _family[0] != this) _family.Insert(0, this);
        return _family;
    }

    protected override void Awake()
    {
        int seed = gameObject.world?.random.Range(1, int.MaxValue) ?? 1;
        _random = new ParticleRandom(seed);
        EnsureBuffer();
        // The family list is sized for every effect below, switched on or not, so that the first
        // Play in the middle of a level (a gate's sparkle on a wagon) allocates nothing.
        _family ??= new List<ParticleEffect>(2);
        _gameObject?.GetComponentsInChildren(_family, includeInactive: true);
        _family.Clear();
    }

    protected override void OnEnable()
    {
        RenderRegistry.Of(this).Add(this);
        if (playOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        RenderRegistry.Of(this).Remove(this);
        StopSelf(clear: true);
    }

    protected override void Update()
    {
        World? world = _gameObject?.world;
        if (world is not null) Simulate(world.time.deltaTime);
    }
}
