using Raylib_cs;
using Color = LocoLanes.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace LocoLanes.Desktop;

/// <summary>
/// Fills the window beside the portrait view (a wide or full-screen window): a sky gradient a
/// shade deeper than the game's own, soft clouds, and a shadow that sets the view off from it.
/// </summary>
public static class Backdrop
{
    private const int ShadowSteps = 10;
    private const float ShadowWidth = 28f;

    // Where the clouds sit, as fractions of the window, and their size as a fraction of its height.
    private static readonly (float x, float y, float r)[] Clouds =
    [
        (0.08f, 0.18f, 0.09f), (0.16f, 0.22f, 0.06f), (0.9f, 0.12f, 0.08f), (0.84f, 0.16f, 0.05f),
        (0.12f, 0.62f, 0.07f), (0.92f, 0.55f, 0.1f), (0.05f, 0.88f, 0.12f), (0.95f, 0.9f, 0.11f),
    ];

    /// <summary>Draws everything outside <paramref name="view"/>; nothing when the view fills the window.</summary>
    public static void Draw(int windowWidth, int windowHeight, ViewRect view, Color horizon)
    {
        if (view.width >= windowWidth && view.height >= windowHeight) return;
        Color top = Color.Lerp(horizon, new Color(0.18f, 0.42f, 0.8f), 0.6f);
        Color bottom = Color.Lerp(horizon, new Color(0.36f, 0.62f, 0.9f), 0.35f);
        Raylib.DrawRectangleGradientV(0, 0, windowWidth, windowHeight, Colors.ToRaylib(top), Colors.ToRaylib(bottom));
        var cloud = new RlColor(255, 255, 255, 38);
        foreach ((float x, float y, float r) in Clouds)
            Raylib.DrawCircle((int)(x * windowWidth), (int)(y * windowHeight), r * windowHeight, cloud);
        Shadow(view);
    }

    private static void Shadow(ViewRect view)
    {
        for (int i = 0; i < ShadowSteps; i++)
        {
            float grow = ShadowWidth * (i + 1) / ShadowSteps;
            var c = new RlColor(8, 20, 50, (int)(22 * (1f - i / (float)ShadowSteps)));
            Raylib.DrawRectangleRounded(
                new Rectangle(view.x - grow, view.y - grow * 0.6f, view.width + 2f * grow, view.height + 1.6f * grow),
                0.04f, 8, c);
        }
    }
}
