using System.Numerics;

namespace LocoLanes.Platform.Tests;

/// <summary>Coarser versions of round shapes, for drawing far away: fewer triangles, the same shape
/// within the tolerance asked for.</summary>
public class ShapeDetailTests
{
    /// <summary>Round shapes as content has them, with the half size of the true (perfectly round) shape.</summary>
    public static TheoryData<MeshShape, Vector3> RoundShapes() => new()
    {
        { new MeshShape("roundedBox") { size = new Vector3(1.5f, 0.3f, 0.14f), radius = 0.05f }, new Vector3(0.75f, 0.15f, 0.07f) },
        { new MeshShape("cylinder") { radius = 0.34f, height = 0.18f, segments = 20 }, new Vector3(0.34f, 0.09f, 0.34f) },
        { new MeshShape("cone") { radius = 0.5f, height = 1f }, new Vector3(0.5f, 0.5f, 0.5f) },
        { new MeshShape("sphere") { radius = 0.42f, segments = 14 }, new Vector3(0.42f) },
        { new MeshShape("capsule") { radius = 0.3f, height = 1.2f, segments = 16 }, new Vector3(0.3f, 0.6f, 0.3f) },
        { new MeshShape("torus") { radius = 0.565f, tube = 0.045f, segments = 28 }, new Vector3(0.61f, 0.045f, 0.61f) },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void A_coarse_shape_has_fewer_triangles_and_keeps_its_bounds_within_the_tolerance(MeshShape shape, Vector3 trueExtents)
    {
        const float tolerance = 0.02f;
        Mesh fine = shape.Build();
        Mesh coarse = shape.BuildCoarse(tolerance);

        Assert.True(coarse.triangleCount < fine.triangleCount, $"{coarse.triangleCount} vs {fine.triangleCount}");
        // Its corners lie on the true surface: inside the true box, and short of it by no more than the tolerance.
        Vector3 shortBy = trueExtents - coarse.bounds.extents;
        Assert.True(MathF.Min(shortBy.X, MathF.Min(shortBy.Y, shortBy.Z)) >= -1e-4f, $"bounds grew past the shape by {-shortBy}");
        Assert.True(MathF.Max(shortBy.X, MathF.Max(shortBy.Y, shortBy.Z)) <= tolerance, $"bounds fell short by {shortBy}");
        Assert.True(coarse.bounds.center.Length() < 1e-4f);
        // Shared like the shape's own mesh, and found from that mesh alone (all a merged model holds).
        Assert.Same(coarse, MeshShape.Coarser(fine, tolerance));
        Assert.Same(coarse, shape.BuildCoarse(tolerance));
    }

    [Fact]
    public void Shapes_with_nothing_to_spare_and_meshes_not_made_from_a_shape_come_back_as_they_are()
    {
        var box = new MeshShape("box") { size = new Vector3(2, 1, 1) };
        Assert.Same(box.Build(), box.BuildCoarse(0.5f));
        // A large sphere with few segments is already as coarse as the tolerance allows.
        var sphere = new MeshShape("sphere") { radius = 10f, segments = 8 };
        Assert.Same(sphere.Build(), sphere.BuildCoarse(0.01f));
        Assert.Same(sphere.Build(), sphere.BuildCoarse(0f));
        Mesh made = Meshes.Cylinder(1f, 1f, 64);
        Assert.Same(made, MeshShape.Coarser(made, 0.1f));
    }

    [Theory]
    // A chord across a step of angle a misses the arc by r (1 - cos(a / 2)).
    [InlineData(1f, 0.01f, 2f * MathF.PI, 23)]
    [InlineData(1f, 0.1f, 2f * MathF.PI, 7)]
    [InlineData(0.05f, 0.005f, MathF.PI / 4f, 1)]
    [InlineData(0.5f, 0.005f, MathF.PI / 4f, 3)]
    [InlineData(0.01f, 0.02f, 2f * MathF.PI, 1)]
    public void The_steps_of_a_curve_are_the_fewest_that_stay_within_the_tolerance(float radius, float tolerance, float turn, int expected)
    {
        int steps = ShapeDetail.StepsFor(radius, tolerance, turn);
        Assert.Equal(expected, steps);
        Assert.True(radius * (1f - MathF.Cos(turn / steps / 2f)) <= tolerance * 1.001f);
        if (steps > 1) Assert.True(radius * (1f - MathF.Cos(turn / (steps - 1) / 2f)) > tolerance);
    }

    [Fact]
    public void Counts_around_stay_multiples_of_four_so_a_vertex_sits_at_each_quarter()
    {
        for (float tolerance = 0.001f; tolerance < 0.5f; tolerance *= 1.7f)
        {
            int around = ShapeDetail.CoarseSegments("cylinder", 0.6f, 0f, 64, tolerance);
            Assert.Equal(0, around % 4);
            Assert.InRange(around, 4, 64);
        }
        // Never more than the shape's own.
        Assert.Equal(6, ShapeDetail.CoarseSegments("sphere", 5f, 0f, 6, 0.001f));
    }
}
