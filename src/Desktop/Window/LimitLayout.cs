namespace LocoLanes.Desktop;

/// <summary>
/// How the bare-window baseline (<see cref="LimitBaseline"/>) shares out the triangles it is asked
/// to draw: a quarter to the ground grid (two per cell, twice as many cells along the view as
/// across, at most 64 × 128 cells), the rest to copies of one shape. The total comes within half a
/// shape of the request.
/// </summary>
public readonly record struct LimitLayout(int cellsAcross, int cellsAlong, int shapes, int shapeTriangles)
{
    public const int MaxCellsAcross = 64;
    public const int MaxCellsAlong = 128;

    public long groundTriangles => 2L * cellsAcross * cellsAlong;

    public long triangles => groundTriangles + (long)shapes * shapeTriangles;

    public static LimitLayout For(long triangles, int shapeTriangles)
    {
        if (shapeTriangles < 1) throw new ArgumentOutOfRangeException(nameof(shapeTriangles), shapeTriangles, "a shape has triangles");
        long wanted = Math.Max(0, triangles);
        long cells = Math.Clamp(wanted / 4 / 2, 1, (long)MaxCellsAcross * MaxCellsAlong);
        int across = (int)Math.Clamp((long)Math.Sqrt(cells / 2.0), 1, MaxCellsAcross);
        int along = (int)Math.Clamp(cells / across, 1, MaxCellsAlong);
        long rest = Math.Max(0, wanted - 2L * across * along);
        int shapes = (int)((rest + shapeTriangles / 2) / shapeTriangles);
        return new LimitLayout(across, along, shapes, shapeTriangles);
    }
}
