using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>A small generator per effect (xorshift), seeded from the world's generator, so
/// particles repeat with the world's seed without drawing from the game's own sequence.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed) => _state = seed == 0 ? 0x9E3779B9u : (uint)seed;

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    public Vector3 InsideUnitSphere()
    {
        // Rejection keeps the spread even; it takes under two tries on average.
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A direction within <paramref name="halfAngle"/> degrees of <paramref name="axis"/>, even over the cap.</summary>
    public Vector3 InCone(Vector3 axis, float halfAngle)
    {
        Vector3 a = Vectors.Normalized(axis);
        if (a == Vector3.Zero) a = Vector3.UnitY;
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cos = 1f - Next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next() * MathF.PI * 2f;
        Vector3 t1 = Vectors.Normalized(Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 t2 = Vector3.Cross(a, t1);
        return a * cos + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sin;
    }
}
