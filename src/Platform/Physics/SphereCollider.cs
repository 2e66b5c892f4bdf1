using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>A ball: <see cref="center"/> in local space; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override bool ShapeFieldsChanged() => center != _builtCenter || radius != _builtRadius;

    internal override void BuildShape(Transform t, ref WorldShape shape)
    {
        _builtCenter = center;
        _builtRadius = radius;
        Vector3 c = t.TransformPoint(center);
        shape = WorldShape.Capsule(c, c, MathF.Abs(radius) * MaxAbs(t.lossyScale), t.rotation);
    }
}
