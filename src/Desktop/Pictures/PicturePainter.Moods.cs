using LocoLanes.Platform;

namespace LocoLanes.Desktop;

// A fourth waiting mood for the customers' bubbles: whistling a tune while the train is late.
public static partial class PicturePainter
{
    private static void EmojiWait3(PictureCanvas c)
    {
        Face(c);
        // Eyes looking up and aside, a small round whistling mouth.
        foreach (float x in new[] { 36f, 62f })
        {
            c.Fill(Sdf.Ellipse(x, 45, 5.4f, 6.6f), Feature);
            c.Fill(Sdf.Circle(x + 2.2f, 41.5f, 2f), Color.white);
        }
        c.FillOutlined(Sdf.Ellipse(56, 68, 4.6f, 5.4f), Color.Parse("#7A2630"), Feature, 1.6f);
        Cheeks(c);
        // A music note floating off to the right.
        Paint note = Paint.Vertical("#6FB4FF", "#2466E0", 12, 34);
        c.FillOutlined(Sdf.Ellipse(78, 31, 5, 3.8f).Rotate(-20, 78, 31).Union(Sdf.Capsule(82, 30, 82, 12, 1.5f))
            .Union(Sdf.Capsule(82, 12, 89, 16, 1.8f)), note, Ink, 1.4f);
    }
}
