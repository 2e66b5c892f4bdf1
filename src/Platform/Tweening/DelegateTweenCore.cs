namespace LocoLanes.Platform;

/// <summary>A value tween through a getter and a setter. Without a getter it is a free value
/// tween that starts from its given start value.</summary>
internal sealed class DelegateTweenCore<T> : ValueTweenCore<T>
{
    internal Func<T>? getter;
    internal Action<T> setter = null!;

    internal override void Reset()
    {
        base.Reset();
        getter = null;
        setter = null!;
    }

    protected override T Read() => getter is null ? from : getter();

    protected override void Write(T value) => setter(value);
}
