namespace LocoLanes.Platform;

/// <summary>
/// The cameras of one world: the enabled virtual cameras, camera brains and real cameras
/// (each registers while enabled). <see cref="Step"/> runs once a frame after LateUpdate: every
/// virtual camera computes its state, then every brain shows the live one.
/// </summary>
public sealed class CameraSystem
{
    private readonly List<VirtualCamera> _virtualCameras = new();
    private readonly List<CameraBrain> _brains = new();
    private readonly List<Camera> _cameras = new();
    private long _changeCount;

    public IReadOnlyList<VirtualCamera> virtualCameras => _virtualCameras;
    public IReadOnlyList<CameraBrain> brains => _brains;
    public IReadOnlyList<Camera> allCameras => _cameras;

    /// <summary>The output camera of the first brain that has one, else the first enabled camera.</summary>
    public Camera? main
    {
        get
        {
            for (int i = 0; i < _brains.Count; i++)
                if (_brains[i].outputCamera is { isActiveAndEnabled: true } c) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The enabled virtual camera with the highest priority, among equals the one most recently enabled or given its priority.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < _virtualCameras.Count; i++)
            {
                VirtualCamera v = _virtualCameras[i];
                if (best is null || v.priority > best.priority || (v.priority == best.priority && v._changedAt > best._changedAt))
                    best = v;
            }
            return best;
        }
    }

    public void Step(float deltaTime)
    {
        for (int i = 0; i < _virtualCameras.Count; i++)
        {
            VirtualCamera v = _virtualCameras[i];
            if (v.TakePriorityChange()) v._changedAt = ++_changeCount;
            v.UpdateState(deltaTime);
        }
        VirtualCamera? live = Live;
        for (int i = 0; i < _brains.Count; i++) _brains[i].Step(live, deltaTime);
    }

    internal void Add(VirtualCamera v)
    {
        if (_virtualCameras.Contains(v)) return;
        v._changedAt = ++_changeCount;
        _virtualCameras.Add(v);
    }

    internal void Remove(VirtualCamera v) => _virtualCameras.Remove(v);

    internal void Add(CameraBrain b)
    {
        if (!_brains.Contains(b)) _brains.Add(b);
    }

    internal void Remove(CameraBrain b) => _brains.Remove(b);

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);
}
