using System.Numerics;

namespace LocoLanes.Desktop;

/// <summary>
/// The sky's wall at the far end of the view, kept to the part above the horizon: below it only the
/// ground is seen, and where no ground is, the clear colour stands for the sky there (the
/// gradient's colour at the horizon, or at the view's top edge when the horizon lies above the
/// view). A camera looking down on the train sees no sky at all, and the wall, which costs a
/// depth test of every pixel of the view, is not drawn.
/// </summary>
internal static class SkyWall
{
    /// <summary>The most corners the wall keeps: a rectangle cut by one plane.</summary>
    public const int MaxCorners = 5;

    /// <summary>
    /// The wall (a rectangle: <paramref name="centre"/> ± <paramref name="halfRight"/> ±
    /// <paramref name="halfUp"/>) cut to where it lies at or above the eye's height. Fills
    /// <paramref name="corners"/> and <paramref name="heights"/> (each corner's place from the
    /// wall's bottom, -1, to its top, 1, which sets its colour) and returns how many, 0 when it
    /// lies wholly below the horizon.
    /// </summary>
    public static int Clip(Vector3 eye, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Span<Vector3> corners, Span<float> heights)
    {
        Span<Vector3> around = [centre - halfRight + halfUp, centre - halfRight - halfUp, centre + halfRight - halfUp, centre + halfRight + halfUp];
        Span<float> s = [1f, -1f, -1f, 1f];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            float a = around[i].Y - eye.Y, b = around[j].Y - eye.Y;
            if (a >= 0f)
            {
                corners[n] = around[i];
                heights[n++] = s[i];
            }
            if ((a >= 0f) != (b >= 0f))
            {
                float t = a / (a - b);
                corners[n] = Vector3.Lerp(around[i], around[j], t);
                heights[n++] = s[i] + (s[j] - s[i]) * t;
            }
        }
        return n < 3 ? 0 : n;
    }

    /// <summary>Where the horizon crosses the wall, from its bottom (0) to its top (1), limited
    /// to the wall: the clear colour's place on the sky's gradient.</summary>
    public static float HorizonOnWall(Vector3 eye, Vector3 centre, Vector3 halfUp)
    {
        if (MathF.Abs(halfUp.Y) < 1e-6f) return centre.Y < eye.Y ? 1f : 0f;
        float s = (eye.Y - centre.Y) / halfUp.Y;
        return Math.Clamp((s + 1f) * 0.5f, 0f, 1f);
    }
}
