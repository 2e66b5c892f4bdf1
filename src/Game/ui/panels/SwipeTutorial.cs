using Game;

namespace UI.Panels;

/// <summary>
/// The first level's steering lesson: a hand taps (its circle grows from nothing), then swipes
/// from a start marker to an end marker and back. The whole lesson is one sequence, built once
/// and replayed; it is visible only while level 1 is loaded. It teaches in play, one instruction at
/// a time: while the menu (with its own "TAP TO START"), a result or a panel over the menu is up,
/// the lesson waits unseen and paused; and once the player has made a swipe in play, the lesson has
/// done its work and goes for the rest of that play.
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
    // Whether the lesson is showing as far as its own sequence goes (shown, or hidden at its end).
    private bool _lessonShown;
    private bool _held;
    private bool _resumeOnRelease;
    private float _offsetAtStart;
    private Action _gameplayStarted = null!;

    /// <summary>Whether the player sees the lesson now.</summary>
    public bool IsVisible => _canvasGroup is not null && _canvasGroup.alpha > 0f;

    /// <summary>The lesson waits: a screen other than play is up, or a panel over the menu.</summary>
    public bool IsHeld => _held;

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
        _gameplayStarted = OnGameplayStarted;
        _gameplayController.OnGameplayStarted += _gameplayStarted;
    }

    protected override void OnDestroy()
    {
        if (Exists(_levelController)) _levelController.OnLevelLoaded -= StartAnimationWithLevelCheck;
        if (Exists(_gameplayController)) _gameplayController.OnGameplayStarted -= _gameplayStarted;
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

    private void Hide() => SetShown(false);

    private void OnGameplayStarted()
    {
        RestartAnimation();
        PlayerController? loco = _levelController!.playerController;
        _offsetAtStart = Exists(loco) ? loco.Offset : 0f;
    }

    protected override void Update()
    {
        if (_canvasGroup is null) return;
        bool held = Refresh();
        if (!held && InPlay && _lessonShown && Swiped()) EndForThisPlay();
        float alpha = _lessonShown && !_held ? 1f : 0f;
        if (_canvasGroup.alpha != alpha) _canvasGroup.alpha = alpha;
    }

    private static bool InPlay => Exists(GameManager.Instance) && GameManager.Instance.CurrentGameState == GameState.Gameplay;

    /// <summary>Holds or releases the lesson for the screen up now; true while it is held.</summary>
    private bool Refresh()
    {
        GameManager? game = GameManager.Instance;
        GameState state = Exists(game) ? game.CurrentGameState : GameState.None;
        UIManager? ui = UIManager.Instance;
        bool held = (state != GameState.Gameplay && state != GameState.None) || (Exists(ui) && ui.IsOverlayShown);
        if (held != _held) Hold(held);
        return held;
    }

    /// <summary>The player has moved the train to another lane since play started.</summary>
    private bool Swiped()
    {
        PlayerController? loco = _levelController!.playerController;
        return Exists(loco) && loco.Mode == DriveMode.Lanes && loco.Offset != _offsetAtStart;
    }

    /// <summary>The lesson has been learnt: it goes until a level is loaded again.</summary>
    private void EndForThisPlay()
    {
        _sequence.Pause();
        SetShown(false);
    }

    private void Hold(bool held)
    {
        _held = held;
        if (held)
        {
            _resumeOnRelease = _sequence.IsPlaying;
            _sequence.Pause();
        }
        else if (_resumeOnRelease)
        {
            _sequence.Play();
        }
    }

    private void SetShown(bool shown)
    {
        Refresh();
        _lessonShown = shown;
        _canvasGroup.alpha = shown && !_held ? 1f : 0f;
    }

    /// <summary>Receives the level number that the build announces; the check reads the
    /// controller's own count, as the lesson belongs to the player's first level.</summary>
    public void StartAnimationWithLevelCheck(int levelID)
    {
        if (_levelController!.levelCount == 1) StartAnimation();
        else StopAnimation();
    }

    public void StartAnimation()
    {
        SetShown(true);
        if (_held) _resumeOnRelease = true;
        else _sequence.Play();
    }

    public void StopAnimation()
    {
        SetShown(false);
        _resumeOnRelease = false;
        _sequence.Rewind();
        _sequence.Pause();
    }

    /// <summary>From the beginning, leaving the visibility as it is.</summary>
    public void RestartAnimation()
    {
        _sequence.Restart();
        if (_held)
        {
            _resumeOnRelease = true;
            _sequence.Pause();
        }
    }
}
