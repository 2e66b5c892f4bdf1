using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>A box volume: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter, _builtSize;

    internal override bool ShapeFieldsChanged() => center != _builtCenter || size != _builtSize;

    internal override void BuildShape(Transform t, ref WorldShape shape)
    {
        _builtCenter = center;
        _builtSize = size;
        Vector3 half = Vector3.Abs(size * t.lossyScale) * 0.5f;
        shape = WorldShape.Box(t.TransformPoint(center), t.rotation, half);
    }
}
