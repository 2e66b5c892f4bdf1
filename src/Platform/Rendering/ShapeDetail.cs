namespace LocoLanes.Platform;

/// <summary>
/// How coarse a round shape may be: the fewest segments whose flat steps stay within a tolerance of
/// the true curve. A chord across a step of angle a on radius r misses the arc by r (1 - cos(a/2)).
/// Counts around stay multiples of four, so a vertex still sits at each quarter and the bounds keep
/// their size.
/// </summary>
public static class ShapeDetail
{
    /// <summary>The segments the kind's mesh is made with for <paramref name="tolerance"/>, never more than
    /// <paramref name="segments"/> (the shape's own, defaults resolved).</summary>
    public static int CoarseSegments(string kind, float radius, float tube, int segments, float tolerance)
    {
        if (tolerance <= 0f || segments <= 0) return segments;
        int coarse = kind switch
        {
            // Each rounding step turns a face's quarter (45°) by 45°/segments.
            "roundedBox" => StepsFor(MathF.Abs(radius), tolerance, MathF.PI / 4f),
            "cylinder" or "cone" or "sphere" or "capsule" => Quarters(StepsFor(MathF.Abs(radius), tolerance, 2f * MathF.PI)),
            // The tube goes round in half as many steps as the ring: it needs its own count doubled.
            "torus" => Math.Max(Quarters(StepsFor(MathF.Abs(radius) + MathF.Abs(tube), tolerance, 2f * MathF.PI)),
                2 * Quarters(StepsFor(MathF.Abs(tube), tolerance, 2f * MathF.PI))),
            _ => segments,
        };
        return Math.Min(segments, coarse);
    }

    /// <summary>Steps over <paramref name="turn"/> radians so that no chord misses the arc by more than the tolerance.</summary>
    public static int StepsFor(float radius, float tolerance, float turn)
    {
        if (radius <= tolerance) return 1;
        float step = 2f * MathF.Acos(1f - tolerance / radius);
        return Math.Max(1, (int)MathF.Ceiling(turn / step - 1e-4f));
    }

    private static int Quarters(int steps) => Math.Max(4, (steps + 3) / 4 * 4);
}
