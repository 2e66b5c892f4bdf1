using System.Numerics;
using Color = LocoLanes.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace LocoLanes.Desktop;

/// <summary>Conversions between the platform's float colours and the window's byte colours.</summary>
public static class Colors
{
    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static RlColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
