using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>What a child needs of its parent to lay itself out: the parent's rectangle size and
/// pivot (when the parent has a rect transform) and whether a canvas lies above.</summary>
internal readonly struct LayoutFrame
{
    public readonly Vector2 size;
    public readonly Vector2 pivot;
    public readonly bool hasRect;
    public readonly bool underCanvas;

    public LayoutFrame(Vector2 size, Vector2 pivot, bool hasRect, bool underCanvas)
    {
        this.size = size;
        this.pivot = pivot;
        this.hasRect = hasRect;
        this.underCanvas = underCanvas;
    }

    /// <summary>Above a root: no rectangle, no canvas.</summary>
    public static LayoutFrame None => default;

    /// <summary>A plain object (no rect transform) passes its own canvas flag and nothing else.</summary>
    public LayoutFrame ThroughPlain(bool hasCanvas) => new(Vector2.Zero, Vector2.Zero, false, underCanvas || hasCanvas);
}
