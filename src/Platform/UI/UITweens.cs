using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Tween shortcuts of UI components, in the world the component lives in. The component is the
/// tween's target. Transform tweens started through a rect transform target its transform, as
/// the transform shortcuts do; <see cref="DOKill(RectTransform, bool)"/> stops both kinds.
/// </summary>
public static class UITweens
{
    public static Tween DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        M(rt).To(rt, static x => x.anchoredPosition, static (x, v) => x.anchoredPosition = v, end, duration);

    public static Tween DOAnchorPosX(this RectTransform rt, float end, float duration) =>
        M(rt).To(rt, static x => x.anchoredPosition.X, static (x, v) => x.anchoredPosition.X = v, end, duration);

    public static Tween DOAnchorPosY(this RectTransform rt, float end, float duration) =>
        M(rt).To(rt, static x => x.anchoredPosition.Y, static (x, v) => x.anchoredPosition.Y = v, end, duration);

    public static Tween DOSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        M(rt).To(rt, static x => x.sizeDelta, static (x, v) => x.sizeDelta = v, end, duration);

    /// <summary>Tweens the colour's alpha, keeping the colour.</summary>
    public static Tween DOFade(this Graphic g, float end, float duration) =>
        M(g).To(g, static x => x.color.a, static (x, v) => x.color = x.color.WithAlpha(v), end, duration);

    public static Tween DOFade(this CanvasGroup group, float end, float duration) =>
        M(group).To(group, static x => x.alpha, static (x, v) => x.alpha = v, end, duration);

    public static Tween DOColor(this Graphic g, Color end, float duration) =>
        M(g).To(g, static x => x.color, static (x, v) => x.color = v, end, duration);

    public static Tween DOFontSize(this Text text, float end, float duration) =>
        M(text).To(text, static x => x.fontSize, static (x, v) => x.fontSize = v, end, duration);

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
