namespace LocoLanes.Platform;

/// <summary>
/// A label in the game's font. <see cref="fontSize"/> is in canvas units (the host draws it at
/// fontSize × the canvas scale). Lines break at '\n' only. Unlike images, labels do not take
/// touches unless <see cref="Graphic.raycastTarget"/> is switched on, so a label lying over a
/// button never swallows its clicks.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 40f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle = FontStyle.Normal;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1f;

    /// <summary>Drawn around the glyphs when its alpha and <see cref="outlineWidth"/> are above 0.</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth;

    /// <summary>A drop shadow below the glyphs when its alpha is above 0; offset in canvas units.</summary>
    public Color shadowColor = Color.clear;
    public System.Numerics.Vector2 shadowOffset = new(0f, -4f);

    public Text() => raycastTarget = false;
}
