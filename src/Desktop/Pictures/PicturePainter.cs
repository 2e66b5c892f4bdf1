using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Paints the pictures the content names ("pictures/…") once at start: flat, saturated icons with
/// a dark outline. Each picture is one method; add a picture by adding a method and a line to
/// <see cref="Table"/>. Nothing here touches the window, so headless runs know the same names.
/// </summary>
public static partial class PicturePainter
{
    public const int Size = 256;

    /// <summary>The outline of every icon: a dark plum reads softer than black.</summary>
    private static readonly Color Ink = Color.Parse("#3A2540");
    private const float InkWidth = 3.6f;

    private static readonly (string name, Action<PictureCanvas> paint)[] Table =
    [
        ("pictures/emoji-wait-0", EmojiWait0),
        ("pictures/emoji-wait-1", EmojiWait1),
        ("pictures/emoji-wait-2", EmojiWait2),
        ("pictures/emoji-wait-3", EmojiWait3),
        ("pictures/emoji-happy-0", EmojiHappy0),
        ("pictures/emoji-happy-1", EmojiHappy1),
        ("pictures/emoji-happy-2", EmojiHappy2),
        ("pictures/emoji-angry-0", EmojiAngry0),
        ("pictures/emoji-angry-1", EmojiAngry1),
        ("pictures/emoji-angry-2", EmojiAngry2),
        ("pictures/wagon-0", Wagon0),
        ("pictures/wagon-1", Wagon1),
        ("pictures/wagon-2", Wagon2),
        ("pictures/wagon-3", Wagon3),
        ("pictures/cart-0", Cart0),
        ("pictures/cart-1", Cart1),
        ("pictures/cart-2", Cart2),
        ("pictures/cart-3", Cart3),
        ("pictures/money", Money),
        ("pictures/chest", Chest),
        ("pictures/star", Star),
        ("pictures/hand", Hand),
        ("pictures/hand-pressed", HandPressed),
        ("pictures/circle", Circle),
        ("pictures/ring", Ring),
        ("pictures/sparkle", Sparkle),
        ("pictures/blob", Blob),
        ("pictures/panel", Panel),
        ("pictures/arrow", Arrow),
        ("pictures/check", Check),
        ("pictures/gear", Gear),
    ];

    /// <summary>Every picture name that can be painted, in table order.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach ((string name, _) in Table) yield return name;
        }
    }

    public static bool Has(string name) => Find(name) is not null;

    /// <summary>Paints <paramref name="name"/> on a fresh canvas of <paramref name="size"/> pixels.</summary>
    public static PictureCanvas Render(string name, int size = Size)
    {
        Action<PictureCanvas> paint = Find(name) ?? throw new ArgumentException($"no picture is painted as '{name}'", nameof(name));
        var canvas = new PictureCanvas(size) { matte = Ink.WithAlpha(0f) };
        paint(canvas);
        return canvas;
    }

    private static Action<PictureCanvas>? Find(string name)
    {
        foreach ((string n, Action<PictureCanvas> paint) in Table)
            if (n == name) return paint;
        return null;
    }

    /// <summary>A soft white highlight in the upper left of a round shape: the "toy plastic" gloss.</summary>
    private static void Gloss(PictureCanvas c, Sdf clip, float cx, float cy, float rx, float ry, float alpha = 0.45f)
    {
        c.Fill(Sdf.Ellipse(cx, cy, rx, ry).Rotate(-25f, cx, cy).Intersect(clip), Color.white.WithAlpha(alpha));
    }
}
