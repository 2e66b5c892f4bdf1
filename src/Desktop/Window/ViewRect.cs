using Raylib_cs;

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

    /// <summary>Sets the projection for drawing in this rectangle: the window's 3D mode takes the
    /// whole window's aspect, the view has its own.</summary>
    public void Project(float fieldOfViewDegrees)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double near = Rlgl.GetCullDistanceNear(), far = Rlgl.GetCullDistanceFar();
        double top = near * Math.Tan(fieldOfViewDegrees * 0.5 * Math.PI / 180.0);
        double right = top * width / Math.Max(1, height);
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }
}
