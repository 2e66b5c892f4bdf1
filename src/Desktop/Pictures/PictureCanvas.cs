using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// A small software painter for the game's icons: shapes given as signed distance functions
/// (negative inside) in units of 0..100 across the picture, y down, composited with
/// anti-aliased edges. Runs once at start, so it favours clarity over speed.
/// </summary>
public sealed class PictureCanvas
{
    public const float Units = 100f;

    private readonly Vector4[] _pixels; // premultiplied rgba
    private readonly float _pixelsPerUnit;

    public int size { get; }

    /// <summary>Colour given to fully transparent pixels, so filtered edges fade towards it, not to black.</summary>
    public Color matte = new(0.2f, 0.15f, 0.1f, 0f);

    public PictureCanvas(int size)
    {
        this.size = size;
        _pixels = new Vector4[size * size];
        _pixelsPerUnit = size / Units;
    }

    /// <summary>Fills where <paramref name="shape"/> is negative with <paramref name="paint"/>.</summary>
    public void Fill(Sdf shape, Paint paint, float softness = 0f)
    {
        (Vector2 min, Vector2 max) = shape.bounds;
        float pad = 1.5f / _pixelsPerUnit + softness;
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - pad) * _pixelsPerUnit));
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y - pad) * _pixelsPerUnit));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling((max.X + pad) * _pixelsPerUnit));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling((max.Y + pad) * _pixelsPerUnit));
        for (int py = y0; py <= y1; py++)
        {
            for (int px = x0; px <= x1; px++)
            {
                var p = new Vector2((px + 0.5f) / _pixelsPerUnit, (py + 0.5f) / _pixelsPerUnit);
                float d = shape.distance(p);
                float coverage = softness > 0f
                    ? 1f - Smooth((d + softness) / (2f * softness))
                    : Math.Clamp(0.5f - d * _pixelsPerUnit, 0f, 1f);
                if (coverage <= 0f) continue;
                Color c = paint.At(p);
                Blend(ref _pixels[py * size + px], c, coverage);
            }
        }
    }

    /// <summary>The shape in <paramref name="paint"/> with a band of <paramref name="outline"/> around it.</summary>
    public void FillOutlined(Sdf shape, Paint paint, Color outline, float width)
    {
        Fill(shape.Grow(width), Paint.Solid(outline));
        Fill(shape, paint);
    }

    /// <summary>Straight-alpha RGBA bytes, first row at the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            Vector4 p = _pixels[i];
            float a = p.W;
            Vector3 rgb = a > 1e-4f ? new Vector3(p.X, p.Y, p.Z) / a
                : new Vector3(matte.r, matte.g, matte.b);
            bytes[i * 4] = ToByte(rgb.X);
            bytes[i * 4 + 1] = ToByte(rgb.Y);
            bytes[i * 4 + 2] = ToByte(rgb.Z);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>The pixel at (x, y) from the top left, straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        Vector4 p = _pixels[y * size + x];
        return p.W > 1e-4f ? new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W) : new Color(0, 0, 0, 0);
    }

    private static void Blend(ref Vector4 dst, Color c, float coverage)
    {
        float a = c.a * coverage;
        var src = new Vector4(c.r * a, c.g * a, c.b * a, a);
        dst = src + dst * (1f - a);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
