using Game;

namespace UI.Panels;

/// <summary>
/// The first level's steering lesson: a hand taps (its circle grows from nothing), then swipes
/// from a start marker to an end marker and back. The whole lesson is one sequence, built once
/// and replayed; it is visible only while level 1 is loaded.
/// </summary>
internal class SwipeTutorial : Behaviour
{
    public RectTransform startPoint = null!;
    public RectTransform endPoint = null!;
    public RectTransform handWithCircle = null!;
    public RectTransform hand = null!;
    public RectTransform circle = null!;
    public int clickAnimationLoopCount;
    public float clickDuration;
    public AnimationCurve clickAnimationCurve = new();
    public int swipeAnimationLoopCount;
    public float swipeDuration;
    public AnimationCurve swipeAnimationCurve = new();
    public float shortWaitBetweenAnimations;
    public float waitBetweenLoops;
    public int mainLoopCount;

    private Vector2 _originalPosition;
    private Vector2 _originalCircleSize;
    private Vector2 _swipeStartPosition;
    private Vector2 _swipeEndPosition;
    private CanvasGroup _canvasGroup = null!;
    private Sequence _sequence;
    private LevelController? _levelController;
    private GameplayController? _gameplayController;

    public CanvasGroup canvasGroup => _canvasGroup;
    public Sequence sequence => _sequence;

    protected override void Start()
    {
        _canvasGroup = GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"the swipe tutorial '{name}' has no CanvasGroup");
        _canvasGroup.alpha = 0f;
        _originalPosition = handWithCircle.anchoredPosition;
        _originalCircleSize = circle.sizeDelta;
        _swipeStartPosition = startPoint.anchoredPosition;
        _swipeEndPosition = endPoint.anchoredPosition;
        SetAnimation();
        _gameplayController = GameManager.Instance.gameplayController;
        _levelController = _gameplayController.levelController;
        _levelController.OnLevelLoaded += StartAnimationWithLevelCheck;
        _gameplayController.OnGameplayStarted += RestartAnimation;
    }

    protected override void OnDestroy()
    {
        if (Exists(_levelController)) _levelController.OnLevelLoaded -= StartAnimationWithLevelCheck;
        if (Exists(_gameplayController)) _gameplayController.OnGameplayStarted -= RestartAnimation;
        _sequence.Kill();
    }

    /// <summary>Builds the paused lesson; a sequence built before is stopped first.</summary>
    public void SetAnimation()
    {
        _sequence.Kill();
        Sequence s = Tweens.Sequence().SetAutoKill(false).SetTarget(this).Pause();
        for (int i = 0; i < clickAnimationLoopCount; i++) AppendTap(s);
        for (int i = 0; i < swipeAnimationLoopCount; i++) AppendSwipe(s);
        s.AppendInterval(waitBetweenLoops);
        s.SetLoops(mainLoopCount).OnComplete(Hide);
        _sequence = s;
    }

    private void AppendTap(Sequence s)
    {
        s.AppendInterval(shortWaitBetweenAnimations);
        s.AppendCallback(CollapseCircle);
        s.Append(circle.DOSizeDelta(_originalCircleSize, clickDuration).SetEase(clickAnimationCurve));
        s.AppendInterval(shortWaitBetweenAnimations);
        s.AppendCallback(CollapseCircle);
    }

    private void AppendSwipe(Sequence s)
    {
        s.AppendInterval(shortWaitBetweenAnimations);
        s.AppendCallback(ResetHand);
        s.AppendInterval(shortWaitBetweenAnimations);
        s.Append(handWithCircle.DOAnchorPos(_swipeStartPosition, swipeDuration * 0.25f).SetEase(swipeAnimationCurve));
        s.AppendInterval(shortWaitBetweenAnimations);
        s.Append(handWithCircle.DOAnchorPos(_swipeEndPosition, swipeDuration * 0.5f).SetEase(swipeAnimationCurve));
        s.AppendInterval(shortWaitBetweenAnimations);
        s.Append(handWithCircle.DOAnchorPos(_originalPosition, swipeDuration * 0.25f).SetEase(swipeAnimationCurve));
    }

    private void CollapseCircle() => circle.sizeDelta = Vector2.Zero;

    private void ResetHand() => handWithCircle.anchoredPosition = _originalPosition;

    private void Hide() => _canvasGroup.alpha = 0f;

    /// <summary>Receives the level number that the build announces; the check reads the
    /// controller's own count, as the lesson belongs to the player's first level.</summary>
    public void StartAnimationWithLevelCheck(int levelID)
    {
        if (_levelController!.levelCount == 1) StartAnimation();
        else StopAnimation();
    }

    public void StartAnimation()
    {
        _canvasGroup.alpha = 1f;
        _sequence.Play();
    }

    public void StopAnimation()
    {
        _canvasGroup.alpha = 0f;
        _sequence.Rewind();
        _sequence.Pause();
    }

    /// <summary>From the beginning, leaving the visibility as it is.</summary>
    public void RestartAnimation() => _sequence.Restart();
}
