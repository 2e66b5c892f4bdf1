using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// The light a world is drawn in: the sun's colour (its strength folded in), the hemisphere
/// ambient, the sky's colour at the top of the view and the haze towards the horizon. The horizon
/// itself is the main camera's background colour. One per world, found with
/// <c>world.GetService&lt;SceneLighting&gt;()</c>; a world that never sets it is drawn in the defaults.
/// </summary>
public sealed class SceneLighting
{
    /// <summary>The lighting of a world that sets none: a clear, warm day.</summary>
    public static readonly SceneLighting Default = new();

    /// <summary>The directional light's colour times its strength.</summary>
    public Vector3 light = new Vector3(1.0f, 0.95f, 0.86f) * 0.78f;

    /// <summary>How much of the sky (the horizon lifted towards white) lights faces turned up.</summary>
    public float skyAmbient = 0.62f;

    /// <summary>The ambient that faces turned down get, from the ground.</summary>
    public Vector3 groundAmbient = new Vector3(0.42f, 0.37f, 0.36f) * 0.55f;

    /// <summary>The sky's colour at the top of the view; the horizon is the camera's background.</summary>
    public Color skyTop = new(0.3f, 0.55f, 0.92f);

    /// <summary>Distance where the haze starts and where it is full.</summary>
    public float fogStart = 60f;
    public float fogEnd = 240f;

    /// <summary>How far the haze's colour is lifted from the horizon towards white (0 is the horizon itself).</summary>
    public float fogLift = 0.35f;
}
