using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>The blends of the value kinds tweens know by themselves.</summary>
public static class TweenBlends
{
    public static readonly TweenBlend<float> FloatBlend = static (a, b, t) => a + (b - a) * t;
    public static readonly TweenBlend<Vector2> Vector2Blend = static (a, b, t) => a + (b - a) * t;
    public static readonly TweenBlend<Vector3> Vector3Blend = static (a, b, t) => a + (b - a) * t;

    /// <summary>Spherical, along the shorter arc.</summary>
    public static readonly TweenBlend<Quaternion> QuaternionBlend = static (a, b, t) => Quaternion.Slerp(a, b, t);

    public static readonly TweenBlend<Color> ColorBlend = static (a, b, t) => Color.LerpUnclamped(a, b, t);

    /// <summary>The built-in blend of <typeparamref name="T"/>; other kinds must bring their own.</summary>
    public static TweenBlend<T> For<T>()
    {
        if (typeof(T) == typeof(float)) return (TweenBlend<T>)(object)FloatBlend;
        if (typeof(T) == typeof(Vector3)) return (TweenBlend<T>)(object)Vector3Blend;
        if (typeof(T) == typeof(Vector2)) return (TweenBlend<T>)(object)Vector2Blend;
        if (typeof(T) == typeof(Quaternion)) return (TweenBlend<T>)(object)QuaternionBlend;
        if (typeof(T) == typeof(Color)) return (TweenBlend<T>)(object)ColorBlend;
        throw new NotSupportedException($"tweens of {typeof(T).Name} need a blend; pass one to To or Value");
    }
}
