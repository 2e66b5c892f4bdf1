namespace LocoLanes.Desktop;

/// <summary>Places rectangles left to right in rows (shelves) of a fixed width, each with a border
/// around it; the height grows as rows are added. Positions are of the rectangle, inside its border.</summary>
internal sealed class ShelfLayout
{
    private readonly int _border;
    private int _x, _y, _rowHeight;

    public ShelfLayout(int width, int border)
    {
        this.width = width;
        _border = border;
    }

    public int width { get; }
    public int height => _y + _rowHeight;

    public (int x, int y) Place(int w, int h)
    {
        int outerW = w + 2 * _border, outerH = h + 2 * _border;
        if (outerW > width) throw new ArgumentOutOfRangeException(nameof(w), $"a piece {w} pixels wide does not fit a row of {width}");
        if (_x + outerW > width)
        {
            _y += _rowHeight;
            _x = 0;
            _rowHeight = 0;
        }
        (int x, int y) at = (_x + _border, _y + _border);
        _x += outerW;
        _rowHeight = Math.Max(_rowHeight, outerH);
        return at;
    }
}
