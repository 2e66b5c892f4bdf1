using LocoLanes.Platform;

namespace LocoLanes.Desktop;

// The train's own wagon at each tier, seen from the side, for the tier gates: the open cart of
// Trains/Wagon.json with the colours of its tier and the finery it gains (flags, lamps, a gold
// rail, then an emblem and a crown). Parts sit where the wagon has them; heights are drawn half as
// large again as lengths, so the low cart still reads at the size of a gate's sign.
public static partial class PicturePainter
{
    private const float CartScale = 22f;
    private const float CartHeightScale = 33f;

    /// <summary>The colours (light, dark) of one tier's walls, trim, band and the extras it carries.</summary>
    private readonly record struct CartLook(
        string wallLight, string wallDark, string trim, string band, CartExtra extra);

    private enum CartExtra { Flags, Lamps, Rail, Crown }

    private static void Cart0(PictureCanvas c) => Cart(c, new CartLook("#6FD866", "#2E8B3A", "#FFF1D6", "#2E8B3A", CartExtra.Flags));

    private static void Cart1(PictureCanvas c) => Cart(c, new CartLook("#5FA4F5", "#1F5FC0", "#FFC93C", "#24407A", CartExtra.Lamps));

    private static void Cart2(PictureCanvas c) => Cart(c, new CartLook("#A987FF", "#6A3FD8", "#F2B705", "#FF7AB6", CartExtra.Rail));

    private static void Cart3(PictureCanvas c) => Cart(c, new CartLook("#FFD84D", "#E09A00", "#E8473B", "#F68B2C", CartExtra.Crown));

    /// <summary>Picture x of the wagon's z (front to the right).</summary>
    private static float CartX(float z) => 50f + z * CartScale;

    /// <summary>Picture y of the wagon's height above the rails.</summary>
    private static float CartY(float y) => 90f - y * CartHeightScale;

    private static void Cart(PictureCanvas c, CartLook look)
    {
        c.Fill(Sdf.Ellipse(50, 91, 44, 4.5f), Color.black.WithAlpha(0.2f), 2f);
        if (look.extra != CartExtra.Rail) CartBackExtras(c, look.extra);
        c.FillOutlined(Sdf.Rect(CartX(-1.8f), CartY(0.67f), CartX(1.8f), CartY(0.37f), 1.5f), Color.Parse("#33363D"), Ink, InkWidth);
        c.FillOutlined(Sdf.Rect(CartX(-1.85f), CartY(0.84f), CartX(1.85f), CartY(0.68f), 1.5f), Color.Parse("#7A4E2A"), Ink, InkWidth);
        Sdf wall = Sdf.Rect(CartX(-1.8f), CartY(1.34f), CartX(1.8f), CartY(0.84f), 2.5f);
        c.FillOutlined(wall, Paint.Vertical(look.wallLight, look.wallDark, CartY(1.34f), CartY(0.84f)), Ink, InkWidth);
        c.Fill(Sdf.Rect(CartX(-1.65f), CartY(1.04f), CartX(1.65f), CartY(0.92f), 1f), Color.Parse(look.band));
        Gloss(c, wall, CartX(-1.0f), CartY(1.24f), 12, 2.2f, 0.4f);
        c.FillOutlined(Sdf.Rect(CartX(-1.9f), CartY(1.42f), CartX(1.9f), CartY(1.3f), 1.5f), Color.Parse(look.trim), Ink, 2.4f);
        if (look.extra == CartExtra.Rail) CartRail(c);
        if (look.extra == CartExtra.Crown) CartEmblem(c);
        foreach (float z in new[] { -1.15f, 1.15f })
        {
            Sdf wheel = Sdf.Circle(CartX(z), CartY(0.36f), 0.42f * CartScale);
            c.FillOutlined(wheel, Paint.Vertical("#4A4858", "#1E1F24", CartY(0.78f), CartY(0f)), Ink, InkWidth);
            c.Fill(Sdf.Circle(CartX(z), CartY(0.36f), 0.2f * CartScale), Color.Parse("#E8473B"));
            c.Fill(Sdf.Circle(CartX(z), CartY(0.36f), 0.07f * CartScale), Color.Parse("#F2B705"));
        }
    }

    /// <summary>What stands up from the corners, behind the front wall's line: flags, lamps, the crown.</summary>
    private static void CartBackExtras(PictureCanvas c, CartExtra extra)
    {
        foreach (float z in new[] { -1.6f, 1.6f })
        {
            float x = CartX(z);
            if (extra == CartExtra.Flags)
            {
                c.FillOutlined(Sdf.Capsule(x, CartY(1.4f), x, CartY(2.3f), 1.3f), Color.white, Ink, 1.8f);
                Sdf flag = Sdf.Polygon(new(x, CartY(2.3f)), new(x - 12f, CartY(2.14f)), new(x, CartY(1.96f)));
                c.FillOutlined(flag, Paint.Vertical("#FFE27A", "#F2A818", CartY(2.3f), CartY(1.96f)), Ink, 2f);
            }
            else if (extra == CartExtra.Lamps)
            {
                c.FillOutlined(Sdf.Capsule(x, CartY(1.4f), x, CartY(2.1f), 1.3f), Color.Parse("#24407A"), Ink, 1.8f);
                c.Fill(Sdf.Circle(x, CartY(2.2f), 7f), Color.Parse("#FFE066").WithAlpha(0.45f), 5f);
                c.FillOutlined(Sdf.Circle(x, CartY(2.2f), 3.6f), Color.Parse("#FFF3B0"), Ink, 1.8f);
            }
            else if (extra == CartExtra.Crown)
            {
                Sdf cone = Sdf.Polygon(new(x - 3.6f, CartY(1.42f)), new(x, CartY(1.95f)), new(x + 3.6f, CartY(1.42f)));
                c.FillOutlined(cone, Paint.Vertical("#FF6B6B", "#B8282A", CartY(1.95f), CartY(1.42f)), Ink, 2f);
                c.Fill(Sdf.Circle(x, CartY(1.98f), 1.8f), Color.Parse("#FFC93C"));
            }
        }
    }

    private static void CartRail(PictureCanvas c)
    {
        Color gold = Color.Parse("#F2B705");
        foreach (float z in new[] { -1.7f, 0f, 1.7f })
            c.FillOutlined(Sdf.Capsule(CartX(z), CartY(1.42f), CartX(z), CartY(1.8f), 1.1f), gold, Ink, 1.6f);
        c.FillOutlined(Sdf.Capsule(CartX(-1.75f), CartY(1.8f), CartX(1.75f), CartY(1.8f), 1.5f), gold, Ink, 1.8f);
    }

    private static void CartEmblem(PictureCanvas c)
    {
        Sdf disc = Sdf.Circle(50, CartY(1.06f), 0.3f * CartScale);
        c.FillOutlined(disc, Paint.Vertical("#FF6B6B", "#C0302E", CartY(1.36f), CartY(0.76f)), Ink, 2.2f);
        c.FillOutlined(Sdf.Star(50, CartY(1.06f), 3.8f, 1.8f, 5, 0.4f), Color.Parse("#FFC93C"), Ink, 1.2f);
    }
}
