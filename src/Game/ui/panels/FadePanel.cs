/*
 * Blocks input and covers the screen, runs the caller's swap while nothing behind can be seen,
 * then uncovers and releases input. PlayFadeAnimation turns the canvas group on and picks one of
 * two tween chains by fadeType. Both chains return at once and do their work in tween callbacks,
 * ending with SetCanvas(false), so the group stays on until the last tween completes.
 */
namespace UI.Panels;

/// <summary>Hides a change of panels behind a short full-screen transition.</summary>
internal class FadePanel : Behaviour
{
    private static readonly Vector2 LeftOut = new(-780f, 0f);
    private static readonly Vector2 RightOut = new(780f, 0f);

    public FadeType fadeType;
    public RectTransform left = null!;
    public RectTransform right = null!;
    public Image fullImage = null!;

    private CanvasGroup _canvasGroup = null!;

    protected override void Awake() =>
        _canvasGroup = GetComponent<CanvasGroup>() ?? throw new InvalidOperationException("the fade panel has no CanvasGroup");

    /// <summary>Covers the screen, calls <paramref name="onClosedCallback"/> once it is covered,
    /// uncovers it and then calls <paramref name="onFinishCallBack"/>.</summary>
    public void PlayFadeAnimation(Action? onClosedCallback, Action? onFinishCallBack)
    {
        SetCanvas(true);
        // Any value other than HorizontalFade takes the full-image version.
        if (fadeType == FadeType.HorizontalFade) FadePanelVersion1(onClosedCallback, onFinishCallBack);
        else FadePanelVersion2(onClosedCallback, onFinishCallBack);
    }

    public void SetCanvas(bool open)
    {
        _canvasGroup.alpha = open ? 1f : 0f;
        _canvasGroup.blocksRaycasts = open;
    }

    public void FadePanelVersion1(Action? onClosedCallback, Action? onFinishCallBack)
    {
        // Both curtains start from outside, wherever they were left; anchored zero is their closed
        // position.
        left.anchoredPosition = LeftOut;
        right.anchoredPosition = RightOut;
        Sequence sequence = Tweens.Sequence();
        sequence.Append(left.DOAnchorPos(Vector2.Zero, 0.25f));
        sequence.Join(right.DOAnchorPos(Vector2.Zero, 0.25f));
        // Runs at 0.25 s with the curtains shut; the 0.15 s hold follows, so they reopen at 0.4 s
        // and end at 0.65 s.
        sequence.AppendCallback(() => onClosedCallback?.Invoke());
        sequence.AppendInterval(0.15f);
        sequence.Append(left.DOAnchorPos(LeftOut, 0.25f));
        sequence.Join(right.DOAnchorPos(RightOut, 0.25f));
        sequence.OnComplete(() =>
        {
            onFinishCallBack?.Invoke();
            SetCanvas(false);
        });
    }

    public void FadePanelVersion2(Action? onClosedCallback, Action? onFinishCallBack)
    {
        fullImage.gameObject.SetActive(true);
        // The previous run left the alpha at 0, so it is made opaque again.
        fullImage.color = fullImage.color.WithAlpha(1f);
        // The setter discards its value: this tween only times 0.2 s of full cover before the
        // swap.
        Tweens.Float(0f, 1f, 0.2f, static _ => { }).OnComplete(() =>
        {
            onClosedCallback?.Invoke();
            Tweens.Float(1f, 0f, 0.5f, a => fullImage.color = fullImage.color.WithAlpha(a)).OnComplete(() =>
            {
                onFinishCallBack?.Invoke();
                SetCanvas(false);
            });
        });
    }
}
