/*
 * Pairs a start point with a direction the constructor normalises, so the distance given to
 * GetPoint is a true length along the line.
 */
using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>A half-line from <see cref="origin"/> along <see cref="direction"/> (unit length).</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    /// <summary>
    /// default(Ray) skips this constructor and leaves a zero direction.
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Vectors.Normalized(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin} -> {direction})";
}
