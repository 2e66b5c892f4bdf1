using System.Numerics;
using LocoLanes.Platform;
using Color = LocoLanes.Platform.Color;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;
using Shader = LocoLanes.Platform.Shader;

namespace LocoLanes.Desktop.Tests;

/// <summary>The see-through parts a frame sends as one draw, looked at on the CPU: what the run
/// holds, in which order, and what makes a part start a run of its own.</summary>
public sealed class StreamedMeshTests
{
    private static readonly Mesh Box = Meshes.Box(Vector3.One);
    private static readonly Mesh Ball = Meshes.Sphere(0.5f, 8);

    private static Material SeeThrough(string name, Color color) => new(name, Shader.Transparent) { color = color };

    [Fact]
    public void Alike_see_through_parts_of_different_meshes_go_out_in_one_run_in_the_order_given_placed_and_coloured()
    {
        var stream = new StreamedMesh(1024, 1024, upload: false);
        Material panel = SeeThrough("panel", new Color(1f, 0f, 0f, 0.25f));
        Material ghost = SeeThrough("ghost", new Color(0f, 0f, 1f, 0.5f));
        ghost.emission = new Color(1f, 0f, 0f);
        // Far part first, turned and stretched; the near one only moved.
        Matrix4x4 far = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(0f, 0f, 20f);
        Matrix4x4 near = Matrix4x4.CreateTranslation(3f, 1f, 5f);

        Assert.True(stream.TryAdd(Box, in far, panel));
        Assert.True(stream.TryAdd(Ball, in near, ghost));

        Assert.Equal(Box.vertexCount + Ball.vertexCount, stream.vertexCount);
        Assert.Equal(Box.triangleCount + Ball.triangleCount, stream.triangleCount);
        Assert.Same(panel, stream.surface);
        // The far part's triangles come first, then the near one's, each naming its own vertices.
        for (int i = 0; i < Box.indices.Length; i++) Assert.Equal(Box.indices[i], stream.indices[i]);
        for (int i = 0; i < Ball.indices.Length; i++) Assert.Equal(Box.vertexCount + Ball.indices[i], stream.indices[Box.indices.Length + i]);
        // Placed in the world, lit as through the inverse transpose of the part's matrix.
        Matrix4x4.Invert(far, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < Box.vertexCount; i++)
        {
            AssertNear(Vector3.Transform(Box.vertices[i], far), stream.positions[i]);
            AssertNear(Vector3.Normalize(Vector3.TransformNormal(Box.normals[i], normalMatrix)), stream.normals[i]);
        }
        AssertNear(Vector3.Transform(Ball.vertices[3], near), stream.positions[Box.vertexCount + 3]);
        // Each part's colour, see-through amount included, rides in its vertices; so does its glow.
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, stream.colors.Slice(0, 4).ToArray());
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, stream.colors.Slice(Box.vertexCount * 4, 4).ToArray());
        Assert.Equal(0f, stream.uvs[0].X);
        Assert.Equal(255f, stream.uvs[Box.vertexCount].X);

        stream.Clear();
        Assert.Equal((0, 0), (stream.vertexCount, stream.triangleCount));
        Assert.Null(stream.surface);
    }

    [Theory]
    [InlineData("rim")]
    [InlineData("unlit")]
    [InlineData("textured")]
    [InlineData("no room")]
    public void A_part_that_does_not_draw_alike_or_does_not_fit_leaves_the_run_as_it_was(string change)
    {
        var stream = new StreamedMesh(Box.vertexCount + Ball.vertexCount - 1, 1024, upload: false);
        Material first = SeeThrough("first", new Color(1f, 1f, 1f, 0.5f));
        Material next = change switch
        {
            "rim" => SeeThrough("rimmed", Color.white),
            "unlit" => new Material("flat", Shader.Unlit),
            "textured" => new Material("striped", Shader.Transparent) { mainTexture = PictureLibrary.Get("patterns/stripes") },
            _ => SeeThrough("second", new Color(0f, 1f, 0f, 0.5f)),
        };
        if (change == "rim") next.SetFloat(Shader.RimMin, 0.3f);
        Assert.True(stream.TryAdd(Box, Matrix4x4.Identity, first));

        Assert.False(stream.TryAdd(Ball, Matrix4x4.Identity, next));

        Assert.Equal((Box.vertexCount, Box.triangleCount), (stream.vertexCount, stream.triangleCount));
        Assert.Same(first, stream.surface);
        // A textured part never joins a run; the others start one of their own once this one is sent.
        stream.Clear();
        Assert.Equal(change != "textured", stream.TryAdd(Ball, Matrix4x4.Identity, next));
        Assert.Equal(change != "textured", StreamedMesh.Takes(next));
    }

    [Fact]
    public void A_part_larger_than_an_empty_run_is_not_taken()
    {
        var stream = new StreamedMesh(Box.vertexCount, Box.triangleCount, upload: false);
        Material m = SeeThrough("m", Color.white);

        Assert.True(stream.Holds(Box));
        Assert.False(stream.Holds(Ball));
        Assert.False(stream.TryAdd(Ball, Matrix4x4.Identity, m));
        Assert.Equal(0, stream.vertexCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
