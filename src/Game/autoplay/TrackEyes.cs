using Game;

/// <summary>
/// What a person sees of the game, written into a <see cref="TrackView"/> each frame. When a new
/// level appears it is looked over once: every thing on the road is placed by its road distance
/// from the start and its side, the way a person reads a road as it comes. Each frame then keeps
/// what lies in sight of the locomotive and is still there (a collected wagon is gone). The
/// players read the view only; this is the one place that looks into the game for them.
/// </summary>
internal sealed class TrackEyes
{
    private struct Placed
    {
        public Sighting sighting;
        public float road;
        public Collider collider;
    }

    /// <summary>A thing this close to the road's middle spans both lanes.</summary>
    private const float LaneSplit = 1f;

    private readonly List<Placed> _placed = new();
    private readonly List<float> _splineStarts = new();
    private LevelManager? _level;
    private WagonUpgradeController? _look;
    private PlayerController? _loco;

    /// <summary>Fills <paramref name="view"/> from the current world's game; a world without one
    /// leaves it empty.</summary>
    public void Look(TrackView view)
    {
        view.Clear();
        view.time = Time.time;
        view.deltaTime = Time.deltaTime;
        GameManager? game = GameManager.Instance;
        if (!Object.Exists(game)) return;
        LevelController levels = game.gameplayController.levelController;
        if (!ReferenceEquals(levels.activeLevel, _level)) Survey(levels.activeLevel);
        view.inPlay = game.CurrentGameState == GameState.Gameplay;
        if (!view.inPlay) LookAtScreen(view);
        PlayerController? loco = levels.playerController;
        if (!Object.Exists(loco) || !Object.Exists(_level)) return;
        LookAtTrain(view, loco);
        LookAtRoad(view, loco);
    }

    private static void LookAtScreen(TrackView view)
    {
        World? world = World.Current;
        if (world is null) return;
        if (TapTarget.Find(world) is { } at)
        {
            view.hasButton = true;
            view.button = at;
        }
        UI.Panels.FinishSuccessPanel? success = UI.Panels.FinishSuccessPanel.Instance;
        view.isCounting = Object.Exists(success) && success.IsShown && success.IsPaying;
    }

    private void LookAtTrain(TrackView view, PlayerController loco)
    {
        view.mode = loco.Mode;
        view.offset = loco.CurrentOffset;
        view.laneOffset = loco.clampLimitMax;
        view.speed = loco.isActive && !loco.IsRoadFinished ? loco.CurrentSpeed * loco.speedMultiplier : 0f;
        WagonsController? train = loco.GetComponentInChildren<WagonsController>();
        view.wagonCount = Object.Exists(train) ? train.GetWagonCount() : 0;
        view.freeSeats = Object.Exists(train) ? train.GetRemainingSeatCount() : 0;
        if (!ReferenceEquals(loco, _loco))
        {
            _loco = loco;
            _look = Object.Exists(train) && train.locomotive ? train.locomotive.GetComponent<WagonUpgradeController>() : null;
        }
        WagonUpgradeController? look = view.wagonCount > 0 ? train!.GetWagon(0).GetComponent<WagonUpgradeController>() : _look;
        if (!Object.Exists(look)) return;
        view.size = look.Size;
        view.sizeCount = look.wagons.Count;
        view.tier = look.tier;
        view.tierCount = Math.Max(1, look.TierCount);
        for (int s = 0; s < look.wagons.Count && s < TrackView.MaxSizes; s++)
            view.SetSeats(s, look.wagons[s].sitPoints?.Count ?? 0);
    }

