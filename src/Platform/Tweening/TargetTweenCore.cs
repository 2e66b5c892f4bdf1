namespace LocoLanes.Platform;

/// <summary>A value tween whose getter and setter take the target, so shortcuts can pass static
/// lambdas and making a tween allocates nothing once the pool is warm.</summary>
internal sealed class TargetTweenCore<TTarget, T> : ValueTweenCore<T> where TTarget : class
{
    internal TTarget subject = null!;
    internal Func<TTarget, T> getter = null!;
    internal Action<TTarget, T> setter = null!;

    internal override void Reset()
    {
        base.Reset();
        subject = null!;
        getter = null!;
        setter = null!;
    }

    protected override T Read() => getter(subject);

    protected override void Write(T value) => setter(subject, value);
}
