namespace LocoLanes.Platform;

/// <summary>The tweens of the current world; see <see cref="TweenManager"/> for the timing rules.</summary>
public static class Tweens
{
    public static TweenManager Manager => World.CurrentOrThrow.tweens;

    /// <summary>The manager of the world <paramref name="component"/> lives in (the current world
    /// for a template), for shortcuts that tween a component's values.</summary>
    public static TweenManager ManagerOf(Component component) =>
        (component.gameObject.world ?? World.CurrentOrThrow).tweens;

    public static Tween To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenBlend<T>? blend = null) =>
        Manager.To(getter, setter, endValue, duration, blend);

    public static Tween To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T endValue,
        float duration, TweenBlend<T>? blend = null) where TTarget : class =>
        Manager.To(target, getter, setter, endValue, duration, blend);

    public static Tween Value<T>(T from, T to, float duration, Action<T> onValue, TweenBlend<T>? blend = null) =>
        Manager.Value(from, to, duration, onValue, blend);

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> handed to
    /// <paramref name="onValue"/> at every step.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue) =>
        Manager.Float(from, to, duration, onValue);

    public static Sequence Sequence() => Manager.Sequence();

    public static Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = true) =>
        Manager.DelayedCall(seconds, callback, ignoreTimeScale);

    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);
}
