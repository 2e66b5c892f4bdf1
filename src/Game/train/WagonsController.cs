using Game;

/// <summary>
/// The train behind the locomotive: an ordered chain of wagons, the first right behind the
/// locomotive. Builds the chain when the level starts, moves every wagon once a frame from the
/// start of play with the selected follow algorithm, and adds and removes wagons during play.
/// </summary>
internal partial class WagonsController : Behaviour
{
    public enum WagonFollowAlgorithm
    {
        Pivot = 0,
        InterpolateLocal = 1,
        InterpolateWorld = 2,
        DynamicInterpolate = 3,
        Lerp = 4,
        Spline = 5,
    }

    /// <summary>Raised after a wagon has been appended, with the new count.</summary>
    public static event Action<int>? OnWagonCountChanged;

    public Wagon locomotive = null!;
    public GameObject wagonTemplate = null!;
    public Transform? trailParticle;
    public WagonFollowAlgorithm algorithm;
    public int startWagonCount = 1;
    public float wagonDistance = 1f;
    public bool wagonDistanceWithBounds;
    public bool followRotation;
    public float pmLerpSpeed = 10f;
    public float wagonDelay = 0.2f;
    public float interpolateInterval = 0.05f;
    public int positionCacheLimit = 100;
    public bool interpolateRotation;
    public float lmLerpSpeed = 10f;

    /// <summary>Spacing of the points the trail keeps along the locomotive's path, so the trail
    /// reaches as far at any frame rate.</summary>
    [ContentRange(0.05, 10)] public float trailPointDistance = 0.2f;

    private int _maxPositionCount;
    /// <summary>Kept as the clock keeps time, so the interval holds hours into a run.</summary>
    private double _lastPositionSave;
    private readonly List<Wagon> _wagons = new();
    private readonly List<Vector3> _positionCache = new();
    private readonly List<Vector3> _rotationCache = new();
    private Vector3 _lastLocoPos;
    private Bounds _locomotiveBounds;
    private Bounds _wagonBounds;
    private bool _isActive;
    private TrackSpline? _followSpline;

    private GameplayController? _gameplay;

    public bool IsActive => _isActive;
    public int MaxPositionCount => _maxPositionCount;
    public int RecordCount => _positionCache.Count;
    public TrackSpline? FollowSpline => _followSpline;

    /// <summary>The wagon at <paramref name="index"/> of the chain, 0 right behind the locomotive.</summary>
    public Wagon GetWagon(int index) => _wagons[index];

    protected override void Start()
    {
        _gameplay = GameManager.Instance.gameplayController;
        _gameplay.OnGameplayStarted += ActivatePlayer;
        // The record never holds more than the limit (and one recording): no growth mid-play.
        _positionCache.Capacity = _rotationCache.Capacity = Math.Max(positionCacheLimit, 1) + 1;
        _locomotiveBounds = BoundCalculator.GetBounds(locomotive.gameObject);
        _wagonBounds = BoundCalculator.GetBounds(wagonTemplate);
        BuildChain();
        FillSpareWagons();
        TweenReserve.Stock();
        Vector3 locoPos = locomotive.transform.position;
        _positionCache.Add(locoPos);
        _rotationCache.Add(locomotive.transform.eulerAngles);
        _lastPositionSave = Time.timeAsDouble;
        _lastLocoPos = locoPos;
        if (algorithm == WagonFollowAlgorithm.Spline) SetupSpline();
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameplay)) _gameplay.OnGameplayStarted -= ActivatePlayer;
    }

    public void ActivatePlayer() => _isActive = true;

    private void BuildChain()
    {
        if (startWagonCount < 1)
            throw new InvalidOperationException($"'{name}': startWagonCount is {startWagonCount}; the train needs at least one wagon");
        for (int i = 0; i < startWagonCount; i++) AddWagon(i);
        AttachTrail();
    }

    /// <summary>Appends a wagon behind the current last one and hands it the trail.</summary>
    public void AddWagon()
    {
        AddWagon(_wagons.Count);
        AttachTrail();
        GrowTrail();
    }

    /// <summary>The append step; <paramref name="i"/> is the index the new wagon takes.</summary>
    public void AddWagon(int i)
    {
        GameObject copy = TakeWagon();
        HandOver(copy);
        Vector3 p = i == 0 ? locomotive.transform.localPosition : _wagons[i - 1].transform.localPosition;
        copy.transform.localPosition = new Vector3(p.X, p.Y, p.Z - GapBehind(i));
        Wagon wagon = copy.GetComponent<Wagon>()
            ?? throw new InvalidOperationException($"the wagon template '{wagonTemplate.name}' has no Wagon");
        _wagons.Add(wagon);
        OnWagonCountChanged?.Invoke(_wagons.Count);
    }

    /// <summary>The copy's other components learn about the train before it is placed.</summary>
    private void HandOver(GameObject copy)
    {
        WagonCollisionHandler? handler = copy.GetComponent<WagonCollisionHandler>();
        if (handler is not null) handler.wagonsController = this;
        // Then the copy takes the locomotive's tier, quietly: it is not the locomotive.
        WagonUpgradeController? grades = copy.GetComponent<WagonUpgradeController>();
        WagonUpgradeController? locoGrades = locomotive ? locomotive.GetComponent<WagonUpgradeController>() : null;
        if (grades is not null && locoGrades is not null) grades.UpdateWagonTier(locoGrades.tier, false);
    }

    /// <summary>Distance along local z from the leader to wagon <paramref name="i"/>; with bounds
    /// the gap is measured between the vehicles' ends.</summary>
    private float GapBehind(int i)
    {
        if (!wagonDistanceWithBounds) return wagonDistance;
        float wz = _wagonBounds.extents.Z;
        return wagonDistance + (i == 0 ? _locomotiveBounds.extents.Z + wz : wz + wz);
    }

    private void AttachTrail()
    {
        if (trailParticle is null) return;
        if (_wagons.Count == 0) throw new InvalidOperationException($"'{name}': no last wagon to carry the trail");
        Vector3 local = trailParticle.localPosition;
        trailParticle.SetParent(_wagons[^1].transform, true);
        trailParticle.localPosition = local;
    }

    public bool IsFirstWagon(Wagon wagon) => _wagons.Count > 0 && ReferenceEquals(_wagons[0], wagon);

    public bool IsLastWagon(Wagon wagon) => _wagons.Count > 0 && ReferenceEquals(_wagons[^1], wagon);

    public int GetWagonIndex(Wagon wagon)
    {
        for (int i = 0; i < _wagons.Count; i++)
            if (ReferenceEquals(_wagons[i], wagon)) return i;
        return -1;
    }

    public int GetWagonCount() => _wagons.Count;
}
