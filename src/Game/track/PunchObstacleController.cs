using Game;

/// <summary>
/// A glove on an extending pole beside the lane. Once the locomotive driver's root is level with
/// it, the glove shoots out and comes back; when it meets a wagon, it is switched off and
/// pulled back early. The hit itself is the wagon's collision handler's business.
/// </summary>
internal class PunchObstacleController : Behaviour
{
    /// <summary>Scale of the pole along its local z when the glove is fully out.</summary>
    public const float PoleReach = 9.5f;

    public const float DetectAhead = 0.5f;
    public const float DetectDistance = 8.5f;
    public const float RetreatDelay = 0.1f;
    public const float RetreatDuration = 0.3f;

    public Transform punch = null!;
    public Transform pole = null!;
    public Transform punchStart = null!;
    public Transform punchEnd = null!;
    public Collider collider = null!;
    public float punchDuration = 0.5f;
    public Ease punchEase = Ease.OutQuad;

    private readonly LocomotiveWatch _watch = new();
    private Tween _punchTween;
    private Tween _poleTween;
    private GameplayController? _gameplayController;
    // Made with the object: every glove retreats once, so a delegate made on the hit would allocate at every punch.
    private readonly Action _retreat;
    private bool _retreatPending;

    public PunchObstacleController() => _retreat = Retreat;

    public bool IsFollowing => _watch.IsWatching;

    protected override void Start()
    {
        _gameplayController = GameManager.Instance.gameplayController;
        _gameplayController.OnGameplayStarted += FollowPlayer;
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameplayController)) _gameplayController.OnGameplayStarted -= FollowPlayer;
    }

    public void FollowPlayer() => _watch.Begin($"punch '{name}'");

    protected override void Update()
    {
        if (!_watch.Measure(transform, out float along, out float distance)) return;
        if (along < DetectAhead && distance < DetectDistance)
        {
            _watch.Stop();
            Punch();
        }
    }

    /// <summary>Out to the end marker and back again, the pole stretching with the glove.</summary>
    public void Punch()
    {
        _punchTween = punch.DOLocalMove(punchEnd.localPosition, punchDuration).SetEase(punchEase).SetLoops(2, LoopType.Yoyo);
        _poleTween = pole.DOScaleZ(PoleReach, punchDuration).SetEase(punchEase).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>The glove is spent on the first wagon it meets. It fires as the locomotive draws
    /// level, so it often grazes the locomotive first: that (or anything else) leaves it armed for
    /// the wagons behind.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Wagon>() is { isLocomotive: false }) Hit();
    }

    /// <summary>Pulls the glove back 0.1 s after it has met a wagon. The wagon's handler calls it
    /// too: a contact is told to no one else once a side switches its trigger off, and the handler
    /// switches the glove off as it takes the hit.</summary>
    public void Hit()
    {
        if (_retreatPending) return;
        _retreatPending = true;
        Tweens.DelayedCall(RetreatDelay, _retreat, ignoreTimeScale: true).SetTarget(this);
    }

    private void Retreat()
    {
        _retreatPending = false;
        collider.enabled = false;
        _punchTween.Kill();
        _poleTween.Kill();
        punch.DOLocalMove(punchStart.localPosition, RetreatDuration).SetEase(Ease.InCubic);
        pole.DOScaleZ(1f, RetreatDuration).SetEase(Ease.InCubic);
    }
}
