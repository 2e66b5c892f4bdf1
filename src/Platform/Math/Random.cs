using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>The current world's seeded generator.</summary>
public static class Random
{
    private static GameRandom R => World.CurrentOrThrow.random;

    /// <summary>An int in [min, max): the upper bound is excluded.</summary>
    public static int Range(int min, int max) => R.Range(min, max);

    /// <summary>A float in [min, max]: both bounds included.</summary>
    public static float Range(float min, float max) => R.Range(min, max);

    public static float value => R.value;
    public static Vector3 onUnitSphere => R.onUnitSphere;
    public static Vector3 insideUnitSphere => R.insideUnitSphere;
    public static Vector2 insideUnitCircle => R.insideUnitCircle;
}
