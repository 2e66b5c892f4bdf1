using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Where a finger that "presses the button" taps (a key, a player in code): the centre of the screen when a tap there presses
/// a button (the menu's tap-to-start), else the centre of the largest button a tap can reach
/// (next, try again, done). Nothing when no button can be pressed.
/// </summary>
public static class TapTarget
{
    private static readonly Vector3[] Corners = new Vector3[4];

    public static Vector2? Find(World world)
    {
        UIRegistry? ui = world.FindService<UIRegistry>();
        if (ui is null) return null;
        Vector2 centre = new(world.screen.width * 0.5f, world.screen.height * 0.5f);
        if (Pressable(ui.Raycast(centre)) is not null) return centre;
        Vector2? best = null;
        float bestArea = 0f;
        IReadOnlyList<Graphic> graphics = ui.graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            Button? button = Pressable(graphics[i]);
            if (button is null) continue;
            (Vector2 middle, float area) = ScreenRect(graphics[i].rectTransform);
            if (area <= bestArea || Pressable(ui.Raycast(middle)) != button) continue;
            best = middle;
            bestArea = area;
        }
        return best;
    }

    private static Button? Pressable(Graphic? g)
    {
        if (g is null || !g.raycastTarget) return null;
        Button? b = g.GetComponentInParent<Button>();
        return b is not null && b.IsInteractable() ? b : null;
    }

    // Overlay canvases lay out in screen pixels, so the world corners are screen points.
    private static (Vector2 middle, float area) ScreenRect(RectTransform rect)
    {
        rect.GetWorldCorners(Corners);
        Vector2 a = new(Corners[0].X, Corners[0].Y), c = new(Corners[2].X, Corners[2].Y);
        Vector2 size = Vector2.Abs(c - a);
        return ((a + c) * 0.5f, size.X * size.Y);
    }
}
