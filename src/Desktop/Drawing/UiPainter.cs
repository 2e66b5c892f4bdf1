using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;
using Image = LocoLanes.Platform.Image;
using RlColor = Raylib_cs.Color;

namespace LocoLanes.Desktop;

/// <summary>
/// Draws the canvas's graphics, overlay or standing in the world alike: images (plain, rounded,
/// filled), tinted pictures and texts, each in its own local frame placed by its matrix.
/// </summary>
public sealed class UiPainter
{
    private const int MaxFanPoints = 80;

    private readonly TextureLibrary _textures;
    private readonly TextPainter _text;
    private readonly Vector2[] _fan = new Vector2[MaxFanPoints];
    /// <summary>Where the image being drawn lies in its texture.</summary>
    private AtlasRegion _region;

    public UiPainter(TextureLibrary textures, TextPainter text)
    {
        _textures = textures;
        _text = text;
    }

    public void Draw(in UIDrawItem item)
    {
        DrawStats.batchKind = DrawKind.Ui;
        switch (item.graphic)
        {
            case Image image:
                DrawImage(image, in item);
                break;
            case Text text:
                DrawText(text, in item);
                break;
        }
    }

    private void DrawImage(Image image, in UIDrawItem item)
    {
        Rect r = item.localRect;
        if (r.width <= 0f || r.height <= 0f) return;
        RlColor c = Colors.ToRaylib(item.color);
        // Pictures and plain surfaces come from the atlas the font is in: one texture, one draw.
        _region = _textures.Region(image.sprite);
        Immediate.SetTexture(_region.texture);
        float u1 = 1f, v0 = 0f;
        if (image.type == Image.Type.Filled)
        {
            float fill = Mathf.Clamp01(image.fillAmount);
            if (fill <= 0f) return;
            switch (image.fillMethod)
            {
                case Image.FillMethod.Radial360:
                    if (fill < 1f)
                    {
                        DrawRadial(in item.localToWorld, r, fill, c);
                        Rlgl.SetTexture(0);
                        return;
                    }
                    break;
                case Image.FillMethod.Horizontal:
                    r.width *= fill;
                    u1 = fill;
                    break;
                case Image.FillMethod.Vertical:
                    r.height *= fill;
                    v0 = 1f - fill;
                    break;
            }
        }
        float radius = MathF.Min(image.cornerRadius, MathF.Min(r.width, r.height) * 0.5f);
        if (radius > 0f) DrawRounded(in item.localToWorld, r, radius, item.unitScale, c, u1, v0);
        else Immediate.Quad(in item.localToWorld, r.xMin, r.yMin, r.xMax, r.yMax, _region.U(0f), _region.V(v0), _region.U(u1), _region.V(1f), c);
        Rlgl.SetTexture(0);
    }

    /// <summary>A rounded rectangle as a band across its middle, its two sides and a small fan in
    /// each corner; the picture is mapped over the whole rectangle. (One fan around the centre
    /// would lay every sliver over the middle, which a tiling rasteriser then visits once per sliver.)</summary>
    private void DrawRounded(in Matrix4x4 m, Rect r, float radius, float unitScale, RlColor c, float u1, float v0)
    {
        int segments = Math.Clamp((int)(radius * unitScale / 2.5f), 3, 14);
        float left = r.xMin + radius, right = r.xMax - radius, bottom = r.yMin + radius, top = r.yMax - radius;
        Part(in m, r, left, r.yMin, right, r.yMax, c, u1, v0);
        Part(in m, r, r.xMin, bottom, left, top, c, u1, v0);
        Part(in m, r, right, bottom, r.xMax, top, c, u1, v0);
        // Corners counter-clockwise from the bottom right, each a quarter circle.
        CornerFan(in m, r, right, bottom, -90f, radius, segments, c, u1, v0);
        CornerFan(in m, r, right, top, 0f, radius, segments, c, u1, v0);
        CornerFan(in m, r, left, top, 90f, radius, segments, c, u1, v0);
        CornerFan(in m, r, left, bottom, 180f, radius, segments, c, u1, v0);
    }

