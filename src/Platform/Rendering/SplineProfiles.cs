using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>Cross-sections for <see cref="Meshes.Sweep"/>: x across the track (right), y up.
/// Closed outlines are walked clockwise, so their outside faces out.</summary>
public static class SplineProfiles
{
    /// <summary>A slab <paramref name="width"/> wide, top at y = 0 and bottom at -<paramref name="thickness"/>,
    /// with kerbs <paramref name="kerbWidth"/> wide rising <paramref name="kerbHeight"/> at both edges.</summary>
    public static Vector2[] Road(float width, float thickness, float kerbWidth = 0.45f, float kerbHeight = 0.2f)
    {
        float h = width * 0.5f, k = Math.Clamp(kerbWidth, 0f, h);
        return
        [
            new(-h, -thickness), new(-h, kerbHeight), new(-h + k, kerbHeight), new(-h + k, 0f),
            new(h - k, 0f), new(h - k, kerbHeight), new(h, kerbHeight), new(h, -thickness), new(-h, -thickness),
        ];
    }

    /// <summary>A bar <paramref name="width"/> wide and <paramref name="height"/> high standing on y = 0.</summary>
    public static Vector2[] Rail(float width, float height)
    {
        float h = width * 0.5f;
        return [new(-h, 0f), new(-h, height), new(h, height), new(h, 0f), new(-h, 0f)];
    }

    /// <summary>A strip <paramref name="width"/> wide at its foot, narrower at its top, standing on y = 0.</summary>
    public static Vector2[] Kerb(float width, float height)
    {
        float h = width * 0.5f, top = h * 0.6f;
        return [new(-h, 0f), new(-top, height), new(top, height), new(h, 0f), new(-h, 0f)];
    }

    /// <summary>The profile moved by <paramref name="offset"/> (a new array).</summary>
    public static Vector2[] Offset(Vector2[] profile, Vector2 offset)
    {
        var moved = new Vector2[profile.Length];
        for (int i = 0; i < profile.Length; i++) moved[i] = profile[i] + offset;
        return moved;
    }
}
