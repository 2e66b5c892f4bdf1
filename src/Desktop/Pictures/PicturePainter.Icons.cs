/*
 * Paints the wagons, coin, chest and star from back to front, starting with a soft shadow; later
 * shapes cover earlier ones, so the order of fills matters. One shared Wagon method draws all four
 * tiers, and Wagon0 to Wagon3 only supply its colours, window count, roof and emblem. Details that
 * could spill over a rounded edge are clipped to their parent shape with Intersect.
 */
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

// Game icons: the wagon of each tier, the money coin, the chest and a star.
public static partial class PicturePainter
{
    private static readonly Color Glass = Color.Parse("#CFF3FF");

    /// <summary>A wagon seen from the side; higher tiers get a roof, more windows and trim.</summary>
    private static void Wagon(PictureCanvas c, string light, string dark, int windows, bool roof, bool emblem, string roofLight = "#FFFFFF", string roofDark = "#E5E0F0")
    {
        c.Fill(Sdf.Ellipse(50, 86, 38, 5), Color.black.WithAlpha(0.2f), 2f);
        // An open body starts 6 units lower to make room for the cargo. A roofed one starts at y
        // 36, just under the roof's lower edge at 38, so no gap shows between them.
        Sdf body = Sdf.Rect(14, roof ? 36 : 42, 86, 74, 8);
        c.FillOutlined(body, Paint.Vertical(light, dark, 36, 74), Ink, InkWidth);
        if (roof)
        {
            Sdf top = Sdf.Rect(10, 26, 90, 38, 6);
            c.FillOutlined(top, Paint.Vertical(roofLight, roofDark, 26, 38), Ink, InkWidth);
        }
        else
        {
            // An open cart carries a heap of cargo.
            Sdf cargo = Sdf.Circle(36, 44, 11).Union(Sdf.Circle(54, 40, 13)).Union(Sdf.Circle(70, 45, 9)).Subtract(Sdf.Rect(0, 46, 100, 100));
            c.FillOutlined(cargo, Paint.Vertical("#FFD36B", "#F09A2E", 28, 46), Ink, InkWidth);
            // Painted again over the cargo: the heap is cut flat at y 46, 4 units below the open
            // rim at 42, and this layer hides the cut and its outline.
            c.FillOutlined(body, Paint.Vertical(light, dark, 42, 74), Ink, InkWidth);
        }
        // Zero windows make this float division infinite instead of throwing, and the loop then
        // never runs. Two windows give slots of 30, with panes at x 22.5 to 47.5 and 52.5 to 77.5.
        float span = 60f / windows;
        for (int i = 0; i < windows; i++)
        {
            float x0 = 20 + i * span + 2.5f;
            Sdf window = Sdf.Rect(x0, 44, x0 + span - 5f, 58, 3.5f);
            c.FillOutlined(window, Glass, Ink, 2f);
            c.Fill(Sdf.Capsule(x0 + 3, 55, x0 + span - 11f, 47, 1.4f).Intersect(window), Color.white.WithAlpha(0.8f));
        }
        c.Fill(Sdf.Rect(16, 64, 84, 68).Intersect(body), Color.white.WithAlpha(0.35f));
        Gloss(c, body, 28, roof ? 40 : 46, 10, 3);
        if (emblem)
        {
            // The star spans y 9 to 35 and the roof begins at 26, so it must follow the roof to
            // stand in front of it.
            c.FillOutlined(Sdf.Star(50, 22, 13, 6, 5, 1.2f), Paint.Vertical("#FFF6A8", "#FFC21A", 9, 35), Ink, 2.4f);
        }
        // Wheels come last because their tops, at y 66, overlap the body and the pale stripe.
        foreach (float x in new[] { 31f, 69f })
        {
            Sdf wheel = Sdf.Circle(x, 76, 10);
            c.FillOutlined(wheel, Paint.Vertical("#5C5A6E", "#33304A", 66, 86), Ink, InkWidth);
            c.Fill(Sdf.Circle(x, 76, 4.2f), Color.Parse("#D8D6E6"));
        }
    }

