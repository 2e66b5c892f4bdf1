using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>The system's mouse pointer: hidden while the game draws its own hand, so there is
/// never a hand beside an arrow, and shown otherwise (over the menu, the panels and the pause).</summary>
public static class SystemPointer
{
    public static void Show(bool visible)
    {
        if (visible == !Raylib.IsCursorHidden()) return;
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }
}
