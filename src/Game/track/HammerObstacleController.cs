using Game;

/// <summary>
/// A hammer on a post beside the lane: it winds up and smashes down once, set off later the
/// longer the train is, so that the blow falls among the wagons. A wagon it touches while the
/// smash stroke runs is flattened and cut off with everything behind it, by the wagon's own
/// collision handler; this object only swings and tells whether it is smashing.
/// </summary>
internal class HammerObstacleController : Behaviour
{
    /// <summary>Each pair of wagons beyond the first moves the trigger point this far back.</summary>
    public const float RangePerWagonPair = -1.2f;

    /// <summary>Added to the size of the trigger range to give the distance limit.</summary>
    public const float DistanceMargin = 10f;

    public float maxRotation;
    public float windDuration;
    public float smashDuration;
    public float waitDuration;
    public bool useCurveOnWind;
    public AnimationCurve windCurve = new();
    public bool useCurveOnSmash;
    public AnimationCurve smashCurve = new();
    [NonSerializedField] public bool isSmashing;
    public float playerDetectRange = 6.5f;

    private WagonsController _wagonsController = null!;
    private readonly LocomotiveWatch _watch = new();
    private bool _didSmash;
    private GameplayController? _gameplayController;
    private Sequence _swing;
    // Made once: a method group turned into a delegate allocates at every swing.
    private readonly Action _startSmash, _endSmash, _thud;

    /// <summary>What the last distance test saw: how far ahead the hammer was, and when.</summary>
    private float _lastAlong;
    private double _lastTestTime = double.NaN;

    public HammerObstacleController()
    {
        _startSmash = StartSmash;
        _endSmash = EndSmash;
        _thud = Thud;
    }

    public bool IsFollowing => _watch.IsWatching;
    public bool DidSmash => _didSmash;
    public Sequence Swing => _swing;

    protected override void Start()
    {
        _gameplayController = GameManager.Instance.gameplayController;
        PlayerController? player = _gameplayController.levelController.playerController;
        if (!Exists(player)) throw new InvalidOperationException($"hammer '{name}': the level has no locomotive driver");
        _wagonsController = player.GetComponentInChildren<WagonsController>()
            ?? throw new InvalidOperationException($"hammer '{name}': the train '{player.name}' has no WagonsController");
        _gameplayController.OnGameplayStarted += FollowPlayer;
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameplayController)) _gameplayController.OnGameplayStarted -= FollowPlayer;
    }

    public void FollowPlayer()
    {
        _watch.Begin($"hammer '{name}'");
        _lastTestTime = double.NaN;
    }

    /// <summary>How far ahead of the driver's root the hammer sets off its swing for a train of
    /// <paramref name="wagonCount"/> wagons; negative once the root must be past it.</summary>
    public static float DetectRange(float playerDetectRange, int wagonCount)
    {
        float r = playerDetectRange;
        if (wagonCount >= 2) r += MathF.Ceiling(wagonCount * 0.5f) * RangePerWagonPair;
        return r;
    }

    // After every Update, so that the locomotive has moved and what is measured belongs to this
    // frame's time, whichever runs first.
    protected override void LateUpdate()
    {
        if (_didSmash || !_watch.Measure(transform, out float along, out float distance)) return;
        float r = DetectRange(playerDetectRange, _wagonsController.GetWagonCount());
        double now = Time.timeAsDouble;
        float delay = 0f;
        bool swing = along < r && distance < MathF.Abs(r) + DistanceMargin;
        if (!swing && !double.IsNaN(_lastTestTime) && SecondsToRange(along, r, now, out float due))
        {
            // The tests are a few frames apart: a driver that reaches the range before the next
            // one sets the swing off for the moment it gets there, at any frame rate.
            Vector3 there = transform.position - _watch.PointAhead(along - r);
            if (due <= (now - _lastTestTime) * 1.5 && there.Length() < MathF.Abs(r) + DistanceMargin)
            {
                swing = true;
                delay = due;
            }
        }
        _lastAlong = along;
        _lastTestTime = now;
        if (!swing) return;
        StartSwing(delay);
        _didSmash = true;
    }

    /// <summary>When the driver, closing in as fast as since the last test, is <paramref name="r"/> ahead.</summary>
    private bool SecondsToRange(float along, float r, double now, out float seconds)
    {
        seconds = 0f;
        double closing = (_lastAlong - along) / (now - _lastTestTime);
        if (!(closing > 1e-6)) return false;
        seconds = (float)((along - r) / closing);
        return true;
    }

    /// <summary>Winds up about the local z axis, smashes down to the striking pose (the local
    /// rotation zero), then rests.</summary>
    public void AnimateHammer() => StartSwing(0f);

    private void StartSwing(float delay)
    {
        Quaternion wound = transform.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, maxRotation * Mathf.Deg2Rad);
        Tween wind = transform.DOLocalRotateQuaternion(wound, windDuration);
        if (useCurveOnWind) wind.SetEase(windCurve);
        else wind.SetEase(Ease.OutCubic);
        Tween smash = transform.DOLocalRotateQuaternion(Quaternion.Identity, smashDuration);
        if (useCurveOnSmash) smash.SetEase(smashCurve);
        else smash.SetEase(Ease.OutBounce);
        _swing = Tweens.Sequence().SetTarget(this)
            .Append(wind)
            .AppendCallback(_startSmash)
            .Append(smash)
            .AppendCallback(_endSmash)
            .AppendInterval(waitDuration)
            .InsertCallback(windDuration + smashDuration * ImpactShare(), _thud)
            .SetDelay(delay);
    }

    /// <summary>Out-bounce first meets the striking pose at 1/2.75 of the stroke.</summary>
    public const float BounceImpact = 1f / 2.75f;

    /// <summary>The share of the smash stroke at which the head first meets its striking pose:
    /// when the thud is heard.</summary>
    public float ImpactShare()
    {
        if (!useCurveOnSmash) return BounceImpact;
        const int samples = 64;
        for (int i = 1; i <= samples; i++)
        {
            float t = i / (float)samples;
            if (smashCurve.Evaluate(t) >= 0.98f) return t;
        }
        return 1f;
    }

    private static void Thud() => Audio.Play(GameSounds.Hammer);


    private void StartSmash() => isSmashing = true;

    private void EndSmash() => isSmashing = false;
}
