using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// The soft round blob of shadows and particles as a function: a disc of <see cref="Radius"/>
/// with an edge that fades over <see cref="Softness"/> on either side (units of 100 across the
/// square, as the picture is painted). The picture "pictures/blob" and the blob shader both
/// follow it, so the shader draws the picture without sampling it.
/// </summary>
public static class BlobFalloff
{
    public const float Radius = 24f;
    public const float Softness = 25f;

    /// <summary>Half the square, in picture units.</summary>
    private const float Half = 50f;

    /// <summary>How far out the blob is seen, in halves of its square: past it the alpha stays
    /// under half a step of an 8-bit channel, so it darkens no pixel.</summary>
    public static readonly float Reach = FindReach(0.5f / 255f);

    /// <summary>The alpha at <paramref name="offset"/> from the centre, in halves of the square
    /// (1 at the middle of an edge).</summary>
    public static float Alpha(Vector2 offset) => Alpha(offset.Length());

    /// <summary>The alpha at <paramref name="distance"/> from the centre, in halves of the square.</summary>
    public static float Alpha(float distance) => Mathf.SmoothStep(1f, 0f, distance * Scale + Bias);

    /// <summary>What the distance from the centre is multiplied by, and then given, to make the
    /// fade's 0..1 (as the picture's soft fill does with its signed distance).</summary>
    public const float Scale = Half / (2f * Softness);

    public const float Bias = (Softness - Radius) / (2f * Softness);

    /// <summary>The distance where the alpha falls to <paramref name="alpha"/> (it falls steadily outwards).</summary>
    private static float FindReach(float alpha)
    {
        float inside = 0f, outside = (1f - Bias) / Scale;
        for (int i = 0; i < 40; i++)
        {
            float middle = (inside + outside) * 0.5f;
            if (Alpha(middle) > alpha) inside = middle;
            else outside = middle;
        }
        return outside;
    }
}
