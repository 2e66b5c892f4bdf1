/*
 * Paints each bubble face as layers on the canvas it is given. Every Emoji method calls Face first
 * for shadow, skin and gloss, then adds eyes, mouth and extras; later fills cover earlier ones, so
 * the order of calls is part of the picture. Positions are in the canvas's 0 to 100 units with y
 * down, so an arc between 0 and 180 degrees hangs below its centre as a smile, while one between
 * 180 and 360 arches above it as a frown or a laughing eye.
 */
using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

// The emoji faces of the customers' bubbles: waiting, happy and angry, three of each.
public static partial class PicturePainter
{
    private static readonly Color Feature = Color.Parse("#4A2A1E");
    private static readonly Color Cheek = Color.Parse("#FF7A8A").WithAlpha(0.55f);
    private static readonly Sdf Head = Sdf.Circle(50, 52, 40);

    /// <summary>
    /// Has to run before the features, because the opaque head would cover them. The angry flag
    /// changes only the skin gradient.
    /// </summary>
    private static void Face(PictureCanvas c, bool angry = false)
    {
        Paint skin = angry
            ? Paint.Vertical("#FFA063", "#F0463A", 14, 92)
            : Paint.Vertical("#FFE45C", "#FFB22E", 14, 92);
        // Centred 3 units lower and 1 unit larger than the head, so it shows mostly underneath:
        // its edge reaches y 96, the head's y 92.
        c.Fill(Sdf.Circle(50, 55, 41), Color.Parse("#000000").WithAlpha(0.18f), 3f); // drop shadow
        c.FillOutlined(Head, skin, Ink, InkWidth);
        Gloss(c, Head, 36, 30, 15, 8);
    }

    /// <summary>
    /// The offsets move pupil and highlight together, so a face can look aside without the eye
    /// changing shape.
    /// </summary>
    private static void DotEyes(PictureCanvas c, float dx = 0f, float dy = 0f)
    {
        foreach (float x in new[] { 36f, 64f })
        {
            c.Fill(Sdf.Ellipse(x + dx, 45 + dy, 5.2f, 7f), Feature);
            c.Fill(Sdf.Circle(x + dx + 1.6f, 42 + dy, 1.8f), Color.white);
        }
    }

    private static void Cheeks(PictureCanvas c)
    {
        c.Fill(Sdf.Ellipse(26, 60, 7, 4.5f), Cheek);
        c.Fill(Sdf.Ellipse(74, 60, 7, 4.5f), Cheek);
    }

    /// <summary>
    /// A positive tilt raises the outer ends and lowers the inner ones: at 3, each brow runs from y
    /// 29 outside to y 38 by the nose, a scowl.
    /// </summary>
    private static void Brows(PictureCanvas c, float tilt)
    {
        c.Fill(Sdf.Capsule(28, 32 - tilt, 43, 35 + tilt, 2.8f), Feature);
        c.Fill(Sdf.Capsule(72, 32 - tilt, 57, 35 + tilt, 2.8f), Feature);
    }

    private static void EmojiWait0(PictureCanvas c)
    {
        Face(c);
        DotEyes(c);
        c.Fill(Sdf.Capsule(41, 68, 59, 68, 3f), Feature);
    }

    private static void EmojiWait1(PictureCanvas c)
    {
        Face(c);
        DotEyes(c, 3f, -3f);
        // Subtracting the inner circle leaves a ring, so skin shows through the small open mouth.
        c.Fill(Sdf.Circle(52, 69, 6).Subtract(Sdf.Circle(52, 69, 2.6f)), Feature);
        c.Fill(Sdf.Capsule(58, 27, 72, 30, 2.6f), Feature);
    }

    private static void EmojiWait2(PictureCanvas c)
    {
        Face(c);
        // Half-closed, bored eyes and a mouth pulled to one side.
        foreach (float x in new[] { 36f, 64f })
        {
            // The rectangle starts at the ellipse's centre line, so only the lower half of the eye
            // remains; the lid stroke then covers the flat cut.
            Sdf eye = Sdf.Ellipse(x, 46, 6, 7).Intersect(Sdf.Rect(x - 8, 46, x + 8, 56));
            c.Fill(eye, Feature);
            c.Fill(Sdf.Capsule(x - 7, 45.5f, x + 7, 45.5f, 2f), Feature);
        }
        c.Fill(Sdf.Capsule(44, 70, 62, 66, 3f), Feature);
        // Joined before outlining, so no ink line crosses the drop where triangle meets ellipse.
        // The gradient runs from its tip at y 20 to its bottom at 36.
        c.FillOutlined(Sdf.Ellipse(80, 30, 4, 6).Union(Sdf.Polygon(new(76.5f, 28), new(83.5f, 28), new(80, 20))),
            Paint.Vertical("#B8ECFF", "#5CC4F2", 20, 36), Ink, 1.8f);
    }

