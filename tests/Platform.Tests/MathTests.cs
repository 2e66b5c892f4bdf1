/*
 * Pins the conventions the math helpers must keep: rounding, rotation order, signed angles,
 * blending, colour parsing and seeded random numbers. Rotation tests build a quaternion, turn a
 * unit axis with it and compare the result through SceneTests.AssertNear, so a changed axis order
 * or sign shows up as a wrong direction. The tests share no state, and only the random test
 * depends on the order of its calls.
 */
using System.Numerics;

namespace LocoLanes.Platform.Tests;

public class MathTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(-2.5f, -2)]
    [InlineData(3.5f, 4)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.4999f, 1)]
    [InlineData(-0.6f, -1)]
    public void RoundToInt_sends_halves_to_even(float value, int expected) =>
        Assert.Equal(expected, Mathf.RoundToInt(value));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        Quaternion q = Rotations.Euler(90, 90, 0);
        // x=90 pitches forward down to -y; y=90 then leaves it pointing down.
        SceneTests.AssertNear(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // right: x-pitch leaves +x, yaw 90 turns +x to -z.
        SceneTests.AssertNear(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, q));
        // If x were applied before z, the pitch would leave +x alone and z=90 would turn it to +y,
        // so this case tells the two orders apart.
        Quaternion zx = Rotations.Euler(90, 0, 90);
        // z=90 first turns +x to +y, then x=90 turns +y to +z.
        SceneTests.AssertNear(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitX, zx));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 120, 5)]
    [InlineData(80, 300, 170)]
    [InlineData(0, 0, 270)]
    public void Euler_round_trips(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        Vector3 e = Rotations.ToEuler(q);
        Quaternion back = Rotations.Euler(e);
        // Compares rotations instead of angle triples: several triples describe one rotation, and
        // an input of -45 cannot come back unchanged because x is reported within 0 to 360.
        Assert.True(Rotations.Angle(q, back) < 0.01f, $"{e}");
        Assert.InRange(e.X, 0, 360);
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(0, 0, 1, -1, 0, 0, -90)]
    [InlineData(0, 0, 1, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    public void SignedAngle_about_up_is_positive_towards_right(float fx, float fy, float fz, float tx, float ty, float tz, float expected) =>
        Assert.Equal(expected, Vectors.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), Vector3.UnitY), 3);

    [Fact]
    public void LookRotation_and_turn_blend()
    {
        Quaternion q = Rotations.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        SceneTests.AssertNear(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, q));
        SceneTests.AssertNear(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitY, q));
        Quaternion half = Rotations.TurnBlend(Quaternion.Identity, q, 0.5f);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, half), 1);
        // The shorter arc is taken even when the target quaternion has the opposite sign.
        Quaternion neg = Quaternion.Negate(q);
        // A quaternion and its negation are the same rotation. Blending towards the negated one
        // without flipping its sign would go the long way round and end 135 degrees from identity
        // instead of 45.
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, Rotations.TurnBlend(Quaternion.Identity, neg, 0.5f)), 1);
        // A t of 7 is held at 1 and must give the target exactly.
        Assert.Equal(q, Rotations.TurnBlend(Quaternion.Identity, q, 7f));
    }

    [Fact]
    public void Blend_limits_t()
    {
        Assert.Equal(10f, Mathf.Lerp(0, 10, 2));
        Assert.Equal(0f, Mathf.Lerp(0, 10, -1));
        Assert.Equal(new Vector3(5, 5, 5), Vectors.Lerp(Vector3.Zero, new Vector3(10, 10, 10), 0.5f));
    }

    [Fact]
    public void Color_parses_hex_and_rejects_garbage()
    {
        // Eight digits read as red, green, blue, alpha; with six digits alpha becomes 1.
        Color c = Color.Parse("#FF800040");
        Assert.Equal(1f, c.r);
        Assert.Equal(128 / 255f, c.g, 4);
        Assert.Equal(64 / 255f, c.a, 4);
        Assert.Equal(1f, Color.Parse("#000000").a);
        Assert.False(Color.TryParse("red", out _));
        Assert.False(Color.TryParse("#12345", out _));
        Assert.False(Color.TryParse("#FF000 ", out _)); // spaces are not hex digits
        Assert.False(Color.TryParse("# FF0000", out _));
    }

    [Fact]
    public void Random_is_repeatable_per_seed_and_bounds_hold()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++)
        {
            int x = a.Range(0, 3);
            // Each draw advances its generator, so both must be asked for the same ranges in the
            // same order. The integer upper bound is exclusive: Range(0, 3) yields 0 to 2.
            Assert.Equal(x, b.Range(0, 3));
            Assert.InRange(x, 0, 2);
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }
        // An empty integer range returns its lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }
}
