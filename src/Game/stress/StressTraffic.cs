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
        _level = level;
        _trackLength = TrackLength(level.splineList);
        float span = MathF.Max(1f, _trackLength - 2f * Margin);
        for (int i = 0; i < count; i++)
        {
            GameObject copy = StressCopy.Make(_templates![i % _templates.Count], level.transform);
            _copies.Add(copy.transform);
            _distances.Add(Margin + span * i / count);
            _lanes.Add(i % 2 == 0 ? -Lane : Lane);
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
            if (d > Margin + span) d -= span;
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
            if (!TryEvaluate(splines, _distances[i], out TrackSample s)) continue;
            Vector3 world = s.position + s.right * _lanes[i];
            _copies[i].SetLocalPositionAndRotation(Vector3.Transform(world, toLocal), unturn * s.rotation);
        }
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
