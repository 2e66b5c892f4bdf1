/// <summary>The per-frame follow step and the algorithms that hang each wagon on its leader:
/// Pivot, Lerp and the trail Spline. Each walks the chain front to back and reads the count
/// again before every wagon, so a wagon already sees its leader's new placement.</summary>
internal partial class WagonsController
{
    /// <summary>Points of the trail of a short train; a longer one gets as many as it needs.</summary>
    public const int MinTrailPoints = 200;

    /// <summary>A bound on the trail however content sizes the train: 20 000 points of the
    /// default spacing is a train of some 900 wagons.</summary>
    public const int MaxTrailPoints = 20_000;

    private const float TrailTurnRate = 20f;
    private static readonly Quaternion TurnAbout = Rotations.Euler(0f, 180f, 0f);

    /// <summary>The newest point the trail keeps for good (point 1).</summary>
    private Vector3 _trailCommitted;

    /// <summary>Which way the head last went from the newest kept point.</summary>
    private Vector3 _trailHeading = Vector3.UnitZ;

    /// <summary>How far the trail's first point lies ahead of the locomotive.</summary>
    private float _trailLead;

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

    /// <summary>Creates the trail spline under the active level, all points at the locomotive,
    /// with points enough for the longest train the level can make.</summary>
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
        Vector3 at = locomotive.transform.position;
        var points = new SplinePoint[TrailPointsFor(_wagons.Count + _spareWagons.Count)];
        // A row remembered for every wagon that may join, so a growing train grows no array.
        if (_trailRows.Length < _wagons.Count + _spareWagons.Count) Array.Resize(ref _trailRows, _wagons.Count + _spareWagons.Count);
        Array.Fill(points, new SplinePoint(at, Vector3.UnitY));
        spline.SetPoints(new ReadOnlySpan<SplinePoint>(points), SplineSpace.World);
        spline.RebuildImmediate();
        _trailCommitted = at;
        _trailHeading = locomotive.transform.forward;
        _trailLead = 0f;
        _followSpline = spline;
        LevelManager? level = Game.GameManager.Instance.gameplayController.levelController.activeLevel;
        if (Exists(level)) go.transform.SetParent(level.transform, true);
    }

    /// <summary>Points for a trail that carries <paramref name="wagons"/> wagons: the last one
    /// rides <see cref="wagonDistance"/> × count behind the head, plus a few points to spare.</summary>
    public int TrailPointsFor(int wagons)
    {
        double reach = Math.Max(wagonDistance, 0f) * wagons / trailPointDistance;
        return (int)Math.Clamp(Math.Ceiling(reach) + 3, MinTrailPoints, MaxTrailPoints);
    }

    /// <summary>A train grown past what the level was built for (more wagons than its loose
    /// ones) lengthens its trail: the new points wait at the tail until the trail reaches them.</summary>
    private void GrowTrail()
    {
        TrackSpline? spline = _followSpline;
        if (spline is null) return;
        int count = TrailPointsFor(_wagons.Count);
        int had = spline.PointCount;
        if (count <= had) return;
        var points = new SplinePoint[count];
        spline.GetPoints(points.AsSpan(), SplineSpace.World);
        for (int k = had; k < count; k++) points[k] = points[had - 1];
        spline.SetPoints(new ReadOnlySpan<SplinePoint>(points), SplineSpace.World);
    }

    /// <summary>Each wagon at its distance behind the locomotive along the trail it leaves. The
    /// trail keeps a point every <see cref="trailPointDistance"/> of the locomotive's path, so it
    /// reaches as far at any frame rate and speed.</summary>
    public void MoveWithSpline()
    {
        TrackSpline? spline = _followSpline;
        if (spline is null) return;
        RecordTrail(spline);
        float length = spline.CalculateLength(0, 1);
        float dt = Time.deltaTime;
        for (int j = 0; j < _wagons.Count; j++)
        {
            float d = _trailLead + wagonDistance * (j + 1);
            if (length < d) continue;
            if (j >= _trailRows.Length) Array.Resize(ref _trailRows, Math.Max(j + 1, _trailRows.Length * 2));
            TrackSample s = spline.EvaluateAtDistance(d, ref _trailRows[j]);
            Transform t = _wagons[j].transform;
            t.position = s.position;
            t.rotation = Rotations.TurnBlend(t.rotation, s.rotation * TurnAbout, dt * TrailTurnRate);
        }
    }

    /// <summary>Keeps a point wherever the locomotive's path has gone one spacing further than
    /// the last kept one, however far it went this frame (several points on a long frame). The
    /// first point stands one spacing ahead of the newest kept one, toward the locomotive, so
    /// every segment of the curve is one spacing long: a short head segment beside long ones
    /// would make the curve overshoot and pull the wagons forward.</summary>
    private void RecordTrail(TrackSpline spline)
    {
        Vector3 head = locomotive.transform.position;
        float spacing = trailPointDistance;
        // The path this frame runs from where the head was to where it is now.
        Vector3 from = _trailCommitted + _trailHeading * (spacing - _trailLead);
        bool shifted = false;
        // More points than the trail holds would only replace each other.
        int budget = spline.PointCount;
        while (budget-- > 0 && Vector3.Distance(head, _trailCommitted) >= spacing)
        {
            _trailCommitted = PointAtDistance(_trailCommitted, from, head, spacing);
            from = _trailCommitted;
            var kept = new SplinePoint(_trailCommitted, Vector3.UnitY);
            // The first kept point takes the head's place; each further one pushes the trail back.
            if (!shifted) spline.SetPoint(0, kept, SplineSpace.World);
            else spline.ShiftIn(kept, SplineSpace.World);
            shifted = true;
        }
        Vector3 ahead = head - _trailCommitted;
        float gap = ahead.Length();
        if (gap > 1e-4f) _trailHeading = ahead / gap;
        _trailLead = spacing - gap;
        var first = new SplinePoint(_trailCommitted + _trailHeading * spacing, Vector3.UnitY);
        if (shifted) spline.ShiftIn(first, SplineSpace.World);
        else spline.SetPoint(0, first, SplineSpace.World);
    }

    /// <summary>The point on the segment <paramref name="from"/> → <paramref name="to"/> that lies
    /// <paramref name="spacing"/> from <paramref name="kept"/>, which is nearer than that to
    /// <paramref name="from"/> and at least that far from <paramref name="to"/>.</summary>
    private static Vector3 PointAtDistance(Vector3 kept, Vector3 from, Vector3 to, float spacing)
    {
        Vector3 seg = to - from, rel = from - kept;
        float a = seg.LengthSquared();
        if (a < 1e-12f) return to;
        float b = Vector3.Dot(rel, seg);
        float c = rel.LengthSquared() - spacing * spacing;
        float t = (-b + MathF.Sqrt(MathF.Max(0f, b * b - a * c))) / a;
        return from + seg * Math.Clamp(t, 0f, 1f);
    }
}