    private void LookAtRoad(TrackView view, PlayerController loco)
    {
        int index = loco.SplineIndex;
        float driven = index < _splineStarts.Count ? _splineStarts[index] + loco.TotalTravel : 0f;
        for (int i = 0; i < _placed.Count; i++)
        {
            Placed p = _placed[i];
            float ahead = p.road - driven;
            if (ahead + p.sighting.length * 0.5f < -TrackView.Behind || ahead - p.sighting.length * 0.5f > TrackView.Ahead) continue;
            if (!Object.Exists(p.collider) || !p.collider.enabled || !p.collider.gameObject.activeInHierarchy) continue;
            Sighting s = p.sighting;
            s.distance = ahead;
            view.Add(in s);
        }
    }

    /// <summary>Places every thing of a new level along its road, once.</summary>
    private void Survey(LevelManager? level)
    {
        _level = level;
        _placed.Clear();
        _splineStarts.Clear();
        if (!Object.Exists(level)) return;
        var splineIndex = new Dictionary<TrackSpline, int>();
        float start = 0f;
        for (int i = 0; i < level.splineList.Count; i++)
        {
            splineIndex[level.splineList[i]] = i;
            _splineStarts.Add(start);
            start += level.splineList[i].CalculateLength(0, 1);
        }
        foreach (Collider c in level.GetComponentsInChildren<Collider>(true))
        {
            if (!c.isTrigger || !TryRead(c, out Sighting s)) continue;
            if (!TryPlace(c.transform, splineIndex, out float road, out TrackSample at)) continue;
            s.lane = LaneOf(s.kind, Vector3.Dot(c.transform.position - at.position, at.right));
            if (s.kind is SightingKind.Hammer or SightingKind.Punch) ReadReach(c, at, ref s);
            _placed.Add(new Placed { sighting = s, road = road, collider = c });
        }
    }

    /// <summary>What a trigger on the road is, as its look tells a person.</summary>
    private static bool TryRead(Collider c, out Sighting s)
    {
        s = default;
        GameObject o = c.gameObject;
        string layer = Layers.LayerToName(o.layer);
        switch (layer)
        {
            case ProjectLayers.Gate when o.GetComponent<GateController>() is { } gate:
                s.kind = SightingKind.Gate;
                s.gate = gate.gateType;
                return true;
            case ProjectLayers.Obstacle:
                if (o.CompareTag(ProjectTags.Hammer)) s.kind = SightingKind.Hammer;
                else if (o.CompareTag(ProjectTags.Punch)) s.kind = SightingKind.Punch;
                else return false;
                return true;
            case ProjectLayers.WaitingStation when o.GetComponent<WaitingStationController>() is { } station:
                s.kind = SightingKind.WaitingStation;
                s.value = station.customers.Count;
                return true;
            case ProjectLayers.LeavingStation:
                s.kind = SightingKind.LeavingStation;
                return true;
            case ProjectLayers.Collectable:
                if (o.CompareTag(ProjectTags.Wagon)) s.kind = SightingKind.LooseWagon;
                else if (o.CompareTag(ProjectTags.Customer)) s.kind = SightingKind.LooseCustomer;
                else if (o.CompareTag(ProjectTags.CoinArch) && o.GetComponent<CoinArch>() is { } arch)
                {
                    s.kind = SightingKind.CoinArch;
                    s.value = arch.coins;
                }
                else return false;
                return true;
            case ProjectLayers.WagonHit when o.CompareTag(ProjectTags.PreFinish):
                s.kind = SightingKind.FinishLine;
                return true;
            case ProjectLayers.FinishSegment when o.GetComponent<FinishSegment>() is { } segment:
                s.kind = SightingKind.FinishSegment;
                s.value = segment.multiplier;
                return true;
            case ProjectLayers.Detector:
                return TryReadDetector(c, ref s);
        }
        if (o.GetComponent<InputSetter>() is null) return false;
        s.kind = SightingKind.Divider;
        return true;
    }

