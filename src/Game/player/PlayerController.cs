using Game;

/// <summary>
/// Drives the locomotive along the level's chain of splines at a constant speed, hands over
/// from spline to spline without losing the overshoot, steers it across the track and sets its
/// height (width profile, jumps, falls). The root stays on the centre line; the model and the
/// two markers are shifted in the root's local frame.
/// </summary>
internal class PlayerController : Behaviour
{
    private const float FinishRateFactor = 50f;

    public bool isActive;
    [NonSerializedField] public TrackSpline? currentSpline;
    [NonSerializedField] public List<TrackSpline> splineList = null!;
    public Transform player = null!;
    public Transform tracker = null!;
    public Transform tracker2 = null!;
    public AnimationCurve jumpCurve = new();
    public float startDistance = 3f;
    public float clampLimitMin = -3f;
    public float clampLimitMax = 3f;
    public float trackerCoef = 0.5f;
    /// <summary>How fast a drag must go to throw the locomotive to the other lane, in inches a
    /// second: a speed, so the same hand changes lanes alike at any frame rate.</summary>
    public float swipeSensitivity;
    public float moveSpeed = 4f;
    public float speedMultiplier = 1f;
    public float horizontalSpeed = 3f;
    public float horizontalMoveLerpSpeed = 8f;
    /// <summary>The steepest the locomotive's path may cross the road in a lane change, in degrees
    /// from the road's heading (0: no limit, the smoothing alone). The wagons follow that path,
    /// so this is also the most they turn across the road.</summary>
    [ContentRange(0, 89)] public float laneChangeMaxAngle;
    public bool verticalLook;
    public float verticalLookSpeed = 5f;
    public Vector2 lookRotationClamp = new(-30f, 30f);
    public float lookDirectionMultiplier = 16f;
    public float localLookLerp = 4f;
    public AnimationCurve jumpAnimationCurve = new();
    public float jumpHeight;
    public float jumpDistance;
    private float _jumpPercent;
    private bool _isJumping;
    public AnimationCurve fallAnimationCurve = new();
    public float fallHeight;
    public float fallDistance;
    private float _fallPercent;
    private bool _isFalling;
    private bool _getInput;
    private bool _isRoadFinished;
    private double _percent;
    private float _rotation;
    private float _currentSpeed;
    private float _horizontalCurrentSpeed;
    private float _totalTravel;
    private float _delta;
    private float _offset;
    private float _currentOffset;
    private bool _followHeight = true;
    private int _splineIndex;
    private Transform _transform = null!;
    private float _lastVerticalMove;
    private bool _finishSpline;
    private bool _lastSpline;
    [NonSerializedField] public TrackSpline? guideSpline;
    private float _moveLength;

    private GameplayController? _gameplay;

    // Read-outs for the HUD, the summary of a headless run and tests.
    public int SplineIndex => _splineIndex;
    public double Percent => _percent;
    public float TotalTravel => _totalTravel;
    public float Offset => _offset;
    public float CurrentOffset => _currentOffset;
    public float Rotation => _rotation;
    public bool IsRoadFinished => _isRoadFinished;
    public bool GetInput => _getInput;
    public bool IsJumping => _isJumping;
    public bool IsFalling => _isFalling;
    public float JumpPercent => _jumpPercent;
    public float FallPercent => _fallPercent;
    public bool FollowHeight => _followHeight;
    public float CurrentSpeed => _currentSpeed;
    public float HorizontalCurrentSpeed => _horizontalCurrentSpeed;
    public float MoveLength => _moveLength;
    public DriveMode Mode => _finishSpline ? DriveMode.Finish : _lastSpline ? DriveMode.Guide : DriveMode.Lanes;

    /// <summary>Distance driven from the start of the first spline (a read-out, not per frame).</summary>
    public float DistanceDriven
    {
        get
        {
            if (splineList is null) return 0f;
            float sum = 0f;
            for (int i = 0; i < _splineIndex && i < splineList.Count; i++) sum += splineList[i].CalculateLength(0, 1);
            return sum + _totalTravel;
        }
    }

    /// <summary>Length of the whole road, finish run included (table look-ups, no allocation).</summary>
    public float RoadLength
    {
        get
        {
            if (splineList is null) return 0f;
            float sum = 0f;
            for (int i = 0; i < splineList.Count; i++) sum += splineList[i].CalculateLength(0, 1);
            return sum;
        }
    }

    /// <summary>How far along the level's road the locomotive is, from 0 at the start to 1 at the
    /// end of the finish run.</summary>
    public float Progress
    {
        get
        {
            float length = RoadLength;
            return length > 0f ? Math.Clamp(DistanceDriven / length, 0f, 1f) : 0f;
        }
    }

