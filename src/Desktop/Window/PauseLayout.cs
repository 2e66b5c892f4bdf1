using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Where the pause overlay's card and buttons lie, in window pixels from the bottom-left corner
/// (y up, as the canvas draws): a card in the middle of the portrait view, sized in the view's
/// canvas units (1080 × 1920), so it scales with the view as the game's panels do.
/// </summary>
public readonly struct PauseLayout
{
    public readonly float unit;
    public readonly Rect card, title, resume, restart, menu, hint;

    public PauseLayout(ViewRect view, int windowHeight)
    {
        unit = view.height / 1920f;
        var centre = new Vector2(view.x + view.width * 0.5f, windowHeight - (view.y + view.height * 0.5f));
        card = Box(centre, 0f, 820f, 1120f);
        title = Box(centre, 380f, 760f, 200f);
        resume = Box(centre, 140f, 600f, 170f);
        restart = Box(centre, -70f, 600f, 170f);
        menu = Box(centre, -280f, 600f, 170f);
        hint = Box(centre, -465f, 760f, 70f);
    }

    /// <summary>The button under a point of the window (y up), if any.</summary>
    public PauseChoice ButtonAt(Vector2 point) =>
        resume.Contains(point) ? PauseChoice.Resume
        : restart.Contains(point) ? PauseChoice.Restart
        : menu.Contains(point) ? PauseChoice.Menu
        : PauseChoice.None;

    private Rect Box(Vector2 centre, float up, float width, float height) =>
        new(centre.X - width * 0.5f * unit, centre.Y + (up - height * 0.5f) * unit, width * unit, height * unit);
}
