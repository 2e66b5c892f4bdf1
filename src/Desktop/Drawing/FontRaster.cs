using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// A TTF font's glyphs rasterised and packed into one atlas image, in memory. Making it is pure
/// computation and needs no window, so start-up does it while the window opens; only the
/// upload (<see cref="FontAtlas"/>) needs the window's thread.
/// </summary>
public sealed unsafe class FontRaster
{
    /// <summary>Pixels around each glyph in the atlas, so filtered edges do not bleed.</summary>
    public const int Padding = 4;

    private FontRaster(Font font, byte[] pixels, int width, int height)
    {
        this.font = font;
        this.pixels = pixels;
        this.width = width;
        this.height = height;
    }

    /// <summary>The glyphs and their places; its texture is not loaded yet.</summary>
    public Font font { get; }

    /// <summary>The glyphs' pixels as RGBA (white, the coverage in alpha), full size: the shared
    /// atlas they usually go into makes the smaller copies of everything at once.</summary>
    public byte[] pixels { get; }

    public int width { get; }
    public int height { get; }

    /// <summary>The largest font file read; the game's is a few hundred kilobytes.</summary>
    private const long MaxFontBytes = 16 * 1024 * 1024;

    public static FontRaster Rasterise(string ttfPath, int size, int[] codepoints)
    {
        // Read as content is: a regular file in its folder, never a FIFO or a link out, within a size.
        string full = Path.GetFullPath(ttfPath);
        byte[] file = LocoLanes.Platform.SafeFile.ReadBytesInside(Path.GetDirectoryName(full)!, full, MaxFontBytes)
            ?? throw new FileNotFoundException($"the font {ttfPath} is missing", ttfPath);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs is null) throw new InvalidOperationException($"the font {ttfPath} could not be read");
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        byte[] pixels = ToRgba(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * GrayAlpha));
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
        };
        var raster = new FontRaster(font, pixels, atlas.Width, atlas.Height);
        Raylib.UnloadImage(atlas);
        return raster;
    }

    /// <summary>Grey and alpha, two bytes a pixel, as RGBA; the grey is white throughout.</summary>
    private static byte[] ToRgba(ReadOnlySpan<byte> grayAlpha)
    {
        var rgba = new byte[grayAlpha.Length * 2];
        for (int i = 0, o = 0; i < grayAlpha.Length; i += 2, o += 4)
        {
            rgba[o] = rgba[o + 1] = rgba[o + 2] = grayAlpha[i];
            rgba[o + 3] = grayAlpha[i + 1];
        }
        return rgba;
    }

    private const int GrayAlpha = 2;
}
