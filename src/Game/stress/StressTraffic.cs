using Game;

/// <summary>
/// The stress scene: <see cref="count"/> copies of the vehicles of <see cref="StressList"/> spread
/// over the lanes of every level as it is built, all driving forward and wrapping back to the start
/// of the road, so the window and the benchmarks see a crowd of moving vehicles. Copies carry what
/// is drawn and their trigger volume, never the game's behaviours, so they change no outcome.
/// </summary>
public sealed class StressTraffic : Behaviour
{
    public const float Lane = 3f;
    public const float Margin = 20f;

    public int count;
    public float speed = 8f;

    private readonly List<Transform> _copies = new();
    private readonly List<float> _distances = new();
    private readonly List<float> _lanes = new();
    // Per copy, the spline it is on and the sample row found last frame: a copy moves a little
    // each frame, so its place is found without searching the road.
    private readonly List<int> _splineOf = new();
    private readonly List<int> _rowOf = new();
    private readonly List<float> _splineLengths = new();
    private readonly List<float> _splineStarts = new();
    private List<GameObject>? _templates;
    private LevelController? _levels;
    private LevelManager? _level;
    private float _trackLength;

    /// <summary>Adds the stress scene to the running game; null when <paramref name="copies"/> is 0.</summary>
    public static StressTraffic? Attach(int copies)
    {
        if (copies <= 0) return null;
        var go = new GameObject("Stress Traffic");
        StressTraffic traffic = go.AddComponent<StressTraffic>();
        traffic.count = copies;
        return traffic;
    }

    protected override void Start()
    {
        _templates = StressCopy.LoadTemplates(Resources.LoadRecord<StressList>(StressList.Path));
        _levels = GameManager.Instance.gameplayController.levelController;
        _levels.OnLevelLoaded += OnLevelLoaded;
        if (_levels.activeLevel) Populate(_levels.activeLevel!);
    }

    protected override void OnDestroy()
    {
        if (_levels is not null) _levels.OnLevelLoaded -= OnLevelLoaded;
    }

    private void OnLevelLoaded(int levelNumber)
    {
        if (_levels!.activeLevel) Populate(_levels.activeLevel!);
    }

    private void Populate(LevelManager level)
    {
        // The old level's copies went with it.
        _copies.Clear();
        _distances.Clear();
        _lanes.Clear();
        _splineOf.Clear();
        _rowOf.Clear();
        _level = level;
        // The road of a built level keeps its shape, so its lengths are read once.
        _splineLengths.Clear();
        _splineStarts.Clear();
        float start = 0f;
        for (int i = 0; i < level.splineList.Count; i++)
        {
            _splineStarts.Add(start);
            _splineLengths.Add(level.splineList[i].length);
            start += _splineLengths[i];
        }
        _trackLength = TrackLength(level.splineList);
        float span = MathF.Max(1f, _trackLength - 2f * Margin);
        for (int i = 0; i < count; i++)
        {
            GameObject copy = StressCopy.Make(_templates![i % _templates.Count], level.transform);
            _copies.Add(copy.transform);
            _distances.Add(Margin + span * i / count);
            _lanes.Add(i % 2 == 0 ? -Lane : Lane);
            _splineOf.Add(0);
            _rowOf.Add(0);
        }
        Place();
    }

    protected override void Update()
    {
        if (_level is null || !_level || _copies.Count == 0) return;
        float span = MathF.Max(1f, _trackLength - 2f * Margin);
        float step = speed * Time.deltaTime;
        for (int i = 0; i < _distances.Count; i++)
        {
            float d = _distances[i] + step;
            if (d > Margin + span)
            {
                d -= span;
                _splineOf[i] = 0;
                _rowOf[i] = 0;
            }
            _distances[i] = d;
        }
        Place();
    }

    private void Place()
    {
        List<TrackSpline> splines = _level!.splineList;
        // Every copy hangs under the level: one inverse for all of them.
        Transform level = _level.transform;
        Matrix4x4 toLocal = level.worldToLocalMatrix;
        Quaternion unturn = Quaternion.Inverse(level.rotation);
        for (int i = 0; i < _copies.Count; i++)
        {
            if (!TryFollow(splines, i, out TrackSample s)) continue;
            Vector3 world = s.position + s.right * _lanes[i];
            _copies[i].SetLocalPositionAndRotation(Vector3.Transform(world, toLocal), unturn * s.rotation);
        }
    }

    /// <summary>The sample of copy <paramref name="i"/>: as <see cref="TryEvaluate"/>, from the spline
    /// and row it was on last frame.</summary>
    private bool TryFollow(List<TrackSpline> splines, int i, out TrackSample sample)
    {
        int k = _splineOf[i];
        int last = Math.Min(splines.Count, _splineLengths.Count) - 1;
        while (k < last && _distances[i] - _splineStarts[k] > _splineLengths[k])
        {
            k++;
            _rowOf[i] = 0;
        }
        _splineOf[i] = k;
        sample = default;
        if (k > last) return false;
        float into = _distances[i] - _splineStarts[k];
        if (_splineLengths[k] <= 0f) return false;
        int row = _rowOf[i];
        sample = splines[k].EvaluateAtDistance(MathF.Min(into, _splineLengths[k]), ref row);
        _rowOf[i] = row;
        return true;
    }

    private static float TrackLength(List<TrackSpline> splines)
    {
        float total = 0f;
        for (int i = 0; i < splines.Count; i++) total += splines[i].length;
        return total;
    }

    /// <summary>The sample at <paramref name="distance"/> along the chain of splines.</summary>
    public static bool TryEvaluate(List<TrackSpline> splines, float distance, out TrackSample sample)
    {
        sample = default;
        for (int i = 0; i < splines.Count; i++)
        {
            TrackSpline s = splines[i];
            float length = s.length;
            if (distance > length && i < splines.Count - 1)
            {
                distance -= length;
                continue;
            }
            if (length <= 0f) return false;
            sample = s.Evaluate(s.Travel(0, MathF.Min(distance, length)));
            return true;
        }
        return false;
    }
}
