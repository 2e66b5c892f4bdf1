using Game;

/// <summary>
/// The splash of a train that goes over an edge: once the locomotive has dropped to the water
/// (its depth below the road where it fell), a burst of spray plays there, the cameras hold where
/// they are instead of following the train down, and the train's shadows go, as there is no ground
/// under it any more. The spray stays with the level.
/// </summary>
internal class FallSplash : Behaviour
{
    public ParticleEffect splash = null!;
    /// <summary>How far below the road the water lies, in metres.</summary>
    public float waterDepth = 1.9f;

    private readonly List<BlobShadow> _shadows = new();
    private PlayerController _train = null!;
    private Action<Vector3> _fell = null!;
    private bool _falling;
    private float _waterY;

    /// <summary>Whether the splash has played in this level (tests).</summary>
    public bool HasSplashed { get; private set; }

    protected override void Awake()
    {
        _train = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"the fall splash '{name}' is not on the train's PlayerController");
        if (!Exists(splash)) throw new InvalidOperationException($"the fall splash '{name}' has no splash effect");
        _fell = OnFell;
        TrainEvents.OnFell += _fell;
    }

    protected override void Start() => gameObject.GetComponentsInChildren(_shadows, true);

    protected override void OnDestroy() => TrainEvents.OnFell -= _fell;

    private void OnFell(Vector3 at)
    {
        if (HasSplashed || _falling) return;
        _falling = true;
        _waterY = at.Y - waterDepth;
    }

    protected override void Update()
    {
        if (!_falling) return;
        Transform head = Exists(_train.player) ? _train.player : _train.transform;
        Vector3 p = head.position;
        if (p.Y > _waterY) return;
        _falling = false;
        HasSplashed = true;
        Transform spray = splash.transform;
        LevelManager? level = GameManager.Instance.gameplayController.levelController.activeLevel;
        if (Exists(level)) spray.SetParent(level.transform, true);
        spray.position = new Vector3(p.X, _waterY + 0.1f, p.Z);
        splash.Play();
        GameManager.Instance.gameplayController.cameraController.HoldCameras();
        for (int i = 0; i < _shadows.Count; i++)
            if (Exists(_shadows[i])) _shadows[i].enabled = false;
    }
}
