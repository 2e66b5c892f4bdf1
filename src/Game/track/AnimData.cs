/// <summary>One channel of an <see cref="AutoAnimation"/>: one curve for all three axes, or a
/// curve per axis with a switch each.</summary>
internal struct AnimData
{
    public bool local;
    public bool all;
    public AnimationCurve? allAnim;
    public bool xEnabled;
    public AnimationCurve? x;
    public bool yEnabled;
    public AnimationCurve? y;
    public bool zEnabled;
    public AnimationCurve? z;

    public readonly bool IsActive => all || xEnabled || yEnabled || zEnabled;

    public readonly bool AnimatesX => all || xEnabled;
    public readonly bool AnimatesY => all || yEnabled;
    public readonly bool AnimatesZ => all || zEnabled;

    /// <summary>The curves at <paramref name="t"/>; an axis that is not animated takes
    /// <paramref name="rest"/>'s value.</summary>
    public readonly Vector3 Evaluate(float t, Vector3 rest)
    {
        if (all)
        {
            float v = Curve(allAnim, t);
            return new Vector3(v, v, v);
        }
        return new Vector3(
            xEnabled ? Curve(x, t) : rest.X,
            yEnabled ? Curve(y, t) : rest.Y,
            zEnabled ? Curve(z, t) : rest.Z);
    }

    private static float Curve(AnimationCurve? curve, float t) => curve?.Evaluate(t) ?? 0f;
}
