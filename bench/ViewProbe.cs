using System.Numerics;
using System.Text.Json.Nodes;
using Game;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>
/// Watches a level in play through the output camera, frame by frame: when both gates of each
/// pair are wholly inside the picture before the locomotive reaches them, where each hammer's
/// blow lands on the screen, how large each station gets on it, and whether the finish labels are
/// cut by its sides. Objects are boxes: the local bounds of every renderer, turned into the world.
/// </summary>
internal sealed class ViewProbe
{
    /// <summary>Average advance of a glyph of the label font, as a share of its size: an estimate,
    /// as the font is only measured where a window draws it.</summary>
    private const float GlyphWidth = 0.62f;

    /// <summary>How far down the screen the HUD's top bar reaches (the level, money and progress
    /// pills of the gameplay panel end 284 px down its 1920 px reference height).</summary>
    private const float HudBar = 284f / 1920f;

    private LevelManager? _level;
    private PlayerController? _driver;
    private readonly List<GatePair> _pairs = new();
    private readonly List<HammerWatch> _hammers = new();
    private readonly List<StationWatch> _stations = new();
    private readonly List<LabelWatch> _labels = new();
    private readonly List<Vector3> _corners = new();
    private float _lastTime = float.NaN;

    public int? LevelId { get; private set; }

    public void AfterStep(World world)
    {
        GameManager? game = GameManager.Instance;
        if (!Platform.Object.Exists(game)) return;
        LevelController levels = game.gameplayController.levelController;
        if (!ReferenceEquals(levels.activeLevel, _level) && levels.activeLevel is { } built && Platform.Object.Exists(built)
            && levels.playerController is { } driver && Platform.Object.Exists(driver))
            Scan(built, driver, levels.activeLevelData?.levelID);
        if (game.CurrentGameState != GameState.Gameplay || _driver is null || !Platform.Object.Exists(_driver)) return;
        Camera? camera = Camera.main;
        if (camera is null) return;
        float now = Time.time;
        float dt = float.IsNaN(_lastTime) ? 0f : now - _lastTime;
        _lastTime = now;
        float driven = _driver.DistanceDriven;
        foreach (GatePair pair in _pairs) pair.Observe(this, camera, now, driven);
        foreach (HammerWatch hammer in _hammers) hammer.Observe(camera, now);
        foreach (StationWatch station in _stations) station.Observe(this, camera, driven);
        foreach (LabelWatch label in _labels) label.Observe(this, camera, dt, driven);
    }

    private void Scan(LevelManager level, PlayerController driver, int? levelId)
    {
        _level = level;
        _driver = driver;
        LevelId = levelId;
        _pairs.Clear();
        _hammers.Clear();
        _stations.Clear();
        _labels.Clear();
        _lastTime = float.NaN;
        var byParent = new Dictionary<Transform, GatePair>();
        foreach (GateController gate in level.GetComponentsInChildren<GateController>())
        {
            Transform key = gate.transform.parent ?? gate.transform;
            if (!byParent.TryGetValue(key, out GatePair? pair))
            {
                pair = new GatePair(RoadDistance(driver, gate.transform.position));
                byParent.Add(key, pair);
                _pairs.Add(pair);
            }
            pair.gates.Add(gate.GetComponentsInChildren<Renderer>());
        }
        foreach (HammerObstacleController hammer in level.GetComponentsInChildren<HammerObstacleController>())
            _hammers.Add(new HammerWatch(hammer));
        foreach (WaitingStationController s in level.GetComponentsInChildren<WaitingStationController>())
            _stations.Add(new StationWatch("waiting", s.GetComponentsInChildren<Renderer>(), RoadDistance(driver, s.transform.position)));
        foreach (LeavingStationController s in level.GetComponentsInChildren<LeavingStationController>())
            _stations.Add(new StationWatch("leaving", s.GetComponentsInChildren<Renderer>(), RoadDistance(driver, s.transform.position)));
        foreach (FinishSegment segment in level.GetComponentsInChildren<FinishSegment>())
        {
            _labels.Add(new LabelWatch(segment.multiplier, -1, segment.leftText, RoadDistance(driver, segment.leftText.transform.position)));
            _labels.Add(new LabelWatch(segment.multiplier, 1, segment.rightText, RoadDistance(driver, segment.rightText.transform.position)));
        }
        _stations.Sort((a, b) => a.road.CompareTo(b.road));
    }

    /// <summary>How far along the level's road (as the locomotive counts it) a point lies: on the
    /// road piece it is nearest to.</summary>
    public static float RoadDistance(PlayerController driver, Vector3 point)
    {
        float before = 0f, best = float.MaxValue, at = 0f;
        foreach (TrackSpline spline in driver.splineList)
        {
            TrackSample s = spline.Project(point);
            float gap = Vector3.DistanceSquared(s.position, point);
            if (gap < best)
            {
                best = gap;
                at = before + spline.CalculateLength(0, s.percent);
            }
            before += spline.CalculateLength(0, 1);
        }
        return at;
    }

