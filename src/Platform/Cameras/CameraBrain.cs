namespace LocoLanes.Platform;

/// <summary>
/// Shows the live <see cref="VirtualCamera"/> through the <see cref="Camera"/> on the same object.
/// When the live camera changes, the output blends (eased in and out) from what it showed to the
/// new camera over <see cref="defaultBlendTime"/>, read when the switch happens; 0 or less cuts.
/// Both ends of a blend keep moving: the camera left behind is followed as it goes on updating,
/// until it is switched off. A switch during a blend starts from the blended state on screen.
/// A camera with a look-at target keeps it in frame through the blend (see <see cref="CameraBlend"/>).
/// The first camera to go live is cut to. Runs in the camera step of the frame, after LateUpdate.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>Seconds of a blend between cameras; 0 = cut.</summary>
    public float defaultBlendTime = 1f;

    private VirtualCamera? _active;
    private Camera? _outputCamera;
    private CameraState _output;
    private bool _hasOutput;
    private CameraState _blendFrom;
    /// <summary>The camera a blend leaves, while it still updates; null when the blend starts
    /// from a fixed state (a switch during a blend).</summary>
    private VirtualCamera? _blendFromCamera;
    private float _blendDuration;
    private float _blendElapsed;
    private bool _blending;

    public VirtualCamera? ActiveVirtualCamera => _active is { IsAlive: true } a ? a : null;
    public bool IsBlending => _blending;

    /// <summary>The eased weight (0..1) of the camera being blended to; 1 when not blending.</summary>
    public float BlendWeight => _blending ? Ease(_blendElapsed / _blendDuration) : 1f;

    /// <summary>What the brain showed in the last camera step.</summary>
    public CameraState OutputState => _output;

    /// <summary>The real camera this brain drives: the <see cref="Camera"/> on its object.</summary>
    public Camera? outputCamera
    {
        get
        {
            if (_outputCamera is not { IsAlive: true }) _outputCamera = GetComponent<Camera>();
            return _outputCamera;
        }
    }

    protected override void OnEnable() => gameObject.world?.cameras.Add(this);
    protected override void OnDisable() => gameObject.world?.cameras.Remove(this);

    internal void Step(VirtualCamera? live, float deltaTime)
    {
        if (_blending)
        {
            _blendElapsed += deltaTime;
            if (_blendElapsed >= _blendDuration - 1e-5f) _blending = false;
        }
        if (!ReferenceEquals(live, _active)) SwitchTo(live);
        if (live is null) return;

        if (_blending && _blendFromCamera is { IsAlive: true, isActiveAndEnabled: true } from) _blendFrom = from.State;
        _output = _blending ? Blend(live, Ease(_blendElapsed / _blendDuration)) : live.State;
        _hasOutput = true;
        Write(_output);
    }

    /// <summary>With a look-at target (the new camera's, else the old one's) the blend keeps it in
    /// frame; without one, position and rotation blend on their own.</summary>
    private CameraState Blend(VirtualCamera live, float weight)
    {
        Transform? target = live.lookAt is { IsAlive: true } aim ? aim
            : _blendFromCamera is { IsAlive: true, lookAt: { IsAlive: true } left } ? left : null;
        return target is null
            ? CameraState.Lerp(_blendFrom, live.State, weight)
            : CameraBlend.AroundTarget(_blendFrom, live.State, target.position, weight);
    }

    private void SwitchTo(VirtualCamera? live)
    {
        VirtualCamera? previous = _blending ? null : ActiveVirtualCamera;
        _active = live;
        if (live is null) return;
        float duration = defaultBlendTime;
        _blending = _hasOutput && duration > 0f;
        _blendFrom = _output;
        _blendFromCamera = previous;
        _blendDuration = duration;
        _blendElapsed = 0f;
    }

    private void Write(in CameraState state)
    {
        Camera? cam = outputCamera;
        Transform t = cam is null ? transform : cam.transform;
        t.SetPositionAndRotation(state.position, state.rotation);
        if (cam is not null) cam.fieldOfView = state.fieldOfView;
    }

    private static float Ease(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
