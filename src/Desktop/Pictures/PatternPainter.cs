using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// The tileable patterns a material can use as its texture ("patterns/stripes" …): white and a
/// light grey, so the material's colour tints them. Nothing touches an edge, so they repeat cleanly.
/// </summary>
public static class PatternPainter
{
    public const int Size = 64;
    /// <summary>The patterns' second colour (the first is white); the lit shader draws them with it too.</summary>
    public static readonly Color Shade = new(0.78f, 0.8f, 0.86f);

    /// <summary>The pattern of <paramref name="name"/>, or null for a name that is no pattern.</summary>
    public static PictureCanvas? Render(string name)
    {
        var c = new PictureCanvas(Size) { matte = Color.white.WithAlpha(0f) };
        c.Fill(Sdf.Rect(0, 0, 100, 100), Color.white);
        switch (name)
        {
            case "patterns/stripes":
                c.Fill(Sdf.Rect(-1, 50, 101, 100), Shade);
                break;
            case "patterns/checker":
                c.Fill(Sdf.Rect(-1, -1, 50, 50), Shade);
                c.Fill(Sdf.Rect(50, 50, 101, 101), Shade);
                break;
            case "patterns/dots":
                c.Fill(Sdf.Circle(50, 50, 22), Shade);
                break;
            default:
                return null;
        }
        return c;
    }
}
