using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A colour, or a vertical gradient between two colours, for <see cref="PictureCanvas"/>.</summary>
public readonly struct Paint
{
    private readonly Color _top;
    private readonly Color _bottom;
    private readonly float _y0;
    private readonly float _y1;

    private Paint(Color top, Color bottom, float y0, float y1)
    {
        _top = top;
        _bottom = bottom;
        _y0 = y0;
        _y1 = y1;
    }

    public static Paint Solid(Color c) => new(c, c, 0f, 1f);

    public static Paint Solid(string hex) => Solid(Color.Parse(hex));

    /// <summary>From <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1 (picture units, y down).</summary>
    public static Paint Vertical(string top, string bottom, float y0, float y1) =>
        new(Color.Parse(top), Color.Parse(bottom), y0, y1);

    public static implicit operator Paint(Color c) => Solid(c);

    public Color At(Vector2 p) => _y1 <= _y0 ? _top : Color.Lerp(_top, _bottom, (p.Y - _y0) / (_y1 - _y0));
}