    protected override void Start()
    {
        _gameplay = GameManager.Instance.gameplayController;
        _gameplay.OnGameplayStarted += StartPlayer;
        _gameplay.OnGameplayFinished += StopPlayer;
        _splineIndex = 0;
        // Each road piece's table is built now, with the level, rather than when the train reaches it.
        for (int i = 0; i < splineList.Count; i++) splineList[i].CalculateLength(0, 1);
        currentSpline = splineList[0];
        _getInput = true;
        _currentSpeed = 0f;
        _transform = transform;
        PositionPlayerInitially(startDistance);
        SetCamera();
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameplay))
        {
            _gameplay.OnGameplayStarted -= StartPlayer;
            _gameplay.OnGameplayFinished -= StopPlayer;
        }
        if (player) Tweens.Kill(player);
        if (tracker2) Tweens.Kill(tracker2);
        if (tracker) Tweens.Kill(tracker);
    }

    protected override void Update()
    {
        if (!isActive || _currentSpeed == 0f || _isRoadFinished) return;
        float step = FrameStep();
        Move(step);
        UpdateOffset();
        MoveHorizontal(step);
    }

    /// <summary>How far the locomotive moves along the track this frame.</summary>
    private float FrameStep() => _currentSpeed * speedMultiplier * Time.deltaTime;

    public void StartPlayer()
    {
        isActive = true;
        _currentSpeed = moveSpeed;
        _horizontalCurrentSpeed = horizontalSpeed;
    }

    public void StopPlayer(bool _) => isActive = false;

    public void TurnOffInput() => _getInput = false;

    private void SetCamera() => GameManager.Instance.gameplayController.cameraController.SetCameraTargets(tracker);

    public void PositionPlayerInitially(float distance)
    {
        _totalTravel = distance;
        _moveLength = currentSpline!.CalculateLength(0, 1);
        _offset = _currentOffset = clampLimitMax;
        MoveHorizontal();
        double p = currentSpline.Travel(0, _totalTravel);
        Vector3 pos = currentSpline.EvaluatePosition(p);
        Vector3 ahead = currentSpline.EvaluatePosition(Math.Min(p + 0.005, 1.0));
        _percent = p;
        _transform.position = pos;
        tracker2.position = pos;
        tracker.position = pos;
        Vector3 trackerLocal = tracker.localPosition;
        float modelX = player.localPosition.X;
        _transform.LookAt(ahead, Vector3.UnitY);
        tracker2.LookAt(ahead, Vector3.UnitY);
        tracker.LookAt(ahead, Vector3.UnitY);
        tracker.localPosition = new Vector3(modelX * trackerCoef, trackerLocal.Y, trackerLocal.Z);
    }

    private void Move(float step)
    {
        if (!(_moveLength > _totalTravel + step) && !GetNextSpline())
        {
            _isRoadFinished = true;
            return;
        }
        _totalTravel += step;
        // Recomputed from the start of the spline every frame, so steps do not accumulate error.
        _percent = currentSpline!.Travel(0, _totalTravel);
        TrackSample sample = currentSpline.Evaluate(_percent);
        _transform.position = sample.position;
        UpdateRotation(_transform, sample);
    }

    private static void UpdateRotation(Transform target, TrackSample sample) => target.rotation = sample.rotation;

    private bool GetNextSpline()
    {
        float remaining = currentSpline!.CalculateLength(_percent, 1);
        // With the step added next this carries the overshoot onto the new spline.
        _totalTravel = -remaining;
        _percent = 0;
        _splineIndex += 1;
        if (_splineIndex == splineList.Count - 1)
        {
            _followHeight = false;
            _getInput = true;
            _horizontalCurrentSpeed /= FinishRateFactor;
            horizontalMoveLerpSpeed /= FinishRateFactor;
            _finishSpline = true;
            _lastSpline = false;
        }
        if (_splineIndex >= splineList.Count) return false;
        currentSpline = splineList[_splineIndex];
        _moveLength = currentSpline.CalculateLength(0, 1);
        return true;
    }

    /// <summary>Guide mode for the run-in to the finish: the offset follows a guide spline.</summary>
    public void MoveToCenter(PreFinish preFinish)
    {
        _followHeight = false;
        _getInput = false;
        guideSpline = _offset < 0f ? preFinish.left : preFinish.right;
        _lastSpline = true;
        // Undone when the finish spline is entered.
        _horizontalCurrentSpeed *= FinishRateFactor;
        horizontalMoveLerpSpeed *= FinishRateFactor;
    }

    public void UpdateOffset()
    {
        if (!_getInput) return;
        float dx = InputHandler.DeltaMouseInchesPosition.X;
        if (_finishSpline)
        {
            _offset += dx * _horizontalCurrentSpeed;
        }
        else if (IsFlick(dx))
        {
            float lane = clampLimitMax * (dx >= 0f ? 1f : -1f);
            if (lane != _offset) Audio.Play(GameSounds.LaneChange);
            _offset = lane;
        }
        if (_offset < clampLimitMin) _offset = clampLimitMin;
        else if (_offset > clampLimitMax) _offset = clampLimitMax;
    }

    /// <summary>A flick, not a distance: this frame's drag was faster than the threshold. A drag
    /// that stays slower never changes lanes, however long it is.</summary>
    private bool IsFlick(float dx)
    {
        float dt = Time.unscaledDeltaTime;
        return dt > 0f && MathF.Abs(dx) > swipeSensitivity * dt;
    }

    public void MoveHorizontal() => MoveHorizontal(FrameStep());

    private void MoveHorizontal(float step)
    {
        float z = player.localPosition.Z;
        float prev = _currentOffset;
        float t = Mathf.Clamp01(Time.deltaTime * horizontalMoveLerpSpeed);
        _currentOffset = prev + LaneChangeStep((_offset - prev) * t, step);
        _delta = _currentOffset - prev;
        if (_lastSpline) CalculateLastOffset();
        float h = CalculateHeight(step);
        var modelLocal = new Vector3(_currentOffset, h, z);
        player.localPosition = modelLocal;
        tracker2.localPosition = modelLocal;
        tracker.localPosition = new Vector3(_currentOffset * trackerCoef, 0f, z);
        SetLookDirection();
    }

    /// <summary>The sideways move of a frame in the lanes mode, kept to <see cref="laneChangeMaxAngle"/>
    /// of the forward <paramref name="advance"/>; the guide and the finish steering are not limited.</summary>
    private float LaneChangeStep(float move, float advance)
    {
        if (laneChangeMaxAngle <= 0f || _lastSpline || _finishSpline) return move;
        float most = MathF.Tan(laneChangeMaxAngle * Mathf.Deg2Rad) * MathF.Abs(advance);
        return Math.Clamp(move, -most, most);
    }

    /// <summary>The model's height: across the track, or the jump, or the fall (a later one wins).</summary>
    private float CalculateHeight(float advance)
    {
        float h = _followHeight ? jumpCurve.Evaluate(MathF.Abs(Ratio(_currentOffset, clampLimitMax, 0f))) : 0f;
        if (_isJumping)
        {
            _jumpPercent += Ratio(advance, jumpDistance, 1f);
            if (_jumpPercent >= 0.99f)
            {
                _jumpPercent = 0f;
                _isJumping = false;
                _getInput = true;
                Audio.Play(GameSounds.Land);
            }
            h = jumpHeight * jumpAnimationCurve.Evaluate(_jumpPercent);
        }
        if (_isFalling)
        {
            _fallPercent += Ratio(advance, fallDistance, 1f);
            if (_fallPercent >= 0.1f)
            {
                _isFalling = false;
                _getInput = false;
                isActive = false;
            }
            h = fallHeight * fallAnimationCurve.Evaluate(_fallPercent);
        }
        return h;
    }

    public void CalculateLastOffset()
    {
        TrackSample guide = guideSpline!.Project(player.position, 0, 1);
        Vector3 r = RoundVector(guide.right);
        TrackSample centre = currentSpline!.Evaluate(_percent);
        _offset = Vector3.Dot(r, guide.position - centre.position);
    }

    /// <summary>Snaps a right direction that is nearly +x or +z onto that axis.</summary>
    public static Vector3 RoundVector(Vector3 right)
    {
        if (right.X >= 0.99f) return Vector3.UnitX;
        if (right.Z >= 0.99f) return Vector3.UnitZ;
        return right;
    }

    public void SetLookDirection()
    {
        _rotation += _delta * lookDirectionMultiplier;
        _rotation = Mathf.Clamp(_rotation, lookRotationClamp.X, lookRotationClamp.Y);
        float dy = verticalLook ? player.position.Y - _lastVerticalMove : 0f;
        player.localRotation = Rotations.Euler(-(dy * verticalLookSpeed), _rotation, 0f);
        _rotation *= 1f - Mathf.Clamp01(localLookLerp * Time.deltaTime);
        _lastVerticalMove = player.position.Y;
    }

    public void StartJump(float distance, float height)
    {
        jumpHeight = height;
        jumpDistance = distance;
        _isJumping = true;
        _getInput = false;
    }

    public void StartFall()
    {
        _isFalling = true;
        _getInput = false;
    }

    /// <summary><paramref name="part"/> / <paramref name="whole"/>, or <paramref name="ifNone"/> for a
    /// whole of zero: lanes of no width, or a jump over no distance, would give not-a-number and
    /// stall the locomotive (its height unreadable, its jump never ending).</summary>
    private static float Ratio(float part, float whole, float ifNone) => whole != 0f ? part / whole : ifNone;
}
