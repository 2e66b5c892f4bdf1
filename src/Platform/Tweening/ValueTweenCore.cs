/*
 * Captures a start value on the first step, then writes its eased blend towards the end value at
 * each render.
 */
namespace LocoLanes.Platform;

/// <summary>A tween of one value from its start to an end value along a blend.</summary>
internal abstract class ValueTweenCore<T> : TweenCore
{
    internal T start = default!;
    internal T end = default!;
    internal T from = default!;
    internal bool hasFrom;
    internal TweenBlend<T> blend = null!;

    internal override void Reset()
    {
        base.Reset();
        start = default!;
        end = default!;
        from = default!;
        // Left set, a reused core would start from the default value instead of calling Read.
        hasFrom = false;
        blend = null!;
    }

    internal void SetFrom(T value)
    {
        from = value;
        hasFrom = true;
        // Capture has already run by then, so the new start must be stored directly.
        if (started) start = value;
    }

    protected abstract T Read();

    protected abstract void Write(T value);

    protected override void Capture() => start = hasFrom ? from : Read();

    /// <summary>
    /// A yoyo's return pass arrives mirrored: a quarter of the way in, ratio is 0.75.
    /// </summary>
    protected override void Render(float ratio) => Write(blend(start, end, ease.Evaluate(ratio)));

    protected override void RenderStart() => Write(start);
}
