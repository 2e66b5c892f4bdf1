using Game;

/// <summary>
/// The mood bubble over a customer's head. A waiting bubble pops in by itself after 5 s of
/// idling; a happy one closes itself after 2 s; waiting and angry ones wobble until stopped.
/// </summary>
internal class EmojiController : Behaviour
{
    public enum Status
    {
        Waiting = 0,
        Happy = 1,
        Angry = 2,
    }

    private const float IdleSeconds = 5f;
    private const float HappySeconds = 2f;

    public Image emojiImage = null!;
    public List<Picture> waitingEmojis = new();
    public List<Picture> happyEmojis = new();
    public List<Picture> angryEmojis = new();

    public Status status = Status.Waiting;
    /// <summary>Metres the bubble rises above the usual height and stands aside (towards or away
    /// from the road): a station staggers its customers' bubbles so that neighbours' never cover
    /// each other.</summary>
    public float heightOffset;
    public float sideOffset;

    /// <summary>Game time as the clock keeps it, so the idle test holds hours into a run.</summary>
    private double _lastEmojiChangeTime;
    /// <summary>
    /// True from the start of a pop-in until its scale tween completes.
    /// </summary>
    private bool _isAnimatingStart;
    /// <summary>
    /// True from the end of the pop-in until a close has completed, so it still holds while the
    /// bubble shrinks and Update starts no new one then.
    /// </summary>
    private bool _isAnimatingLoop;
    private RectTransform _rectTransform = null!;
    private RectTransform _imageRectTransform = null!;
    private Transform? _camera;

    // Bound once so that starting and stopping a bubble allocates nothing.
    private Action _start = null!;
    private Action _onPopInDone = null!;
    private Action _onCloseDone = null!;
    private Action _showPicture = null!;
    private Action _stop = null!;
    /// <summary>
    /// Handles of the delayed calls, kept so that a restart or the object's destruction can cancel
    /// a call that has not fired yet.
    /// </summary>
    private Tween _pendingStart;
    private Tween _pendingPicture;
    private Tween _pendingStop;

    public bool IsAnimatingStart => _isAnimatingStart;
    public bool IsAnimatingLoop => _isAnimatingLoop;

    protected override void Awake()
    {
        _start = StartEmojiAnimation;
        _onPopInDone = OnPopInDone;
        _onCloseDone = OnCloseDone;
        _showPicture = ShowPicture;
        _stop = StopEmojiAnimation;
    }

    protected override void Start()
    {
        _rectTransform = GetComponent<RectTransform>() ?? throw MissingPart("a RectTransform");
        if (!emojiImage) throw MissingPart("its emojiImage");
        _imageRectTransform = emojiImage.rectTransform;
        // The idle time counts as spent, so a new customer's bubble is considered on its first turn.
        _lastEmojiChangeTime = Time.timeAsDouble - IdleSeconds;
        emojiImage.enabled = false;
        _rectTransform.transform.localScale = new Vector3(0.3f);
        Transform bubble = _rectTransform.transform;
        bubble.localPosition = bubble.localPosition with { Z = bubble.localPosition.Z + sideOffset };
    }

    protected override void Update()
    {
        if (Time.frameCount % 3 != 0) return;
        if (Time.timeAsDouble - _lastEmojiChangeTime > IdleSeconds)
        {
            if (!_isAnimatingStart && !_isAnimatingLoop && status == Status.Waiting)
            {
                _pendingStart.Kill();
                _pendingStart = Tweens.DelayedCall(Random.Range(0f, 1f), _start);
            }
            _lastEmojiChangeTime = Time.timeAsDouble;
        }
        FaceCamera();
    }

    protected override void OnDestroy()
    {
        // A delayed call left running would fire on a destroyed bubble.
        _pendingStart.Kill();
        _pendingPicture.Kill();
        _pendingStop.Kill();
    }

    public void StartEmojiAnimation()
    {
        if (!_rectTransform) return;
        emojiImage.enabled = false;
        _isAnimatingStart = true;
        KillAnimations();
        Transform bubble = _rectTransform.transform;
        bubble.localPosition = bubble.localPosition with { Y = 1f + heightOffset };
        bubble.localScale = new Vector3(0.3f);
        emojiImage.alpha = 1f;
        _imageRectTransform.transform.localRotation = Rotations.Euler(0f, 0f, -30f);
        bubble.DOLocalMoveY(1.75f + heightOffset, 0.6f).SetEase(Ease.OutCubic);
        bubble.DOScale(1f, 0.6f).SetEase(Ease.OutCubic).OnComplete(_onPopInDone);
        _imageRectTransform.transform.DOLocalRotate(new Vector3(0f, 0f, 30f), 1f)
            .SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
        _pendingPicture.Kill();
        _pendingPicture = Tweens.DelayedCall(0.1f, _showPicture);
        _pendingStop.Kill();
        if (status == Status.Happy) _pendingStop = Tweens.DelayedCall(HappySeconds, _stop);
    }

    public void StopEmojiAnimation()
    {
        if (!_rectTransform) return;
        KillAnimations();
        Transform bubble = _rectTransform.transform;
        bubble.DOLocalMoveY(1.25f + heightOffset, 1f).SetEase(Ease.OutCubic);
        emojiImage.DOFade(0.3f, 1f);
        bubble.DOScale(0.3f, 1f).SetEase(Ease.OutCubic).OnComplete(_onCloseDone);
        _imageRectTransform.transform.DOLocalRotate(new Vector3(0f, 0f, 30f), 1f)
            .SetEase(Ease.InOutCubic).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>Stops the bubble's and the picture's tweens where they are.</summary>
    public void KillAnimations()
    {
        if (!_rectTransform) return;
        _rectTransform.DOKill();
        _imageRectTransform.DOKill();
        emojiImage.DOKill();
    }

    /// <summary>The picture index of a list of <paramref name="count"/>: every picture can show.</summary>
    public static int PictureIndex(int count) => count <= 1 ? 0 : Random.Range(0, count);

    private void ShowPicture()
    {
        List<Picture>? list = status switch
        {
            Status.Waiting => waitingEmojis,
            Status.Happy => happyEmojis,
            Status.Angry => angryEmojis,
            _ => null,
        };
        // With an empty list the image keeps the sprite it had, and is still shown.
        if (list is { Count: > 0 }) emojiImage.sprite = list[PictureIndex(list.Count)];
        emojiImage.enabled = true;
    }

    private void OnPopInDone()
    {
        _isAnimatingStart = false;
        _isAnimatingLoop = true;
        _lastEmojiChangeTime = Time.timeAsDouble;
    }

    private void OnCloseDone()
    {
        _isAnimatingLoop = false;
        emojiImage.enabled = false;
        _lastEmojiChangeTime = Time.timeAsDouble;
    }

    private void FaceCamera()
    {
        if (!_camera)
        {
            GameManager? gm = GameManager.Instance;
            CameraController? cameras = gm ? gm.gameplayController.cameraController : null;
            // The game camera is a virtual one; the drawn view comes from the blender's camera.
            _camera = Object.Exists(cameras) && Object.Exists(cameras.cameraBlender) ? cameras.cameraBlender.transform : null;
            if (!_camera) return;
        }
        Transform bubble = _rectTransform.transform;
        Vector3 away = bubble.position - _camera!.position;
        if (away.LengthSquared() < 1e-6f) return;
        bubble.rotation = Rotations.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
    }

    private InvalidOperationException MissingPart(string what) =>
        new($"the emoji bubble '{gameObject.name}' has no {what}");
}
