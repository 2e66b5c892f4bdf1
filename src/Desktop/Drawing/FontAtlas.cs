using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// The game's TTF font rasterised once into a large atlas (mipmapped, so small labels stay
/// smooth), with a table from character to glyph. Sizes here are in units of one line height.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int AtlasSize = 96;
    private const int TableSize = 0x2200;

    /// <summary>Where one glyph sits in the atlas and in its line, both in atlas pixels.</summary>
    public readonly struct Glyph
    {
        public readonly Rectangle source;
        public readonly float offsetX, offsetY, advance;

        public Glyph(Rectangle source, float offsetX, float offsetY, float advance)
        {
            this.source = source;
            this.offsetX = offsetX;
            this.offsetY = offsetY;
            this.advance = advance;
        }
    }

    private readonly FontRaster _raster;
    private Font _font;
    private Glyph[] _glyphs;
    private Texture2D? _atlas;
    private readonly int[] _table = new int[TableSize];
    private readonly int _fallback;

    /// <summary>The texture the glyphs are drawn from: the shared atlas once moved into it.</summary>
    public Texture2D texture => _atlas ?? OwnTexture();

    /// <summary>Atlas pixels of one line.</summary>
    public float lineHeight => _font.BaseSize;

    public FontAtlas(string ttfPath) : this(Rasterise(ttfPath))
    {
    }

    /// <summary>Takes glyphs rasterised beforehand (see <see cref="Rasterise"/>); nothing goes to the
    /// GPU here: the glyphs usually go there inside the shared atlas.</summary>
    public FontAtlas(FontRaster raster)
    {
        _raster = raster;
        _font = raster.font;
        Array.Fill(_table, -1);
        _glyphs = new Glyph[_font.GlyphCount];
        float pad = _font.GlyphPadding;
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            GlyphInfo info = _font.Glyphs[i];
            Rectangle r = _font.Recs[i];
            var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            float advance = info.AdvanceX == 0 ? r.Width : info.AdvanceX;
            _glyphs[i] = new Glyph(src, info.OffsetX - pad, info.OffsetY - pad, advance);
            if ((uint)info.Value < TableSize) _table[info.Value] = i;
        }
        _fallback = _table['?'] >= 0 ? _table['?'] : 0;
    }

    /// <summary>The game's characters of the font at <paramref name="ttfPath"/>, rasterised; needs no window.</summary>
    public static FontRaster Rasterise(string ttfPath) => FontRaster.Rasterise(ttfPath, AtlasSize, Codepoints());

    /// <summary>The font's own texture, for drawing without the atlas; made on first use.</summary>
    private Texture2D OwnTexture()
    {
        if (_font.Texture.Id != 0) return _font.Texture;
        byte[] chain = MipChain.Build(_raster.pixels, _raster.width, _raster.height, MipChain.Rgba);
        _font.Texture = TextureLibrary.Upload(chain, _raster.width, _raster.height, MipChain.Levels(_raster.width, _raster.height),
            TextureWrap.Clamp);
        return _font.Texture;
    }

    /// <summary>The glyphs as rasterised, for the shared atlas.</summary>
    public FontRaster raster => _raster;

    /// <summary>From now on the glyphs are drawn from <paramref name="atlas"/>, which holds the
    /// font's texture with its top left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void MoveInto(Texture2D atlas, int x, int y)
    {
        var moved = new Glyph[_glyphs.Length];
        for (int i = 0; i < _glyphs.Length; i++)
        {
            Glyph g = _glyphs[i];
            var src = new Rectangle(g.source.X + x, g.source.Y + y, g.source.Width, g.source.Height);
            moved[i] = new Glyph(src, g.offsetX, g.offsetY, g.advance);
        }
        _glyphs = moved;
        _atlas = atlas;
    }

    /// <summary>The glyph of a character ('?' for one the font lacks).</summary>
    public ref readonly Glyph Get(int codepoint)
    {
        int i = (uint)codepoint < TableSize ? _table[codepoint] : -1;
        return ref _glyphs[i >= 0 ? i : _fallback];
    }

    /// <summary>Width in atlas pixels of text[start..end) (one line).</summary>
    public float Measure(string text, int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = NextCodepoint(text, ref i);
            w += Get(cp).advance;
        }
        return w;
    }

    /// <summary>The character at <paramref name="i"/>, joining a surrogate pair (and stepping over its second half).</summary>
    public static int NextCodepoint(string text, ref int i)
    {
        char ch = text[i];
        if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(ch, text[++i]);
        return ch;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    public void Dispose() => Raylib.UnloadFont(_font);
}
