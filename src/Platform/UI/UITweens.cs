using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Tween shortcuts of UI components, in the world the component lives in. The component is the
/// tween's target. Transform tweens started through a rect transform target its transform, as
/// the transform shortcuts do; <see cref="DOKill(RectTransform, bool)"/> stops both kinds.
/// </summary>
public static class UITweens
{
    // The accessors are made with the class, not at the first use of each shortcut: a tween first
    // started in the middle of play makes nothing.
    private static readonly Func<RectTransform, Vector2> GetAnchorPos = static x => x.anchoredPosition;
    private static readonly Action<RectTransform, Vector2> SetAnchorPos = static (x, v) => x.anchoredPosition = v;
    private static readonly Func<RectTransform, float> GetAnchorPosX = static x => x.anchoredPosition.X;
    private static readonly Action<RectTransform, float> SetAnchorPosX = static (x, v) => x.anchoredPosition.X = v;
    private static readonly Func<RectTransform, float> GetAnchorPosY = static x => x.anchoredPosition.Y;
    private static readonly Action<RectTransform, float> SetAnchorPosY = static (x, v) => x.anchoredPosition.Y = v;
    private static readonly Func<RectTransform, Vector2> GetSizeDelta = static x => x.sizeDelta;
    private static readonly Action<RectTransform, Vector2> SetSizeDelta = static (x, v) => x.sizeDelta = v;
    private static readonly Func<Graphic, float> GetFadeGraphic = static x => x.color.a;
    private static readonly Action<Graphic, float> SetFadeGraphic = static (x, v) => x.color = x.color.WithAlpha(v);
    private static readonly Func<CanvasGroup, float> GetFadeGroup = static x => x.alpha;
    private static readonly Action<CanvasGroup, float> SetFadeGroup = static (x, v) => x.alpha = v;
    private static readonly Func<Graphic, Color> GetColor = static x => x.color;
    private static readonly Action<Graphic, Color> SetColor = static (x, v) => x.color = v;
    private static readonly Func<Text, float> GetFontSize = static x => x.fontSize;
    private static readonly Action<Text, float> SetFontSize = static (x, v) => x.fontSize = v;

    public static Tween DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        M(rt).To(rt, GetAnchorPos, SetAnchorPos, end, duration);

    public static Tween DOAnchorPosX(this RectTransform rt, float end, float duration) =>
        M(rt).To(rt, GetAnchorPosX, SetAnchorPosX, end, duration);

    public static Tween DOAnchorPosY(this RectTransform rt, float end, float duration) =>
        M(rt).To(rt, GetAnchorPosY, SetAnchorPosY, end, duration);

    public static Tween DOSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        M(rt).To(rt, GetSizeDelta, SetSizeDelta, end, duration);

    /// <summary>Tweens the colour's alpha, keeping the colour.</summary>
    public static Tween DOFade(this Graphic g, float end, float duration) =>
        M(g).To(g, GetFadeGraphic, SetFadeGraphic, end, duration);

    public static Tween DOFade(this CanvasGroup group, float end, float duration) =>
        M(group).To(group, GetFadeGroup, SetFadeGroup, end, duration);

    public static Tween DOColor(this Graphic g, Color end, float duration) =>
        M(g).To(g, GetColor, SetColor, end, duration);

    public static Tween DOFontSize(this Text text, float end, float duration) =>
        M(text).To(text, GetFontSize, SetFontSize, end, duration);

    // The transform's own shortcuts, reachable from a rect transform as game code expects.
    public static Tween DOLocalMove(this RectTransform rt, Vector3 end, float duration) => rt.transform.DOLocalMove(end, duration);
    public static Tween DOLocalMoveX(this RectTransform rt, float end, float duration) => rt.transform.DOLocalMoveX(end, duration);
    public static Tween DOLocalMoveY(this RectTransform rt, float end, float duration) => rt.transform.DOLocalMoveY(end, duration);
    public static Tween DOMove(this RectTransform rt, Vector3 end, float duration) => rt.transform.DOMove(end, duration);
    public static Tween DOScale(this RectTransform rt, Vector3 end, float duration) => rt.transform.DOScale(end, duration);
    public static Tween DOScale(this RectTransform rt, float end, float duration) => rt.transform.DOScale(end, duration);
    public static Tween DOLocalRotate(this RectTransform rt, Vector3 endEuler, float duration) => rt.transform.DOLocalRotate(endEuler, duration);
    public static Tween DOLocalRotateQuaternion(this RectTransform rt, Quaternion end, float duration) =>
        rt.transform.DOLocalRotateQuaternion(end, duration);

    /// <summary>Kills the tweens of the rect transform and of its transform; returns how many.</summary>
    public static int DOKill(this RectTransform rt, bool complete = false) => M(rt).Kill(rt, complete) + M(rt).Kill(rt.transform, complete);

    public static int DOKill(this Graphic g, bool complete = false) => M(g).Kill(g, complete);

    public static int DOKill(this CanvasGroup group, bool complete = false) => M(group).Kill(group, complete);

    private static TweenManager M(Component c) => Tweens.ManagerOf(c);
}
