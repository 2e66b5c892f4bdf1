/*
 * Turns a string into textured quads in layers: Draw runs Pass for the shadow, then for the
 * outline directions, then for the fill, and later layers cover earlier ones. Pass repeats the
 * same layout with another offset and colour, and hands the lines to DrawLine, which emits one
 * quad per visible glyph. Font pixels become local units through size / lineHeight, which Measure
 * uses as well.
 */
using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LocoLanes.Desktop;

/// <summary>
/// Lays out and draws text in a flat local frame (x right, y up): lines broken at '\n', each
/// placed in a rectangle by an anchor, with an optional outline and drop shadow. Allocates nothing.
/// </summary>
public sealed class TextPainter
{
    /// <summary>
    /// Twelve unit vectors 30 degrees apart; an outline is the text drawn once along each, so it
    /// costs twelve times the quads of the fill.
    /// </summary>
    private static readonly Vector2[] OutlineDirections = MakeDirections(12);

    /// <summary>
    /// Its texture is read at draw time and not kept here, because TextureLibrary.MakeAtlas moves
    /// the glyphs into another one.
    /// </summary>
    private readonly FontAtlas _font;

    public TextPainter(FontAtlas font) => _font = font;

    public struct Style
    {
        /// <summary>Height of one line, local units.</summary>
        public float size;
        /// <summary>
        /// Distance between lines as a multiple of size; zero or less counts as 1, so an unset
        /// field still works.
        /// </summary>
        public float lineSpacing;
        public TextAnchor anchor;
        public RlColor color;
        public RlColor outlineColor;
        public float outlineWidth;
        public RlColor shadowColor;
        /// <summary>
        /// In local units with y up, so a negative Y puts the shadow below the text.
        /// </summary>
        public Vector2 shadowOffset;
    }

    public void Draw(string text, in Matrix4x4 m, Rect rect, in Style style)
    {
        if (string.IsNullOrEmpty(text) || style.size <= 0f) return;
        Immediate.SetTexture(_font.texture);
        if (style.shadowColor.A > 0) Pass(text, in m, rect, in style, style.shadowOffset, style.shadowColor);
        if (style.outlineColor.A > 0 && style.outlineWidth > 0f)
        {
            foreach (Vector2 d in OutlineDirections)
                Pass(text, in m, rect, in style, d * style.outlineWidth, style.outlineColor);
        }
        Pass(text, in m, rect, in style, Vector2.Zero, style.color);
        Rlgl.SetTexture(0);
    }

    private void Pass(string text, in Matrix4x4 m, Rect rect, in Style style, Vector2 offset, RlColor color)
    {
        float scale = style.size / _font.lineHeight;
        float step = style.size * (style.lineSpacing > 0f ? style.lineSpacing : 1f);
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        // The last line adds its height, not a full step: three lines of size 10 at spacing 1.5
        // make 2 * 15 + 10 = 40. Centred on 0, their tops are at 20, 5 and -10.
        float block = step * (lines - 1) + style.size;
        float top = Row(style.anchor) switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + block * 0.5f,
            _ => rect.yMin + block,
        };
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            // After a trailing line break start equals the text's length, which IndexOf accepts;
            // the last line is then empty.
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = _font.Measure(text, start, end) * scale;
            float left = Column(style.anchor) switch
            {
                0 => rect.xMin,
                1 => rect.center.X - width * 0.5f,
                _ => rect.xMax - width,
            };
            DrawLine(text, start, end, in m, left + offset.X, top - line * step + offset.Y, scale, color);
            start = end + 1;
        }
    }

    private void DrawLine(string text, int start, int end, in Matrix4x4 m, float x, float top, float scale, RlColor color)
    {
        float tw = _font.texture.Width, th = _font.texture.Height;
        for (int i = start; i < end; i++)
        {
            // The index goes by reference so that a character stored as two chars is consumed
            // whole.
            int cp = FontAtlas.NextCodepoint(text, ref i);
            ref readonly FontAtlas.Glyph g = ref _font.Get(cp);
            // Spaces and glyphs without pixels emit no quad but still advance x below.
            if (cp != ' ' && g.source.Width > 0f)
            {
                float x0 = x + g.offsetX * scale;
                // Glyph offsets count down from the line's top while local y points up, hence the
                // subtraction.
                float y1 = top - g.offsetY * scale;
                float x1 = x0 + g.source.Width * scale;
                float y0 = y1 - g.source.Height * scale;
                Rectangle s = g.source;
                Immediate.Quad(in m, x0, y0, x1, y1, s.X / tw, s.Y / th, (s.X + s.Width) / tw, (s.Y + s.Height) / th, color);
            }
            x += g.advance * scale;
        }
    }

    /// <summary>Width of the widest line in local units at <paramref name="size"/>.</summary>
    public float Measure(string text, float size)
    {
        float widest = 0f;
        int start = 0;
        // The <= lets an empty last line through once; start then passes the length and ends the
        // loop.
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            widest = MathF.Max(widest, _font.Measure(text, start, end));
            start = end + 1;
        }
        return widest * size / _font.lineHeight;
    }

    /// <summary>
    /// Relies on the anchor values running in rows of three from the top left: 5 gives row 1 and
    /// column 2, centred vertically and flush right.
    /// </summary>
    private static int Row(TextAnchor a) => (int)a / 3;
    private static int Column(TextAnchor a) => (int)a % 3;

    private static Vector2[] MakeDirections(int n)
    {
        var d = new Vector2[n];
        for (int i = 0; i < n; i++) d[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return d;
    }
}
