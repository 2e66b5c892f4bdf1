using LocoLanes.Platform;

namespace LocoLanes.Desktop;

// The game's own icon, for the window, the desktop entry and the software centre: a red toy
// locomotive puffing along a green hill under a blue sky, on a rounded tile. Bold shapes and a thick
// outline, so it still reads at 16 pixels.
public static partial class PicturePainter
{
    /// <summary>The sizes a desktop looks for an application's icon in.</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon painted at <paramref name="size"/> pixels square.</summary>
    public static PictureCanvas RenderIcon(int size)
    {
        var c = new PictureCanvas(size) { matte = Color.Parse("#2F7FD8").WithAlpha(0f) };
        AppIcon(c, size);
        return c;
    }

    private static void AppIcon(PictureCanvas c, int size)
    {
        // Outlines keep about a pixel and a half at the smallest sizes.
        float ink = MathF.Max(InkWidth, 150f / size);
        Sdf tile = Sdf.Rect(4, 4, 96, 96, 20);
        c.Fill(tile.Offset(0, 2.5f), Color.black.WithAlpha(0.25f), 2f);
        c.Fill(tile, Paint.Vertical("#8FD3FF", "#3A8EE6", 4, 96));
        c.Fill(Sdf.Ellipse(50, 104, 70, 34).Intersect(tile), Paint.Vertical("#7EDB5E", "#2E9E3A", 72, 96));
        // Puffs of steam from the chimney, growing as they drift back.
        c.Fill(Sdf.Circle(28, 20, 8).Union(Sdf.Circle(40, 16, 6)).Union(Sdf.Circle(19, 27, 5)), Color.white.WithAlpha(0.95f));
        // The locomotive, facing right: cab at the back, boiler ahead, a cow-catcher at the nose.
        c.FillOutlined(Sdf.Rect(16, 62, 84, 72, 2.5f), Color.Parse("#33363D"), Ink, ink);
        Sdf boiler = Sdf.Rect(40, 42, 82, 64, 9);
        c.FillOutlined(boiler, Paint.Vertical("#FF6B5E", "#C7302A", 42, 64), Ink, ink);
        c.Fill(Sdf.Rect(56, 42, 60, 64), Color.Parse("#F2B705"));
        Gloss(c, boiler, 60, 47, 16, 3.5f);
        c.FillOutlined(Sdf.Rect(47, 24, 57, 43, 2.5f), Paint.Vertical("#4A4858", "#1E1F24", 24, 43), Ink, ink);
        c.FillOutlined(Sdf.Rect(44, 21, 60, 27, 2), Color.Parse("#F2B705"), Ink, ink * 0.8f);
        Sdf cab = Sdf.Rect(14, 30, 42, 64, 4);
        c.FillOutlined(cab, Paint.Vertical("#FF6B5E", "#C7302A", 30, 64), Ink, ink);
        c.FillOutlined(Sdf.Rect(10, 25, 46, 32, 3), Color.Parse("#24407A"), Ink, ink * 0.8f);
        c.FillOutlined(Sdf.Rect(20, 37, 36, 49, 3), Color.Parse("#CFEFFF"), Ink, ink * 0.7f);
        c.FillOutlined(Sdf.Polygon(new(82, 56), new(92, 72), new(80, 72)), Color.Parse("#F2B705"), Ink, ink * 0.8f);
        foreach ((float x, float r) in new[] { (26f, 10f), (52f, 8f), (71f, 8f) })
        {
            c.FillOutlined(Sdf.Circle(x, 74, r), Paint.Vertical("#4A4858", "#1E1F24", 74 - r, 74 + r), Ink, ink);
            c.Fill(Sdf.Circle(x, 74, r * 0.45f), Color.Parse("#F2B705"));
        }
    }
}