    private static void Wagon0(PictureCanvas c) => Wagon(c, "#7EE07A", "#2FA84F", 0, roof: false, emblem: false);
    private static void Wagon1(PictureCanvas c) => Wagon(c, "#6FB4FF", "#2466E0", 2, roof: true, emblem: false, "#FFE36E", "#F5B82E");
    private static void Wagon2(PictureCanvas c) => Wagon(c, "#C793FF", "#7A3FE0", 3, roof: true, emblem: false, "#FF8FB8", "#F0548E");
    private static void Wagon3(PictureCanvas c) => Wagon(c, "#FFE27A", "#F29A18", 3, roof: true, emblem: true, "#FF6B6B", "#D93A3A");

    private static void Money(PictureCanvas c)
    {
        Sdf coin = Sdf.Circle(50, 50, 40);
        c.Fill(Sdf.Circle(50, 54, 40), Color.black.WithAlpha(0.18f), 3f);
        c.FillOutlined(coin, Paint.Vertical("#FFE774", "#F5A21B", 10, 90), Ink, InkWidth);
        c.Fill(Sdf.Arc(50, 50, 31, 0, 360, 2.2f), Color.Parse("#D98213"));
        Color sign = Color.Parse("#B8610A");
        c.Fill(Sdf.Arc(50, 40.5f, 9.5f, 95, 335, 4f), sign);
        // The upper arc turned by 180 degrees (95 to 335 becomes -85 to 155). Both circles touch
        // at y 50, so the two strokes join into an S, which the bar below makes a dollar sign.
        c.Fill(Sdf.Arc(50, 59.5f, 9.5f, -85, 155, 4f), sign);
        c.Fill(Sdf.Capsule(50, 24, 50, 76, 3.2f), sign);
        Gloss(c, coin, 36, 28, 14, 7);
    }

    private static void Chest(PictureCanvas c)
    {
        Color gold = Color.Parse("#FFC93C");
        c.Fill(Sdf.Ellipse(50, 88, 38, 5), Color.black.WithAlpha(0.2f), 2f);
        Sdf box = Sdf.Rect(14, 48, 86, 84, 5);
        // Cutting the rounded rectangle at y 50 gives the lid a domed top and a flat bottom that
        // overlaps the box by 2 units.
        Sdf lid = Sdf.Rect(14, 20, 86, 58, 16).Intersect(Sdf.Rect(0, 0, 100, 50));
        c.FillOutlined(box, Paint.Vertical("#C9843F", "#8E4F22", 48, 84), Ink, InkWidth);
        c.FillOutlined(lid, Paint.Vertical("#D99650", "#A4602B", 20, 50), Ink, InkWidth);
        foreach (float x in new[] { 27f, 73f })
        {
            // Clipped to box and lid together, so each strap follows the lid's rounded top and
            // runs unbroken across the joint.
            c.Fill(Sdf.Rect(x - 4, 20, x + 4, 84).Intersect(box.Union(lid)), gold);
            c.Fill(Sdf.Capsule(x - 4, 20, x - 4, 84, 0.8f).Intersect(box.Union(lid)), Ink.WithAlpha(0.5f));
        }
        // Drawn after the straps to cover the seam between lid and box, which lies at y 48 to 50.
        c.FillOutlined(Sdf.Rect(14, 47, 86, 54, 2), Paint.Vertical("#FFE27A", "#E8A020", 47, 54), Ink, 2.4f);
        Sdf lockPlate = Sdf.Rect(42, 44, 58, 64, 4);
        c.FillOutlined(lockPlate, Paint.Vertical("#FFE98A", "#F0A818", 44, 64), Ink, 2.6f);
        c.Fill(Sdf.Circle(50, 52, 3).Union(Sdf.Capsule(50, 52, 50, 59, 1.5f)), Ink);
        Gloss(c, lid, 30, 28, 12, 4, 0.3f);
    }

    private static void Star(PictureCanvas c)
    {
        Sdf star = Sdf.Star(50, 53, 44, 20, 5, 4f);
        // The shadow is the star itself moved 3 units down, so it keeps matching if the star's
        // shape changes.
        c.Fill(star.Offset(0, 3), Color.black.WithAlpha(0.18f), 2f);
        c.FillOutlined(star, Paint.Vertical("#FFF38A", "#FFB000", 10, 92), Ink, InkWidth);
        Gloss(c, star, 40, 36, 10, 5);
    }
}
