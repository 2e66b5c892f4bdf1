using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LocoLanes.Desktop;

/// <summary>
/// Quads and triangles through the window library's batch, placed by a matrix from a flat local
/// frame (x right, y up) into the space being drawn: screen pixels for the overlay, the world for
/// everything standing in it. Texture coordinates have v = 0 at the top of a picture. Everything
/// goes through quads: switching the batch's mode would drop its texture.
/// </summary>
public static class Immediate
{
    public const int Quads = 7;

    /// <summary>An axis-aligned rectangle of the local frame, (x0, y0) bottom-left to (x1, y1) top-right.</summary>
    public static void Quad(in Matrix4x4 m, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, RlColor c)
    {
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(in m, x0, y1, u0, v0);
        Vertex(in m, x0, y0, u0, v1);
        Vertex(in m, x1, y0, u1, v1);
        Vertex(in m, x1, y1, u1, v0);
        Rlgl.End();
    }

    /// <summary>A quad in space from a centre and two half axes, showing <paramref name="r"/> of its texture.</summary>
    public static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, in AtlasRegion r, RlColor c)
    {
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(centre - halfRight + halfUp, r.u0, r.v0);
        Vertex(centre - halfRight - halfUp, r.u0, r.v1);
        Vertex(centre + halfRight - halfUp, r.u1, r.v1);
        Vertex(centre + halfRight + halfUp, r.u1, r.v0);
        Rlgl.End();
    }

    public static void Vertex(in Matrix4x4 m, float x, float y, float u, float v)
    {
        Vector3 p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public static void SetTexture(Texture2D texture) => Rlgl.SetTexture(texture.Id);
}
