/*
 * Checks the blob's alpha formula and its trimmed outline against the alpha channel of the
 * rendered blob picture. The picture is rendered once into static fields, and the pixel tests turn
 * each pixel into an offset from -1 to 1, so that picture, formula and outline share one
 * coordinate system. The remaining tests probe the formula by distance from the centre alone.
 */
using System.Numerics;

namespace LocoLanes.Desktop.Tests;

/// <summary>The blob drawn from its formula on a trimmed outline shows what the blob picture shows.</summary>
public class BlobFalloffTests
{
    private static readonly PictureCanvas Blob = PicturePainter.Render("pictures/blob");
    /// <summary>
    /// Must stay below Blob, because static fields are initialised in the order they are written.
    /// </summary>
    private static readonly byte[] BlobRgba = Blob.ToRgba();

    /// <summary>A pixel's centre from the picture's centre, in halves of the square.</summary>
    private static Vector2 Offset(int x, int y) =>
        new Vector2((x + 0.5f) / Blob.size, (y + 0.5f) / Blob.size) * 2f - Vector2.One;

    [Fact]
    public void The_formula_gives_the_pictures_alpha_at_every_pixel()
    {
        float worst = 0f;
        for (int y = 0; y < Blob.size; y++)
        for (int x = 0; x < Blob.size; x++)
            worst = MathF.Max(worst, MathF.Abs(BlobFalloff.Alpha(Offset(x, y)) - BlobRgba[(y * Blob.size + x) * 4 + 3] / 255f));
        // Within the rounding of the picture's 8-bit alpha.
        Assert.InRange(worst, 0f, 0.5f / 255f + 1e-4f);
    }

    [Fact]
    public void The_outline_holds_every_pixel_the_picture_darkens_and_leaves_out_much_of_the_square()
    {
        Vector2[] outline = DiscBuffer.Outline;
        int visible = 0;
        for (int y = 0; y < Blob.size; y++)
        for (int x = 0; x < Blob.size; x++)
        {
            if (BlobRgba[(y * Blob.size + x) * 4 + 3] == 0) continue;
            visible++;
            Assert.True(Inside(outline, Offset(x, y)), $"pixel ({x}, {y}) of the blob is seen but lies outside the outline");
        }
        // An all-clear picture would pass the loop without testing anything, so more than half of
        // the pixels must be visible.
        Assert.True(visible > Blob.size * Blob.size / 2);
        // The square is 4 (halves squared); the outline blends about three quarters of it.
        Assert.InRange(Area(outline), 2.8f, 3.1f);
        Assert.All(outline, c => Assert.InRange(MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Y)), 0f, 1f));
    }

    [Theory]
    [InlineData(0f, 0.99f, 1f)]
    [InlineData(0.5f, 0.42f, 0.52f)]
    [InlineData(0.98f, 0f, 0f)]
    [InlineData(1.4f, 0f, 0f)]
    public void The_blob_is_dark_in_the_middle_and_fades_to_nothing_at_the_edge(float distance, float min, float max)
    {
        Assert.InRange(BlobFalloff.Alpha(distance), min, max);
    }

    [Fact]
    public void Past_the_reach_the_alpha_darkens_no_8_bit_pixel()
    {
        Assert.InRange(BlobFalloff.Alpha(BlobFalloff.Reach), 0f, 0.5f / 255f);
        // With the line above, this pins Reach to within 0.01 of where the alpha drops below half
        // an 8-bit step.
        Assert.True(BlobFalloff.Alpha(BlobFalloff.Reach - 0.01f) > 0.5f / 255f);
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        // The cross product is negative when p lies on the outer side of an edge, which needs a
        // convex polygon of positive Area. A point on an edge counts as inside.
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0f) return false;
        }
        return true;
    }

    private static float Area(Vector2[] polygon)
    {
        // Shoelace sum: for the full square each edge adds 2, so twice is 8 and the area 4.
        float twice = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice * 0.5f;
    }
}
