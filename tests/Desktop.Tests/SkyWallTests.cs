using System.Numerics;

namespace LocoLanes.Desktop.Tests;

/// <summary>The sky's wall is drawn above the horizon only; the clear colour takes the rest.</summary>
public class SkyWallTests
{
    [Theory]
    // The game's camera looking down on the train: no sky in view, the clear colour is the top's.
    [InlineData(-45f, 0, 1f, float.NaN)]
    // Level: the upper half of the wall, cut at its middle.
    [InlineData(0f, 4, 0.5f, 0f)]
    // Looking up past half the field of view: all of it.
    [InlineData(40f, 4, 0f, -1f)]
    // Rolled, the horizon low in the view: a rectangle cut across a corner keeps five corners.
    [InlineData(25f, 5, 0.023f, float.NaN, 20f)] // (1 - tan 25° / (tan 27.5° cos 20°)) / 2
    // Rolled, the horizon high in the view: a triangle of sky in one top corner.
    [InlineData(-25f, 3, 0.977f, float.NaN, 20f)]
    public void Only_the_wall_above_the_eyes_height_is_kept(float pitch, int corners, float horizon, float lowest, float roll = 0f)
    {
        Vector3 eye = new(3f, 12f, -20f);
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(0f, -pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turn), up = Vector3.Transform(Vector3.UnitY, turn),
            right = Vector3.Transform(Vector3.UnitX, turn);
        const float d = 500f;
        float tanY = MathF.Tan(27.5f * MathF.PI / 180f);
        Vector3 centre = eye + forward * d, halfUp = up * (d * tanY), halfRight = right * (d * tanY * 9f / 16f);
        Span<Vector3> points = stackalloc Vector3[SkyWall.MaxCorners];
        Span<float> heights = stackalloc float[SkyWall.MaxCorners];

        int n = SkyWall.Clip(eye, centre, halfRight, halfUp, points, heights);

        Assert.Equal(corners, n);
        for (int i = 0; i < n; i++)
        {
            Assert.True(points[i].Y >= eye.Y - 1e-3f, $"corner {i} at {points[i].Y} is below the eye");
            Assert.InRange(heights[i], -1f, 1f);
        }
        if (!float.IsNaN(lowest)) Assert.Equal(lowest, Min(heights[..n]), 3);
        Assert.InRange(SkyWall.HorizonOnWall(eye, centre, halfUp), horizon - 0.02f, horizon + 0.02f);
    }

    [Fact]
    public void Cutting_the_wall_allocates_nothing_as_it_runs_every_frame()
    {
        Span<Vector3> points = stackalloc Vector3[SkyWall.MaxCorners];
        Span<float> heights = stackalloc float[SkyWall.MaxCorners];
        Vector3 eye = new(0f, 10f, 0f), centre = new(0f, 10f, 500f), halfRight = new(150f, 0f, 0f), halfUp = new(0f, 260f, 0f);
        SkyWall.Clip(eye, centre, halfRight, halfUp, points, heights);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) SkyWall.Clip(eye, centre + new Vector3(0f, i, 0f), halfRight, halfUp, points, heights);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static float Min(Span<float> values)
    {
        float min = float.MaxValue;
        foreach (float v in values) min = MathF.Min(min, v);
        return min;
    }
}