    /// <summary>The screen rectangle (viewport units, 0..1) of some boxes; false when a corner is
    /// behind the near plane, where a projection says nothing, or past the far plane, where the
    /// window draws nothing.</summary>
    private bool Rect(Camera camera, IReadOnlyList<Renderer> renderers, out Vector4 rect)
    {
        _corners.Clear();
        foreach (Renderer r in renderers)
            if (r.isActiveAndEnabled) AddCorners(r.localBounds, r.localToWorld);
        return Project(camera, out rect);
    }

    private void AddCorners(Bounds box, Matrix4x4 toWorld)
    {
        Vector3 c = box.center, e = box.extents;
        for (int k = 0; k < 8; k++)
        {
            var local = new Vector3(
                c.X + ((k & 1) == 0 ? -e.X : e.X),
                c.Y + ((k & 2) == 0 ? -e.Y : e.Y),
                c.Z + ((k & 4) == 0 ? -e.Z : e.Z));
            _corners.Add(Vector3.Transform(local, toWorld));
        }
    }

    private bool Project(Camera camera, out Vector4 rect)
    {
        rect = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        if (_corners.Count == 0) return false;
        foreach (Vector3 corner in _corners)
        {
            Vector3 v = camera.WorldToViewportPoint(corner);
            if (v.Z <= camera.nearClipPlane || v.Z >= camera.farClipPlane) return false;
            rect = new Vector4(MathF.Min(rect.X, v.X), MathF.Min(rect.Y, v.Y), MathF.Max(rect.Z, v.X), MathF.Max(rect.W, v.Y));
        }
        return true;
    }

    private static bool Inside(Vector4 r) => r.X >= 0f && r.Y >= 0f && r.Z <= 1f && r.W <= 1f;

    private static float Area(Vector4 r) => MathF.Max(0f, r.Z - r.X) * MathF.Max(0f, r.W - r.Y);

    private static Vector4 Clip(Vector4 r) =>
        new(Math.Clamp(r.X, 0f, 1f), Math.Clamp(r.Y, 0f, 1f), Math.Clamp(r.Z, 0f, 1f), Math.Clamp(r.W, 0f, 1f));

    public JsonObject Report()
    {
        var gates = new JsonArray();
        foreach (GatePair p in _pairs) gates.Add(p.Report());
        var hammers = new JsonArray();
        foreach (HammerWatch h in _hammers) hammers.Add(h.Report());
        var stations = new JsonArray();
        foreach (StationWatch s in _stations) stations.Add(s.Report());
        var labels = new JsonArray();
        foreach (LabelWatch l in _labels) labels.Add(l.Report());
        return new JsonObject
        {
            ["levelId"] = LevelId,
            ["gatePairs"] = gates,
            ["hammers"] = hammers,
            ["stations"] = stations,
            ["finishLabels"] = labels,
        };
    }

    private static double R(double v) => Math.Round(v, 2);

    /// <summary>Two gates side by side: the stretches of time, before the locomotive's root reaches
    /// their line, in which both are wholly on screen, and wholly on screen below the HUD's top bar.</summary>
    private sealed class GatePair(float road)
    {
        public readonly List<List<Renderer>> gates = new();
        private float _firstSeen = float.NaN;
        private float _reached = float.NaN;
        private Stretch _whole = Stretch.None, _clear = Stretch.None;

        public void Observe(ViewProbe probe, Camera camera, float now, float driven)
        {
            if (!float.IsNaN(_reached)) return;
            if (driven >= road)
            {
                _reached = now;
                _whole.Close(now);
                _clear.Close(now);
                return;
            }
            bool allWhole = true, allClear = true, anySeen = false;
            foreach (List<Renderer> gate in gates)
            {
                bool ok = probe.Rect(camera, gate, out Vector4 rect);
                if (ok && Area(Clip(rect)) > 0f) anySeen = true;
                if (!ok || !Inside(rect)) allWhole = false;
                if (!ok || !Inside(rect) || rect.W > 1f - HudBar) allClear = false;
            }
            if (anySeen && float.IsNaN(_firstSeen)) _firstSeen = now;
            _whole.Observe(allWhole, now);
            _clear.Observe(allClear, now);
        }

        public JsonObject Report() => new()
        {
            ["road"] = R(road),
            ["gates"] = gates.Count,
            ["reachedAt"] = float.IsNaN(_reached) ? null : R(_reached),
            ["firstSeenAhead"] = Ahead(_firstSeen),
            ["wholeFromAhead"] = Ahead(_whole.from),
            ["wholeToAhead"] = Ahead(_whole.to),
            ["belowHudFromAhead"] = Ahead(_clear.from),
            ["belowHudToAhead"] = Ahead(_clear.to),
        };

        private double? Ahead(float at) => float.IsNaN(_reached) || float.IsNaN(at) ? null : R(_reached - at);
    }

    /// <summary>The last unbroken stretch of time in which something held.</summary>
    private struct Stretch
    {
        public float from, to;
        private bool _on;

        public static Stretch None => new() { from = float.NaN, to = float.NaN };

        public void Observe(bool holds, float now)
        {
            if (holds && !_on) (from, to) = (now, float.NaN);
            if (!holds && _on) to = now;
            _on = holds;
        }

