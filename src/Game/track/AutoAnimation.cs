/// <summary>
/// Moves, turns and scales its object along curves over a normalized time, once, looping or
/// back and forth. Advances its own time every frame; only a delayed restart uses a delayed call.
/// </summary>
internal class AutoAnimation : Behaviour
{
    /// <summary>
    /// Chooses which callback starts the run: Default poses once in Start, so enabling the object
    /// again restarts nothing, while the other two act on each enable.
    /// </summary>
    public enum StartTime
    {
        Default = 0,
        OnEnable = 1,
        OnEnableDelayed = 2,
    }

    public StartTime startTime;
    public AnimData position;
    public AnimData rotation;
    public AnimData scale;
    /// <summary>
    /// When set, curve values are applied relative to the recorded start pose; otherwise they are
    /// the pose itself.
    /// </summary>
    public bool applyRootMotion;
    public bool loop;
    public bool pingpong;
    /// <summary>
    /// Read only when loop is set and pingpong is not, and it shows only with applyRootMotion,
    /// since nothing else uses the start pose.
    /// </summary>
    public bool additiveLoop;
    /// <summary>
    /// Normalized time per second: 0.5 makes one pass last 2 seconds. In pingpong its sign is the
    /// current direction and Step flips it.
    /// </summary>
    public float speed = 1f;
    public float startDelay;
    public bool isEnabled = true;
    public float speedMultiplier = 1f;
    private float _time;
    private Vector3 _startPoint;
    private Quaternion _startRotation = Quaternion.Identity;
    private Vector3 _startScale = Vector3.One;
    private Transform _transform = null!;
    private bool _hasStartRotation;

    public float CurrentTime => _time;

    protected override void Awake() => _transform = transform;

    protected override void OnEnable()
    {
        if (startTime == StartTime.OnEnable)
        {
            // Before the pose at 0, so that root motion builds on the object's own rotation.
            RecordStartRotation();
            RecordStartPose();
            _time = 0f;
            ApplyPose(0f);
            isEnabled = true;
        }
        else if (startTime == StartTime.OnEnableDelayed)
        {
            RecordStartPose();
            Tweens.DelayedCall(startDelay, Restart, ignoreTimeScale: true).SetTarget(this);
        }
    }

    /// <summary>
    /// Cancels a delayed restart still waiting; SetTarget(this) is what lets this call find it.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);

    protected override void Start()
    {
        // Zero would hold the time still, so at start it counts as unset.
        if (speedMultiplier == 0f) speedMultiplier = 1f;
        RecordStartRotation();
        if (startTime != StartTime.Default) return;
        RecordStartPose();
        ApplyPose(0f);
    }

    private void Restart()
    {
        _time = 0f;
        isEnabled = true;
    }

    private void RecordStartRotation()
    {
        // Later enables keep the first rotation, whereas position and scale are recorded afresh
        // each time.
        if (_hasStartRotation) return;
        _startRotation = rotation.local ? _transform.localRotation : _transform.rotation;
        _hasStartRotation = true;
    }

    private void RecordStartPose()
    {
        _startPoint = _transform.position;
        _startScale = _transform.localScale;
    }

    protected override void Update()
    {
        if (isEnabled) Step(Time.deltaTime);
    }

    /// <summary>Restart from 0 and run one step at once.</summary>
    public void Play()
    {
        // The start pose is not recorded again, so root motion replays from the last one.
        _time = 0f;
        isEnabled = true;
        Step(Time.deltaTime);
    }

    private void Step(float dt)
    {
        // Pingpong is tested first and so wins over loop. An overshoot is clamped to the end: 1.03
        // becomes 1, and the next steps run down.
        if (pingpong)
        {
            if (_time > 1f)
            {
                _time = 1f;
                speed = -speed;
            }
            else if (_time < 0f)
            {
                _time = 0f;
                speed = -speed;
            }
        }
        else if (loop)
        {
            if (_time > 1f)
            {
                // Must come before the new pose is applied, while the transform still holds the
                // last one of this pass.
                if (additiveLoop) TakeCurrentPoseAsStart();
                // Keeps the overshoot so the pace stays even: 1.25 goes on from 0.25.
                _time %= 1f;
            }
        }
        else if (_time > 1f)
        {
            ApplyPose(1f);
            isEnabled = false;
        }
        ApplyPose(_time);
        // Advancing after the pose lets a restart show time 0 first; CurrentTime is therefore one
        // step ahead of the pose on screen.
        _time += dt * speed * speedMultiplier;
    }

    private void TakeCurrentPoseAsStart()
    {
        _startPoint = _transform.position;
        _startScale = _transform.localScale;
        _startRotation = _transform.rotation;
    }

    /// <summary>Position, then rotation, then scale; an inactive channel leaves its part alone.</summary>
    public void ApplyPose(float t)
    {
        if (position.IsActive) ApplyPosition(t);
        if (rotation.IsActive) ApplyRotation(t);
        if (scale.IsActive) ApplyScale(t);
    }

    private void ApplyPosition(float t)
    {
        if (applyRootMotion) _transform.position = _startPoint + position.Evaluate(t, Vector3.Zero);
        else _transform.position = position.Evaluate(t, _transform.position);
    }

    private void ApplyRotation(float t)
    {
        // The start rotation applies first, then the curve's turn on top of it.
        Quaternion q = applyRootMotion
            ? Rotations.Euler(rotation.Evaluate(t, Vector3.Zero)) * _startRotation
            : Rotations.Euler(rotation.Evaluate(t, _transform.eulerAngles));
        if (rotation.local) _transform.localRotation = q;
        else _transform.rotation = q;
    }

    private void ApplyScale(float t)
    {
        // Root motion multiplies per axis: a start of 2 and a curve value of 1.5 give 3.
        if (applyRootMotion) _transform.localScale = _startScale * scale.Evaluate(t, Vector3.One);
        else _transform.localScale = scale.Evaluate(t, _transform.localScale);
    }
}
