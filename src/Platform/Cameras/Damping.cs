namespace LocoLanes.Platform;

/// <summary>Frame-rate independent damping: a damping time of d seconds covers 99% of a fixed gap in d seconds.</summary>
public static class Damping
{
    private const float LogResidual = 4.60517f; // -ln(0.01)

    /// <summary>The part (0..1) of the remaining gap to cover this frame; 1 when <paramref name="time"/> is 0 or less.</summary>
    public static float Fraction(float time, float deltaTime)
    {
        if (time <= 0f) return 1f;
        if (deltaTime <= 0f) return 0f;
        return 1f - MathF.Exp(-LogResidual * deltaTime / time);
    }
}
