/*
 * Turns a capsule's local fields into a world-space segment with a radius. Collider.RefreshShape
 * calls BuildShape when the transform's version moved or ShapeFieldsChanged finds a field unlike
 * the _built copies, which BuildShape records on each run. A new field that affects the shape
 * therefore belongs in both methods.
 */
using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>A capsule along a local axis (<see cref="direction"/> 0 = x, 1 = y, 2 = z):
/// <see cref="height"/> is the full length, end caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    private Vector3 _builtCenter;
    private float _builtRadius, _builtHeight;
    private int _builtDirection;

    internal override bool ShapeFieldsChanged() =>
        center != _builtCenter || radius != _builtRadius || height != _builtHeight || direction != _builtDirection;

    internal override void BuildShape(Transform t, ref WorldShape shape)
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
        int axis = Math.Clamp(direction, 0, 2);
        Vector3 scale = Vector3.Abs(t.lossyScale);
        float along = axis == 0 ? scale.X : axis == 2 ? scale.Z : scale.Y;
        // The cross-section stays round, so under uneven scale the larger of the two crosswise
        // factors sets the radius.
        float across = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
        float r = MathF.Abs(radius) * across;
        // Half the distance between the cap centres: height 2 and radius 0.5 at scale 1 give 0.5.
        // A height below twice the radius gives 0, leaving a sphere.
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        // The shape's rotation carries local y onto the capsule's axis, as the dynamics expect.
        Quaternion toAxis = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The right operand applies first: local y goes onto the chosen axis, then turns with the
        // object.
        Quaternion rotation = t.rotation * toAxis;
        Vector3 c = t.TransformPoint(center);
        Vector3 dir = Vector3.Transform(Vector3.UnitY, rotation) * halfSegment;
        shape = WorldShape.Capsule(c - dir, c + dir, r, rotation);
    }
}
