using Game;

/// <summary>
/// The stress scene: <see cref="count"/> copies of the vehicles of <see cref="StressList"/> spread
/// over the lanes of every level as it is built, all driving forward and wrapping back to the start
/// of the road, so the window and the benchmarks see a crowd of moving vehicles. Copies carry what
/// is drawn and their trigger volume, never the game's behaviours, so they change no outcome.
/// </summary>
internal sealed class StressTraffic : Behaviour
{
    public const float Lane = 3f;
    public const float Margin = 20f;

    public int count;
    public float speed = 8f;

    /// <summary>A copy on the road: where it is and, kept from frame to frame, the spline it is on
    /// and the sample row found last: a copy moves a little each frame, so its place is found
    /// without searching the road.</summary>
    private struct Copy
    {
        public Transform transform;
        public float distance;
        public float lane;
        public int spline;
        public int row;
        public bool placed;
        public Vector3 localPosition;
        public Quaternion localRotation;
    }

    private Copy[] _copies = [];
    private float[] _splineLengths = [];
    private float[] _splineStarts = [];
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
        _level = level;
        // The road of a built level keeps its shape, so its lengths are read once.
        List<TrackSpline> splines = level.splineList;
        _splineLengths = new float[splines.Count];
        _splineStarts = new float[splines.Count];
        float start = 0f;
        for (int i = 0; i < splines.Count; i++)
        {
            _splineStarts[i] = start;
            _splineLengths[i] = splines[i].length;
            start += _splineLengths[i];
        }
        _trackLength = TrackLength(splines);
        float span = MathF.Max(1f, _trackLength - 2f * Margin);
        _copies = new Copy[count];
        for (int i = 0; i < count; i++)
        {
            GameObject copy = StressCopy.Make(_templates![i % _templates.Count], level.transform);
            _copies[i] = new Copy { transform = copy.transform, distance = Margin + span * i / count, lane = i % 2 == 0 ? -Lane : Lane };
        }
        Place();
    }

    protected override void Update()
    {
        if (_level is null || !_level || _copies.Length == 0) return;
        float span = MathF.Max(1f, _trackLength - 2f * Margin);
        float step = speed * Time.deltaTime;
        for (int i = 0; i < _copies.Length; i++)
        {
            ref Copy c = ref _copies[i];
            c.distance += step;
            if (c.distance <= Margin + span) continue;
            c.distance -= span;
            c.spline = 0;
            c.row = 0;
        }
        Place();
    }

    /// <summary>All places first, then all transforms: reading the road between moves would look
    /// its transforms up again after every move.</summary>
    private void Place()
    {
        List<TrackSpline> splines = _level!.splineList;
        // Every copy hangs under the level: one inverse for all of them.
        Transform level = _level.transform;
        Matrix4x4 toLocal = level.worldToLocalMatrix;
        Quaternion unturn = Quaternion.Inverse(level.rotation);
        for (int i = 0; i < _copies.Length; i++)
        {
            ref Copy c = ref _copies[i];
            c.placed = TryFollow(splines, ref c, out TrackSample s);
            if (!c.placed) continue;
            c.localPosition = Vector3.Transform(s.position + s.right * c.lane, toLocal);
            c.localRotation = unturn * Facing(s);
        }
        for (int i = 0; i < _copies.Length; i++)
        {
            ref Copy c = ref _copies[i];
            if (c.placed) c.transform.SetLocalPositionAndRotation(c.localPosition, c.localRotation);
        }
    }

    /// <summary>The turn of a sample's frame: its axes are already square to each other and of unit
    /// length, so they make the rotation as they are.</summary>
    private static Quaternion Facing(in TrackSample s) => Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        s.right.X, s.right.Y, s.right.Z, 0f,
        s.up.X, s.up.Y, s.up.Z, 0f,
        s.forward.X, s.forward.Y, s.forward.Z, 0f,
        0f, 0f, 0f, 1f));

    /// <summary>The sample of a copy: as <see cref="TryEvaluate"/>, from the spline and row it was on last frame.</summary>
    private bool TryFollow(List<TrackSpline> splines, ref Copy c, out TrackSample sample)
    {
        int k = c.spline;
        int last = Math.Min(splines.Count, _splineLengths.Length) - 1;
        while (k < last && c.distance - _splineStarts[k] > _splineLengths[k])
        {
            k++;
            c.row = 0;
        }
        c.spline = k;
        sample = default;
        if (k > last || _splineLengths[k] <= 0f) return false;
        float into = c.distance - _splineStarts[k];
        sample = splines[k].EvaluateAtDistance(MathF.Min(into, _splineLengths[k]), ref c.row);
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
