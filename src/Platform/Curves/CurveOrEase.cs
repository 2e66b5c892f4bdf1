namespace LocoLanes.Platform;

/// <summary>An easing given either by a standard name or by an authored curve over 0..1.</summary>
public readonly struct CurveOrEase
{
    public readonly Ease ease;
    public readonly AnimationCurve? curve;

    public CurveOrEase(Ease ease)
    {
        this.ease = ease;
        curve = null;
    }

    public CurveOrEase(AnimationCurve curve)
    {
        ease = Ease.Linear;
        this.curve = curve;
    }

    public float Evaluate(float t) => curve is not null ? curve.Evaluate(t) : Easing.Evaluate(ease, t);

    public static implicit operator CurveOrEase(Ease ease) => new(ease);
    public static implicit operator CurveOrEase(AnimationCurve curve) => new(curve);

    public override string ToString() => curve is not null ? "curve" : ease.ToString();
}
