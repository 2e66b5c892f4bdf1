using System.Diagnostics.CodeAnalysis;
using Game;

/// <summary>
/// The game's virtual cameras: a start camera for the menu, a game camera for play and a finish
/// camera. Exactly one has the high priority; the brain blends to it. Also the camera moves:
/// shake, the offset that follows the wagon count, the rise for a fall and the draw-in at the chest.
/// </summary>
internal class CameraController : Behaviour
{
    public enum CameraType
    {
        StartCamera = 0,
        GameCamera = 1,
        FinishCamera = 2,
    }

    public VirtualCamera startCamera = null!;
    public VirtualCamera gameCamera = null!;
    public VirtualCamera finishCamera = null!;
    public CameraBrain cameraBlender = null!;
    public float defaultBlendTime = 1f;

    public bool isDynamicOffsetEnabled;
    public float startOffsetY = 12f;
    public float minOffsetY = 3.4f;
    public float startOffsetZ = -12f;
    public float perTrainOffsetY = -1f;
    public float perTrainOffsetZ = -0.9f;
    private CameraNoise? _shakeStartCamera;
    private CameraNoise? _shakeGameCamera;
    [NonSerializedField] public CameraFollow? gameCameraFollow;
    [NonSerializedField] public CameraFollow? startCameraFollow;
    private bool _isShaking;

    public CameraType activeCameraType = CameraType.StartCamera;
    /// <summary>
    /// Must stay above deActiveCameraPriority, or ActivateCamera would lower the camera it means to
    /// show.
    /// </summary>
    [Serialized, SuppressMessage("Style", "IDE1006", Justification = "The field name is the key content files use.")]
    private int activeCameraPriority = 10;
    [Serialized, SuppressMessage("Style", "IDE1006", Justification = "The field name is the key content files use.")]
    private int deActiveCameraPriority = 9;

    private GameplayController? _gameplay;
    private LevelController? _levels;
    private Vector3 _gameStartOffset;
    private Vector3 _startStartOffset;
    // Made once: a wagon joining or leaving tweens the offset without making closures.
    // Made with the object, so that the first wagon, hit or fall of a level makes none either.
    private CameraFollow? _offsetFollow;
    private readonly Action<float> _setOffsetZ;
    private readonly Action<float> _setOffsetY;
    private readonly Action<float> _raiseBoth;
    private readonly Action _endShake;
    private readonly Action<float> _drawInBoth;

    public CameraController()
    {
        _setOffsetZ = z => _offsetFollow!.followOffset = _offsetFollow.followOffset with { Z = z };
        _setOffsetY = y => _offsetFollow!.followOffset = _offsetFollow.followOffset with { Y = y };
        _raiseBoth = y =>
        {
            SetOffsetY(gameCameraFollow, y);
            SetOffsetY(startCameraFollow, y);
        };
        _drawInBoth = z =>
        {
            SetOffsetZ(gameCameraFollow, z);
            SetOffsetZ(startCameraFollow, z);
        };
        _endShake = EndShake;
    }

    public int ActiveCameraPriority => activeCameraPriority;
    public int DeActiveCameraPriority => deActiveCameraPriority;
    public bool IsShaking => _isShaking;
    public CameraNoise? StartCameraNoise => _shakeStartCamera;

    protected override void Start()
    {
        gameCameraFollow = gameCamera.GetComponent<CameraFollow>();
        startCameraFollow = startCamera.GetComponent<CameraFollow>();
        _gameplay = GameManager.Instance.gameplayController;
        _gameplay.OnGameplayStarted += ActivateGameCamera;
        _gameplay.OnGameplayFinished += ActivateStartCamera;
        WagonsController.OnWagonCountChanged += UpdateOffset;
        _shakeStartCamera = startCamera.GetComponent<CameraNoise>();
        _shakeGameCamera = gameCamera.GetComponent<CameraNoise>();
        _gameStartOffset = gameCameraFollow?.followOffset ?? Vector3.Zero;
        _startStartOffset = startCameraFollow?.followOffset ?? Vector3.Zero;
        _levels = _gameplay.levelController;
        if (Object.Exists(_levels)) _levels.OnLevelLoaded += RestoreOffsets;
    }

    /// <summary>A fall raises the cameras and the chest draws them in; the next level starts from
    /// the offsets the cameras were made with.</summary>
    public void RestoreOffsets(int levelNumber)
    {
        if (gameCameraFollow is not null)
        {
            // Killed first, as a tween still running would write over the restored offset on its
            // next step. This also stops the start camera's rise and draw-in, which run inside
            // tweens targeted at the game camera's follow.
            Tweens.Kill(gameCameraFollow);
            gameCameraFollow.followOffset = _gameStartOffset;
        }
        if (startCameraFollow is not null)
        {
            Tweens.Kill(startCameraFollow);
            startCameraFollow.followOffset = _startStartOffset;
        }
    }

