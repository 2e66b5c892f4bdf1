namespace LocoLanes.Platform;

/// <summary>
/// A label standing in the world (the multipliers of the finish line). <see cref="fontSize"/> is
/// the height of one line in world units; lines break at '\n'. With <see cref="billboard"/> it
/// faces the camera, else it lies in the object's x-y plane, readable from -z looking along +z.
/// Colour and alpha are plain values a tween can drive.
/// </summary>
public sealed class WorldText : Behaviour
{
    public string text = "";
    public float fontSize = 1f;
    public Color color = Color.white;
    public WorldTextAlignment alignment = WorldTextAlignment.Center;

    /// <summary>An outline around the glyphs; fully transparent draws none.</summary>
    public Color outlineColor = Color.clear;

    /// <summary>Outline thickness as a share of <see cref="fontSize"/>.</summary>
    public float outlineWidth = 0.08f;

    public bool billboard;

    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    protected override void OnEnable() => RenderRegistry.Of(this).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);
}
