namespace LocoLanes.Platform;

/// <summary>A picture, or a plain colour when it has none, over the object's rectangle, with
/// optionally rounded corners. The picture is tinted by <see cref="Graphic.color"/>.</summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    public Picture? sprite;
    public Type type = Type.Simple;

    /// <summary>Keeps the picture's proportions inside the rectangle (centred).</summary>
    public bool preserveAspect;

    /// <summary>Corner radius in canvas units; 0 gives sharp corners.</summary>
    public float cornerRadius;

    /// <summary>With <see cref="Type.Filled"/>: the part shown, 0..1, from the left, the bottom or
    /// clockwise from the top.</summary>
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>The rectangle drawn, in local space: the whole rectangle, or with
    /// <see cref="preserveAspect"/> the largest centred one of the picture's proportions.</summary>
    public Rect GetDrawingRect() => Fit(rectTransform.rect);

    internal Rect Fit(Rect r)
    {
        if (!preserveAspect || sprite is null || sprite.aspect <= 0f || r.width <= 0f || r.height <= 0f) return r;
        float aspect = sprite.aspect;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }
}
