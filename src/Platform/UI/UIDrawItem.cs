using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// One graphic to draw, as the host needs it. Corners are in world space: screen pixels (origin
/// bottom-left, y up) for an overlay canvas, world units for a world-space canvas.
/// </summary>
public struct UIDrawItem
{
    public Graphic graphic;
    public Canvas canvas;
    public bool worldSpace;

    /// <summary>The rectangle drawn, in the graphic's local space (an image keeping its
    /// proportions draws a centred part of its rectangle).</summary>
    public Rect localRect;
    public Matrix4x4 localToWorld;
    public Vector3 bottomLeft, topLeft, topRight, bottomRight;

    /// <summary>The colour with the canvas groups' alpha multiplied in.</summary>
    public Color color;

    /// <summary>World units (pixels on an overlay) per canvas unit along the graphic's x axis:
    /// a text's pixel size is its font size × this, corner radii likewise.</summary>
    public float unitScale;

    /// <summary>Turn of the graphic's x axis about the screen's z, degrees counter-clockwise.</summary>
    public float rotationDegrees;
}
