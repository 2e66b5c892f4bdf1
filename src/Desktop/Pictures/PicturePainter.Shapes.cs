/*
 * Paints the interface pictures, each method filling signed-distance shapes on the canvas that
 * Render hands it through Table. Coordinates are picture units with y growing downward, and most
 * shapes sit around (50, 50). Later fills lie over earlier ones, so shadows, rings and glows must
 * come before the shapes that cover them.
 */
using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

// Interface shapes: the tutorial hand, plain round shapes to tint, the panel, arrow and check.
public static partial class PicturePainter
{
    /// <summary>A white glove pointing up; the fingertip is near (42, 12).</summary>
    private static Sdf HandShape(float fingerTop)
    {
        Sdf palm = Sdf.Rect(30, 46, 72, 84, 13);
        // The stroke's half width is 8, so its axis starts 8 below fingerTop to put the tip
        // exactly there; the palm, knuckles and thumb ignore fingerTop.
        Sdf index = Sdf.Capsule(41, fingerTop + 8, 41, 56, 8);
        Sdf knuckles = Sdf.Circle(54, 50, 8).Union(Sdf.Circle(64, 54, 7.5f));
        Sdf thumb = Sdf.Capsule(32, 68, 20, 56, 7);
        return palm.Union(index).Union(knuckles).Union(thumb);
    }

    private static void HandWith(PictureCanvas c, float fingerTop)
    {
        Sdf hand = HandShape(fingerTop);
        c.Fill(hand.Offset(2, 3), Color.black.WithAlpha(0.2f), 2f);
        c.FillOutlined(hand, Paint.Vertical("#FFFFFF", "#E4E2F0", 10, 84), Ink, InkWidth);
        // Creases between the folded fingers.
        c.Fill(Sdf.Arc(54, 50, 8, 100, 200, 1.1f).Intersect(Sdf.Rect(44, 40, 66, 62)), Ink.WithAlpha(0.7f));
        c.Fill(Sdf.Arc(64, 54, 7.5f, 100, 200, 1.1f), Ink.WithAlpha(0.7f));
        Sdf cuff = Sdf.Rect(33, 82, 69, 94, 4);
        c.FillOutlined(cuff, Paint.Vertical("#6FB4FF", "#2466E0", 82, 94), Ink, InkWidth);
    }

    private static void Hand(PictureCanvas c) => HandWith(c, 8);

    /// <summary>
    /// The rings go first so the hand lies over them; the finger's top drops from 8 to 12 while the
    /// palm stays put.
    /// </summary>
    private static void HandPressed(PictureCanvas c)
    {
        c.Fill(Sdf.Arc(41, 14, 12, 0, 360, 2.4f), Color.white.WithAlpha(0.9f));
        c.Fill(Sdf.Arc(41, 14, 19, 0, 360, 1.8f), Color.white.WithAlpha(0.5f));
        HandWith(c, 12);
    }

    private static void Circle(PictureCanvas c) => c.Fill(Sdf.Circle(50, 50, 48), Color.white);

    /// <summary>
    /// Half width 6 at radius 42 covers 36 to 48, so the outer edge matches Circle's.
    /// </summary>
    private static void Ring(PictureCanvas c) => c.Fill(Sdf.Arc(50, 50, 42, 0, 360, 6), Color.white);

    private static void Sparkle(PictureCanvas c)
    {
        c.Fill(Sdf.Circle(50, 50, 14), Color.Parse("#FFF7C2").WithAlpha(0.8f), 14f);
        var tips = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            // Starts straight up and steps 45 degrees, alternating radius 46 and 9: i = 0 gives
            // (50, 4), i = 1 about (56.4, 43.6), i = 2 gives (96, 50).
            float a = -MathF.PI / 2 + i * MathF.PI / 4;
            float r = i % 2 == 0 ? 46f : 9f;
            tips[i] = new Vector2(50 + r * MathF.Cos(a), 50 + r * MathF.Sin(a));
        }
        Sdf star = Sdf.Polygon(tips).Grow(1.5f);
        c.Fill(star, Paint.Vertical("#FFFFFF", "#FFE680", 10, 90));
        c.Fill(Sdf.Circle(50, 50, 6), Color.white);
    }

    /// <summary>A soft round blob (white, to be tinted): particles and shadows.</summary>
    private static void Blob(PictureCanvas c)
    {
        c.matte = Color.white.WithAlpha(0f);
        c.Fill(Sdf.Circle(50, 50, BlobFalloff.Radius), Color.white, BlobFalloff.Softness);
    }

    private static void Panel(PictureCanvas c)
    {
        c.matte = Color.white.WithAlpha(0f);
        c.Fill(Sdf.Rect(3, 4, 97, 97, 16), Color.Parse("#D9DCEA"));
        // Ends at y 92 over a slab reaching 97, leaving a grey lip of 5 units below.
        c.Fill(Sdf.Rect(3, 3, 97, 92, 16), Color.white);
    }

    private static void Arrow(PictureCanvas c)
    {
        Sdf arrow = Sdf.Polygon(new(12, 40), new(52, 40), new(52, 22), new(88, 50), new(52, 78), new(52, 60), new(12, 60)).Grow(3f);
        c.Fill(arrow.Offset(1, 3), Color.black.WithAlpha(0.2f), 2f);
        c.FillOutlined(arrow, Paint.Vertical("#FFFFFF", "#E4E2F0", 20, 80), Ink, InkWidth);
    }

    private static void Check(PictureCanvas c)
    {
        Sdf disc = Sdf.Circle(50, 50, 42);
        c.FillOutlined(disc, Paint.Vertical("#7EE07A", "#2FA84F", 8, 92), Ink, InkWidth);
        // Both strokes share the point (44, 66) and the half width 6, so their round ends merge
        // into one corner.
        Sdf tick = Sdf.Capsule(30, 52, 44, 66, 6).Union(Sdf.Capsule(44, 66, 72, 36, 6));
        c.Fill(tick, Color.white);
        Gloss(c, disc, 36, 28, 14, 7, 0.35f);
    }
}