    private static void EmojiHappy0(PictureCanvas c)
    {
        Face(c);
        Cheeks(c);
        c.Fill(Sdf.Arc(36, 48, 7, 200, 340, 3f), Feature);
        c.Fill(Sdf.Arc(64, 48, 7, 200, 340, 3f), Feature);
        c.Fill(Sdf.Arc(50, 54, 17, 25, 155, 3.4f), Feature);
    }

    private static void EmojiHappy1(PictureCanvas c)
    {
        Face(c);
        Cheeks(c);
        DotEyes(c);
        // A wide open grin: dark mouth, a row of teeth, a pink tongue.
        Sdf mouth = Sdf.Circle(50, 58, 20).Intersect(Sdf.Rect(26, 58, 74, 82));
        c.FillOutlined(mouth, Color.Parse("#7A2630"), Feature, 1.5f);
        c.Fill(Sdf.Rect(28, 58, 72, 64).Intersect(mouth), Color.white);
        // The circle's centre lies below the mouth's lowest point, y 78, so the clip leaves just
        // the top of the tongue, from y 71.
        c.Fill(Sdf.Circle(50, 82, 11).Intersect(mouth), Color.Parse("#FF6F86"));
    }

    private static void EmojiHappy2(PictureCanvas c)
    {
        Face(c);
        foreach (float x in new[] { 35f, 65f })
        {
            Sdf heart = Sdf.Heart(x, 46, 9.5f);
            c.FillOutlined(heart, Paint.Vertical("#FF6B81", "#E8283E", 36, 56), Ink, 1.6f);
            c.Fill(Sdf.Circle(x - 4, 42, 2.2f), Color.white.WithAlpha(0.8f));
        }
        c.Fill(Sdf.Arc(50, 56, 16, 25, 155, 3.4f), Feature);
    }

    private static void EmojiAngry0(PictureCanvas c)
    {
        Face(c, angry: true);
        Brows(c, 3f);
        DotEyes(c, 0f, 3f);
        c.Fill(Sdf.Arc(50, 84, 15, 215, 325, 3.4f), Feature);
    }

    private static void EmojiAngry1(PictureCanvas c)
    {
        Face(c, angry: true);
        Brows(c, 4f);
        DotEyes(c, 0f, 3f);
        // Gritted teeth.
        Sdf teeth = Sdf.Rect(33, 62, 67, 76, 5);
        c.FillOutlined(teeth, Color.white, Feature, 2.2f);
        c.Fill(Sdf.Capsule(34, 69, 66, 69, 0.9f), Feature);
        // The mouth is 34 wide, four teeth of 8.5, so the dividers fall at x 41.5, 50 and 58.5;
        // steps 0 and 4 would land on its sides.
        for (int i = 1; i < 4; i++) c.Fill(Sdf.Capsule(33 + i * 8.5f, 62, 33 + i * 8.5f, 76, 0.9f), Feature);
    }

    private static void EmojiAngry2(PictureCanvas c)
    {
        Face(c, angry: true);
        Brows(c, 4.5f);
        // Narrowed eyes.
        foreach (float x in new[] { 36f, 64f })
            c.Fill(Sdf.Ellipse(x, 48, 6, 3.6f), Feature);
        c.Fill(Sdf.Arc(50, 82, 14, 220, 320, 3.4f), Feature);
        // The comic "cross vein" of anger: four bent strokes around a centre.
        Color vein = Color.Parse("#D7193A");
        var centre = new Vector2(79, 21);
        foreach (Vector2 q in new Vector2[] { new(-1, -1), new(1, -1), new(-1, 1), new(1, 1) })
        {
            Vector2 corner = centre + q * 9f;
            // Direction from the stroke's corner back to the centre, in degrees for Arc. For q
            // (-1, -1) it is 45, so the arc around (70, 12) spans 5 to 85 and bulges towards (79,
            // 21).
            float towards = MathF.Atan2(-q.Y, -q.X) * 180f / MathF.PI;
            c.FillOutlined(Sdf.Arc(corner.X, corner.Y, 7f, towards - 40, towards + 40, 2.4f), vein, Color.white, 1.2f);
        }
    }
}
