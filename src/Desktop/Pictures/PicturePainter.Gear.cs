using LocoLanes.Platform;

namespace LocoLanes.Desktop;

// The settings button's gear.
public static partial class PicturePainter
{
    private const int GearTeeth = 8;

    /// <summary>A chunky eight-toothed gear with a hole, in the icons' glossy style.</summary>
    private static void Gear(PictureCanvas c)
    {
        Sdf gear = Sdf.Circle(50, 50, 31);
        for (int i = 0; i < GearTeeth; i++)
            gear = gear.Union(Sdf.Box(50, 14, 8.5f, 10, 3).Rotate(i * 360f / GearTeeth, 50, 50));
        gear = gear.Subtract(Sdf.Circle(50, 50, 12));
        c.Fill(gear.Offset(0, 3), Color.black.WithAlpha(0.18f), 2f);
        c.FillOutlined(gear, Paint.Vertical("#C9D6EA", "#6F83A8", 6, 94), Ink, InkWidth);
        c.Fill(Sdf.Arc(50, 50, 21, 0, 360, 2.2f), Color.white.WithAlpha(0.45f));
        Gloss(c, gear, 36, 30, 14, 6, 0.4f);
    }
}