    private static bool TryReadDetector(Collider c, ref Sighting s)
    {
        GameObject o = c.gameObject;
        if (o.CompareTag(ProjectTags.FallDetector))
        {
            s.kind = SightingKind.Edge;
            s.length = c is BoxCollider box ? MathF.Abs(box.size.Z * o.transform.lossyScale.Z) : 0f;
            return true;
        }
        if (o.CompareTag(ProjectTags.JumpDetector) && o.GetComponent<JumpDetector>() is { } jump)
        {
            s.kind = SightingKind.Ramp;
            s.length = jump.jumpDistance;
            return true;
        }
        if (o.CompareTag(ProjectTags.SpeedUpDetector) && o.GetComponent<SpeedUpDetector>() is { } speed)
        {
            s.kind = SightingKind.SpeedZone;
            s.value = speed.speedMultiplier;
            return true;
        }
        return false;
    }

    /// <summary>Where a thing is along the level's road and how far to the side, from the road
    /// piece it stands on (the nearest ancestor whose spline is one of the level's).</summary>
    private bool TryPlace(Transform t, Dictionary<TrackSpline, int> splineIndex, out float road, out TrackSample at)
    {
        road = 0f;
        at = default;
        for (Transform? up = t; up is not null; up = up.parent)
        {
            TrackSpline? spline = up.GetComponent<TrackSpline>();
            if (spline is null || !splineIndex.TryGetValue(spline, out int index)) continue;
            at = spline.Project(t.position, 0, 1);
            float along = spline.CalculateLength(0, at.percent);
            road = along + _splineStarts[index];
            return true;
        }
        return false;
    }

    private const int SwingSamples = 24;

    /// <summary>Where across the road a hammer's head or a glove passes, as a person sees it
    /// from the obstacle's build: the head over its whole swing, the glove along its push.</summary>
    private static void ReadReach(Collider c, TrackSample at, ref Sighting s)
    {
        Transform t = c.transform;
        float from, to;
        if (c is BoxCollider box && t.parent is { } pivot && c.GetComponent<HammerObstacleController>() is { } hammer)
        {
            // The head sweeps from its wound-up angle down to its striking pose (no turn of its
            // own): every corner of its box on the way counts.
            float wound = Mathf.WrapAngle(t.localEulerAngles.Z) + hammer.maxRotation;
            (from, to) = (float.MaxValue, float.MinValue);
            for (int step = 0; step <= SwingSamples; step++)
            {
                Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wound * step / SwingSamples * MathF.PI / 180f);
                for (int corner = 0; corner < 8; corner++)
                {
                    Vector3 local = box.center + box.size * 0.5f * new Vector3(
                        (corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                    Vector3 point = pivot.TransformPoint(t.localPosition + Vector3.Transform(local * t.localScale, turn));
                    float side = Vector3.Dot(point - at.position, at.right);
                    (from, to) = (MathF.Min(from, side), MathF.Max(to, side));
                }
            }
        }
        else if (c is SphereCollider ball && c.GetComponent<PunchObstacleController>() is { punchStart: { } rest, punchEnd: { } reach })
        {
            Vector3 scale = Vector3.Abs(t.lossyScale);
            float radius = ball.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            float a = Vector3.Dot(rest.position - at.position, at.right), b = Vector3.Dot(reach.position - at.position, at.right);
            (from, to) = (MathF.Min(a, b) - radius, MathF.Max(a, b) + radius);
        }
        else return;
        s.reachFrom = from;
        s.reachTo = to;
    }

    /// <summary>The lane a thing stands in, or strikes from beside the road (an arm or a glove is
    /// read at its post); stations, ramps, dividers and finish segments span the road.</summary>
    private static int LaneOf(SightingKind kind, float side) =>
        kind is SightingKind.WaitingStation or SightingKind.LeavingStation or SightingKind.Ramp or SightingKind.SpeedZone
            or SightingKind.Divider or SightingKind.FinishLine or SightingKind.FinishSegment
            ? 0
            : Side(side);

    private static int Side(float side) => side < -LaneSplit ? -1 : side > LaneSplit ? 1 : 0;
}
