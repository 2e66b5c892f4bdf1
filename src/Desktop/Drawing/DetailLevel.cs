namespace LocoLanes.Desktop;

/// <summary>
/// The levels of detail of a merged model: level 0 as built, each further level with its round
/// shapes coarsened to a tolerance in metres. A level is drawn only where its tolerance is under
/// half a pixel, so going from one level to the next moves no outline by a visible amount.
/// </summary>
public static class DetailLevel
{
    /// <summary>How far (metres) a coarse shape may stray from the true one, per level after the first.</summary>
    private static readonly float[] Tolerances = [0.005f, 0.02f, 0.08f];

    /// <summary>The largest error allowed on screen, in pixels.</summary>
    public const float PixelError = 0.5f;

    public static int count => Tolerances.Length + 1;

    public static float Tolerance(int level) => level <= 0 ? 0f : Tolerances[Math.Min(level, Tolerances.Length) - 1];

    /// <summary>The coarsest level whose error stays under <see cref="PixelError"/> at
    /// <paramref name="distance"/>, where one pixel spans <paramref name="metresPerPixel"/>
    /// metres at one metre from the eye.</summary>
    public static int At(float distance, float metresPerPixel)
    {
        float allowed = distance * metresPerPixel * PixelError;
        int level = 0;
        while (level < Tolerances.Length && Tolerances[level] <= allowed) level++;
        return level;
    }

    /// <summary>Metres per pixel at one metre from the eye for a vertical field of view (degrees) over a view this many pixels high.</summary>
    public static float MetresPerPixel(float fieldOfView, int viewHeight) =>
        2f * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) / Math.Max(1, viewHeight);
}
