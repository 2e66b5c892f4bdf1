using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>Where a picture lies in the texture it is drawn from: the whole of its own texture, or a
/// rectangle of the shared atlas (texture coordinates, v = 0 at the top).</summary>
public readonly struct AtlasRegion
{
    public readonly Texture2D texture;
    public readonly float u0, v0, u1, v1;

    public AtlasRegion(Texture2D texture, float u0, float v0, float u1, float v1)
    {
        this.texture = texture;
        this.u0 = u0;
        this.v0 = v0;
        this.u1 = u1;
        this.v1 = v1;
    }

    /// <summary>A coordinate of the picture (0 to 1 across it) in the texture.</summary>
    public float U(float u) => u0 + (u1 - u0) * u;

    public float V(float v) => v0 + (v1 - v0) * v;
}
