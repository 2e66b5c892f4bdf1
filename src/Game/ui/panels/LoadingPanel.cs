using Game;

namespace UI.Panels;

/// <summary>
/// Shown after start-up; takes the game to the menu after a fixed time. Once the scene is up and
/// the title has been seen for a moment, a tap, a click or a key skips what is left of the wait:
/// the first level is read ahead meanwhile, and its build waits for whatever is still being read.
/// </summary>
internal class LoadingPanel : UIPanel
{
    public const float LoadingSeconds = 3f;

    /// <summary>Seconds the title shows before a press can skip it, so the click that started the
    /// game, or a key still bouncing, does not skip it unseen.</summary>
    public const float SkippableAfter = 0.5f;

    /// <summary>A full-screen button, pressable once the wait may be skipped (a key "presses" it too).</summary>
    public Button? skipButton;

    private Tween _wait;
    private float _shownAt;
    private bool _waiting;

    protected override void Awake()
    {
        isFaded = false;
        skipButton?.onClick.AddListener(SkipNow);
        SetSkippable(false);
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        _shownAt = Time.unscaledTime;
        _waiting = true;
        SetSkippable(false);
        _wait = Tweens.DelayedCall(LoadingSeconds, EndWait, ignoreTimeScale: true);
    }

    protected override void Update()
    {
        if (_waiting && skipButton is not null && !skipButton.interactable && CanSkip) SetSkippable(true);
    }

    /// <summary>Whether a press now ends the wait.</summary>
    public bool CanSkip => _waiting && IsShown && Time.unscaledTime - _shownAt >= SkippableAfter;

    /// <summary>Ends the wait now, when it may be skipped; the timer that would end it is dropped,
    /// so the menu is built once.</summary>
    public bool Skip()
    {
        if (!CanSkip) return false;
        _wait.Kill();
        EndWait();
        return true;
    }

    private void SkipNow() => Skip();

    private void EndWait()
    {
        // Once only: a skip has already gone on, and the timer fires whatever the state is then.
        if (!_waiting) return;
        _waiting = false;
        SetSkippable(false);
        GameManager.Instance.ReturnMenu();
    }

    private void SetSkippable(bool on)
    {
        if (skipButton is not null) skipButton.interactable = on;
    }
}