    /// <summary>The part of the rectangle between two corners; nothing where it has no area.</summary>
    private void Part(in Matrix4x4 m, Rect r, float x0, float y0, float x1, float y1, RlColor c, float u1, float v0)
    {
        if (x1 - x0 <= 1e-4f || y1 - y0 <= 1e-4f) return;
        Rlgl.Begin(Immediate.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Point(in m, r, new Vector2(x0, y0), u1, v0);
        Point(in m, r, new Vector2(x1, y0), u1, v0);
        Point(in m, r, new Vector2(x1, y1), u1, v0);
        Point(in m, r, new Vector2(x0, y1), u1, v0);
        Rlgl.End();
    }

    private void CornerFan(in Matrix4x4 m, Rect r, float cx, float cy, float startDegrees, float radius, int segments, RlColor c, float u1, float v0)
    {
        int n = 0;
        for (int i = 0; i <= segments && n < MaxFanPoints; i++)
        {
            float a = (startDegrees + 90f * i / segments) * Mathf.Deg2Rad;
            _fan[n++] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        var centre = new Vector2(cx, cy);
        for (int i = 0; i + 1 < n; i++) Triangle(in m, r, centre, _fan[i], _fan[i + 1], c, u1, v0);
    }

    /// <summary>Clockwise from the top, as a clock's hand sweeps; exact at the rectangle's corners.</summary>
    private void DrawRadial(in Matrix4x4 m, Rect r, float fill, RlColor c)
    {
        Vector2 centre = r.center;
        float end = fill * 360f;
        int n = 0;
        _fan[n++] = centre;
        for (float a = 0f; a < end && n < MaxFanPoints - 1; a += 9f) _fan[n++] = OnRect(r, a);
        _fan[n++] = OnRect(r, end);
        for (int i = 1; i + 1 < n; i++) Triangle(in m, r, _fan[0], _fan[i], _fan[i + 1], c, 1f, 0f);
    }

    private static Vector2 OnRect(Rect r, float clockwiseFromTop)
    {
        float a = (90f - clockwiseFromTop) * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue,
            MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
        return r.center + d * t;
    }

    /// <summary>A triangle as a quad with its last corner twice: the batch keeps one mode (and its
    /// texture) instead of switching between triangles and quads.</summary>
    private void Triangle(in Matrix4x4 m, Rect r, Vector2 a, Vector2 b, Vector2 d, RlColor c, float u1, float v0)
    {
        Rlgl.Begin(Immediate.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Point(in m, r, a, u1, v0);
        Point(in m, r, b, u1, v0);
        Point(in m, r, d, u1, v0);
        Point(in m, r, d, u1, v0);
        Rlgl.End();
    }

    private void Point(in Matrix4x4 m, Rect r, Vector2 p, float u1, float v0)
    {
        float u = (p.X - r.xMin) / r.width * u1;
        float v = 1f - (p.Y - r.yMin) / r.height * (1f - v0);
        Immediate.Vertex(in m, p.X, p.Y, _region.U(u), _region.V(v));
    }

    private void DrawText(Text text, in UIDrawItem item)
    {
        float groupAlpha = text.color.a > 0f ? item.color.a / text.color.a : 0f;
        var style = new TextPainter.Style
        {
            size = text.fontSize,
            lineSpacing = text.lineSpacing,
            anchor = text.alignment,
            color = Colors.ToRaylib(item.color),
            outlineColor = Colors.ToRaylib(text.outlineColor.WithAlpha(text.outlineColor.a * groupAlpha)),
            outlineWidth = text.outlineWidth,
            shadowColor = Colors.ToRaylib(text.shadowColor.WithAlpha(text.shadowColor.a * groupAlpha)),
            shadowOffset = text.shadowOffset,
        };
        _text.Draw(text.text, in item.localToWorld, item.localRect, in style);
    }
}