    protected override void OnDestroy()
    {
        if (Exists(_gameplay))
        {
            _gameplay.OnGameplayStarted -= ActivateGameCamera;
            _gameplay.OnGameplayFinished -= ActivateStartCamera;
        }
        if (Object.Exists(_levels)) _levels.OnLevelLoaded -= RestoreOffsets;
        // Made for the whole run; the world closing is the only time it goes.
        WagonsController.OnWagonCountChanged -= UpdateOffset;
    }

    /// <summary>
    /// All three cameras share one target, so a later switch needs no retargeting.
    /// </summary>
    public void SetCameraTargets(Transform target)
    {
        gameCamera.follow = target;
        gameCamera.lookAt = target;
        startCamera.follow = target;
        startCamera.lookAt = target;
        finishCamera.follow = target;
        finishCamera.lookAt = target;
    }

    /// <summary>The cameras stay where they are and stop turning (the train went into the water)
    /// until the next train hands its target over.</summary>
    public void HoldCameras()
    {
        gameCamera.follow = null;
        gameCamera.lookAt = null;
        startCamera.follow = null;
        startCamera.lookAt = null;
    }

    public void ActivateGameCamera() => ActivateCamera(CameraType.GameCamera, -1f);

    /// <summary>
    /// A blend time of zero makes the return to the start camera a cut; the event's flag plays no
    /// part in the choice.
    /// </summary>
    public void ActivateStartCamera(bool _) => ActivateCamera(CameraType.StartCamera, 0f);

    public void ActivateCamera(CameraType cameraType, float blendTime)
    {
        // Lowered before the new camera is raised, so that asking for the camera already active
        // still leaves it with the high priority.
        CameraOf(activeCameraType).priority = deActiveCameraPriority;
        activeCameraType = cameraType;
        // Exactly -1 asks for the default time; any other value, zero included, goes to the brain
        // as given. The time is set before the new camera is raised, so it is in place when the
        // brain sees the change.
        if (blendTime == -1f) blendTime = defaultBlendTime;
        cameraBlender.defaultBlendTime = blendTime;
        CameraOf(cameraType).priority = activeCameraPriority;
    }

    public VirtualCamera CameraOf(CameraType type) => type switch
    {
        CameraType.FinishCamera => finishCamera,
        CameraType.GameCamera => gameCamera,
        _ => startCamera,
    };

    /// <summary>Moves the game camera back and down as the train grows.</summary>
    public void UpdateOffset(int count)
    {
        if (!isDynamicOffsetEnabled || gameCameraFollow is null) return;
        CameraFollow follow = gameCameraFollow;
        _offsetFollow = follow;
        float z0 = follow.followOffset.Z;
        float z1 = startOffsetZ + perTrainOffsetZ * count;
        follow.followOffset = follow.followOffset with { Z = z1 };
        Tweens.Float(z0, z1, 0.5f, _setOffsetZ).SetTarget(follow);
        float y0 = follow.followOffset.Y;
        float y1 = MathF.Max(startOffsetY + perTrainOffsetY * count, minOffsetY);
        Tweens.Float(y0, y1, 0.5f, _setOffsetY).SetTarget(follow);
    }

    /// <summary>A shake is not restarted or extended while one runs.</summary>
    public void ShakeGameCamera(float intensity, float time)
    {
        if (_isShaking || _shakeGameCamera is null) return;
        _isShaking = true;
        _shakeGameCamera.amplitudeGain = intensity;
        Tweens.DelayedCall(time, _endShake, ignoreTimeScale: true);
    }

    private void EndShake()
    {
        if (_shakeGameCamera is not null) _shakeGameCamera.amplitudeGain = 0f;
        _isShaking = false;
    }

    public void RotateCameraUpwards(float duration)
    {
        if (gameCameraFollow is null) return;
        Tweens.Float(gameCameraFollow.followOffset.Y, 20f, duration, _raiseBoth).SetTarget(gameCameraFollow);
    }

    public void RotateCameraForward(float duration)
    {
        if (gameCameraFollow is null) return;
        Tweens.Float(gameCameraFollow.followOffset.Z, -8f, duration, _drawInBoth).SetTarget(gameCameraFollow);
    }

    private static void SetOffsetY(CameraFollow? f, float y)
    {
        if (f is not null) f.followOffset = f.followOffset with { Y = y };
    }

    private static void SetOffsetZ(CameraFollow? f, float z)
    {
        if (f is not null) f.followOffset = f.followOffset with { Z = z };
    }
}
