namespace LocoLanes.Desktop;

/// <summary>
/// The pixels of the canvas atlas (see <see cref="UiAtlas"/>) with its smaller copies, and where each
/// piece lies. Making it is pure computation, so start-up does it while the window opens and the
/// window's thread only uploads it. Pictures are known by name here: the picture registry belongs
/// to the thread that runs the game.
/// </summary>
public sealed class UiAtlasImage
{
    private const int WhiteSize = 16;
    private const int MaxWidth = 4096;

    public readonly int width, height, levels;
    /// <summary>RGBA, the largest copy first.</summary>
    public readonly byte[] chain;
    public readonly (int x, int y) fontAt;
    public readonly (int x, int y, int size) white;
    /// <summary>Each picture's name, its place and its size, in the order given.</summary>
    public readonly (string name, int x, int y, int size)[] pictures;

    /// <param name="painted">The painted pictures; the repeating patterns stay out (they tile on their own).</param>
    /// <param name="font">The font's pixels, RGBA.</param>
    public UiAtlasImage(IReadOnlyList<PaintedPicture> painted, byte[] font, int fontWidth, int fontHeight)
    {
        int count = 0;
        foreach (PaintedPicture p in painted)
            if (!p.repeat) count++;
        var shelf = new ShelfLayout(Math.Min(MaxWidth, Math.Max(fontWidth + 2 * UiAtlas.Border, 2048)), UiAtlas.Border);
        fontAt = shelf.Place(fontWidth, fontHeight);
        pictures = new (string, int, int, int)[count];
        var sources = new PaintedPicture[count];
        int n = 0;
        foreach (PaintedPicture p in painted)
        {
            if (p.repeat) continue;
            (int x, int y) at = shelf.Place(p.size, p.size);
            sources[n] = p;
            pictures[n++] = (p.name, at.x, at.y, p.size);
        }
        (int x, int y) whiteAt = shelf.Place(WhiteSize, WhiteSize);
        white = (whiteAt.x, whiteAt.y, WhiteSize);
        width = shelf.width;
        height = shelf.height;

        var pixels = new byte[width * height * 4];
        UiAtlas.Blit(pixels, width, font, fontWidth, fontHeight, fontAt);
        for (int i = 0; i < count; i++)
            UiAtlas.Blit(pixels, width, sources[i].rgba, sources[i].size, sources[i].size, (pictures[i].x, pictures[i].y));
        var patch = new byte[WhiteSize * WhiteSize * 4];
        Array.Fill(patch, (byte)255);
        UiAtlas.Blit(pixels, width, patch, WhiteSize, WhiteSize, whiteAt);
        levels = MipChain.Levels(width, height);
        chain = MipChain.Build(pixels, width, height, MipChain.Rgba);
    }

    /// <summary>The atlas of <paramref name="painted"/> and <paramref name="font"/>.</summary>
    public static UiAtlasImage Of(IReadOnlyList<PaintedPicture> painted, FontRaster font) =>
        new(painted, font.pixels, font.width, font.height);
}
