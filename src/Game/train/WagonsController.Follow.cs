/// <summary>The per-frame follow step and the algorithms that hang each wagon on its leader:
/// Pivot, Lerp and the trail Spline. Each walks the chain front to back and reads the count
/// again before every wagon, so a wagon already sees its leader's new placement.</summary>
public partial class WagonsController
{
    private const int TrailPointCount = 200;
    private const float TrailTurnRate = 20f;
    private static readonly Quaternion TurnAbout = Rotations.Euler(0f, 180f, 0f);

    private readonly SplinePoint[] _trailPoints = new SplinePoint[TrailPointCount];

    /// <summary>Per wagon, the trail's sample row found last frame: the wagons keep their distance
    /// along the trail, so each finds its row again without a search.</summary>
    private int[] _trailRows = new int[16];

    protected override void Update()
    {
        if (!_isActive) return;
        switch (algorithm)
        {
            case WagonFollowAlgorithm.Pivot: MoveWithPivot(); break;
            case WagonFollowAlgorithm.InterpolateLocal: MoveWithInterpolateLocal(); break;
            case WagonFollowAlgorithm.InterpolateWorld: MoveWithInterpolateWorld(); break;
            case WagonFollowAlgorithm.DynamicInterpolate: MoveWithDynamicInterpolate(); break;
            case WagonFollowAlgorithm.Lerp: MoveWithLerp(); break;
            case WagonFollowAlgorithm.Spline: MoveWithSpline(); break;
        }
    }

    private Transform LeaderOf(int i) => i == 0 ? locomotive.transform : _wagons[i - 1].transform;

    private Wagon LeaderWagonOf(int i) => i == 0 ? locomotive : _wagons[i - 1];

    /// <summary>Front pivot onto the leader's rear pivot; height from the driver's width profile.</summary>
    public void MoveWithPivot()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _wagons.Count; i++)
        {
            Wagon wagon = _wagons[i];
            Transform t = wagon.transform;
            Vector3 rear = LeaderWagonOf(i).rearPivot.position;
            t.position += rear - wagon.frontPivot.position;
            Vector3 p = t.position;
            PlayerController driver = GetComponentInParent<PlayerController>()
                ?? throw new InvalidOperationException($"'{name}' has no PlayerController above it");
            t.position = new Vector3(p.X, driver.jumpCurve.Evaluate(MathF.Abs(p.X / 3f)), p.Z);
            if (!followRotation) continue;
            Vector3 axis = LeaderOf(i).position - rear;
            if (axis.LengthSquared() < 1e-12f) continue;
            Quaternion target = Rotations.LookRotation(axis, Vector3.UnitY);
            t.rotation = Rotations.TurnBlend(t.rotation, target, dt * pmLerpSpeed);
        }
    }

    /// <summary>Sideways and up-down each wagon drifts toward its leader; its place along the chain stays.</summary>
    public void MoveWithLerp()
    {
        float t01 = Time.deltaTime * lmLerpSpeed;
        for (int i = 0; i < _wagons.Count; i++)
        {
            Transform t = _wagons[i].transform;
            Transform leader = LeaderOf(i);
            Vector3 l = t.localPosition, target = leader.localPosition;
            t.localPosition = new Vector3(Mathf.Lerp(l.X, target.X, t01), Mathf.Lerp(l.Y, target.Y, t01), l.Z);
            if (followRotation) t.LookAt(leader.position, Vector3.UnitY);
        }
    }

    /// <summary>Creates the trail spline under the active level, all points at the locomotive.</summary>
    public void SetupSpline()
    {
        var go = new GameObject("Trail Spline");
        TrackSpline spline = go.AddComponent<TrackSpline>();
        // Samples at even steps of the curve: a shift then patches only the head segments. The trail
        // is only read by distance (travel, then evaluate), which either sampling answers alike.
        spline.sampleMode = SampleMode.Default;
        spline.space = SplineSpace.World;
        spline.type = SplineType.CatmullRom;
        spline.sampleRate = 10;
        var seed = new SplinePoint(locomotive.transform.position, Vector3.UnitY);
        for (int k = 0; k < TrailPointCount; k++) _trailPoints[k] = seed;
        spline.SetPoints(new ReadOnlySpan<SplinePoint>(_trailPoints), SplineSpace.World);
        spline.RebuildImmediate();
        _followSpline = spline;
        LevelManager? level = Game.GameManager.Instance.gameplayController.levelController.activeLevel;
        if (level) go.transform.SetParent(level!.transform, true);
    }

    /// <summary>Each wagon at its distance along the trail the locomotive leaves. The trail takes
    /// a new point each time the locomotive has gone <see cref="trailPointDistance"/> further, so
    /// it reaches as far at any frame rate; its head always sits on the locomotive.</summary>
    public void MoveWithSpline()
    {
        TrackSpline? spline = _followSpline;
        if (spline is null) return;
        RecordTrail(spline);
        float length = spline.CalculateLength(0, 1);
        float dt = Time.deltaTime;
        for (int j = 0; j < _wagons.Count; j++)
        {
            float d = wagonDistance * (j + 1);
            if (length < d) continue;
            if (j >= _trailRows.Length) Array.Resize(ref _trailRows, Math.Max(j + 1, _trailRows.Length * 2));
            TrackSample s = spline.EvaluateAtDistance(d, ref _trailRows[j]);
            Transform t = _wagons[j].transform;
            t.position = s.position;
            t.rotation = Rotations.TurnBlend(t.rotation, s.rotation * TurnAbout, dt * TrailTurnRate);
        }
    }

    private void RecordTrail(TrackSpline spline)
    {
        var head = new SplinePoint(locomotive.transform.position, Vector3.UnitY);
        if (Vector3.Distance(head.position, _trailPoints[1].position) >= trailPointDistance)
            spline.ShiftIn(head);
        else
            spline.SetPoint(0, head, SplineSpace.World);
        _trailPoints[0] = head;
        if (spline.PointCount > 1) _trailPoints[1] = spline.GetPoint(1, SplineSpace.World);
    }
}