        public void Close(float now)
        {
            if (_on) to = now;
            _on = false;
        }
    }

    /// <summary>Where the blow lands: the centre of the arm's trigger at the moment the head first
    /// meets its striking pose.</summary>
    private sealed class HammerWatch(HammerObstacleController hammer)
    {
        private readonly BoxCollider? _box = hammer.GetComponent<BoxCollider>();
        private float _smashStart = float.NaN, _struckAt = float.NaN;
        private Vector3? _viewport;

        public void Observe(Camera camera, float now)
        {
            if (_viewport is not null || !Platform.Object.Exists(hammer) || !hammer.isSmashing) return;
            if (float.IsNaN(_smashStart)) _smashStart = now;
            if (now - _smashStart + 1e-4f < hammer.smashDuration * hammer.ImpactShare()) return;
            Vector3 point = hammer.transform.TransformPoint(_box?.center ?? Vector3.Zero);
            _viewport = camera.WorldToViewportPoint(point);
            _struckAt = now;
        }

        public JsonObject Report() => new()
        {
            ["struckAt"] = float.IsNaN(_struckAt) ? null : R(_struckAt),
            ["strikeOnScreen"] = _viewport is { } v ? v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f : null,
            ["strikeX"] = _viewport is { } x ? R(x.X) : null,
            ["strikeY"] = _viewport is { } y ? R(y.Y) : null,
        };
    }

    /// <summary>How much of the screen a station fills at most, and how much of it is on screen
    /// then; the most it fills while at least four fifths of it are on screen; and both when the
    /// locomotive is level with it, boarding.</summary>
    private sealed class StationWatch(string kind, List<Renderer> renderers, float road)
    {
        public readonly float road = road;
        /// <summary>A station at least this much on screen is seen, not glimpsed at an edge.</summary>
        private const float MostlyVisible = 0.8f;

        private float _largest, _visibleThen, _mostVisible, _largestMostly;
        private float? _shareAtTrain, _visibleAtTrain, _trainAt;

        public void Observe(ViewProbe probe, Camera camera, float driven)
        {
            if (!probe.Rect(camera, renderers, out Vector4 rect)) return;
            float whole = Area(rect);
            if (whole <= 0f) return;
            float onScreen = Area(Clip(rect));
            // The boarding view: the first frame the locomotive is level with the platform's middle.
            if (_shareAtTrain is null && driven >= road)
            {
                _shareAtTrain = onScreen;
                _visibleAtTrain = onScreen / whole;
                _trainAt = Time.time;
            }
            _mostVisible = MathF.Max(_mostVisible, onScreen / whole);
            if (onScreen / whole >= MostlyVisible) _largestMostly = MathF.Max(_largestMostly, onScreen);
            if (onScreen > _largest)
            {
                _largest = onScreen;
                _visibleThen = onScreen / whole;
            }
        }

        public JsonObject Report() => new()
        {
            ["kind"] = kind,
            ["road"] = R(road),
            ["largestScreenShare"] = Math.Round(_largest, 3),
            ["visibleShareThen"] = R(_visibleThen),
            ["mostVisibleShare"] = R(_mostVisible),
            ["largestMostlyVisible"] = Math.Round(_largestMostly, 3),
            ["trainAt"] = _trainAt is { } t ? R(t) : null,
            ["screenShareAtTrain"] = _shareAtTrain is { } a ? Math.Round(a, 3) : null,
            ["visibleShareAtTrain"] = _visibleAtTrain is { } v ? R(v) : null,
        };
    }

    /// <summary>A multiplier label of the finish: time wholly on screen and time cut by a side of
    /// the screen, from the run-in to the finish until the locomotive reaches it.</summary>
    private sealed class LabelWatch(int multiplier, int side, WorldText text, float road)
    {
        private float _whole, _sideCut;
        private bool _seen;

        public void Observe(ViewProbe probe, Camera camera, float dt, float driven)
        {
            if (driven >= road || !Platform.Object.Exists(text) || !text.isActiveAndEnabled) return;
            // Seen from the run-in on: before it the road may still turn, sweeping the finish
            // across the picture from far away.
            if (probe._driver is not { Mode: not DriveMode.Lanes }) return;
            probe._corners.Clear();
            float w = GlyphWidth * text.fontSize * text.text.Length + 2f * text.outlineWidth * text.fontSize;
            float h = text.fontSize * (1f + 2f * text.outlineWidth);
            probe.AddCorners(new Bounds(Vector3.Zero, new Vector3(w, h, 0f)), text.transform.localToWorldMatrix);
            if (!probe.Project(camera, out Vector4 rect)) return;
            if (Area(Clip(rect)) <= 0f) return;
            _seen = true;
            if (Inside(rect)) _whole += dt;
            else if (rect.X < 0f || rect.Z > 1f) _sideCut += dt;
        }

        public JsonObject Report() => new()
        {
            ["label"] = $"x{multiplier}",
            ["side"] = side < 0 ? "left" : "right",
            ["seen"] = _seen,
            ["wholeSeconds"] = R(_whole),
            ["sideCutSeconds"] = R(_sideCut),
        };
    }
}
