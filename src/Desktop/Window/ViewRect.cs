namespace LocoLanes.Desktop;

/// <summary>A rectangle of the window in pixels, from its top-left corner (the window's own axes).</summary>
public readonly record struct ViewRect(int x, int y, int width, int height)
{
    /// <summary>The portrait shape the game is laid out for (540 × 960).</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>The largest portrait rectangle that fits a window of this size, centred; the
    /// rest of the window is backdrop.</summary>
    public static ViewRect Portrait(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        int width = Math.Min(w, Math.Max(1, (int)MathF.Round(h * PortraitAspect)));
        int height = Math.Min(h, Math.Max(1, (int)MathF.Round(width / PortraitAspect)));
        return new ViewRect((w - width) / 2, (h - height) / 2, width, height);
    }
}
