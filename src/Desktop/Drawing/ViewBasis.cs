using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>Where the camera of this frame stands, its axes in the world and its view volume:
/// for billboards, sorting and skipping what lies outside the view.</summary>
public readonly struct ViewBasis
{
    public readonly Vector3 position, right, up, forward;
    private readonly float _near, _far, _tanY, _tanX, _growX, _growY;

    public ViewBasis(Camera camera)
    {
        Transform t = camera.transform;
        position = t.position;
        Quaternion q = t.rotation;
        right = Vector3.Transform(Vector3.UnitX, q);
        up = Vector3.Transform(Vector3.UnitY, q);
        forward = Vector3.Transform(Vector3.UnitZ, q);
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        _tanY = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        _tanX = _tanY * camera.aspect;
        // A sphere touches a side plane when its centre is within radius / cos(half angle) of it.
        _growX = MathF.Sqrt(1f + _tanX * _tanX);
        _growY = MathF.Sqrt(1f + _tanY * _tanY);
    }

    public float Depth(Vector3 p) => Vector3.Dot(p - position, forward);

    /// <summary>Whether a sphere may be seen (false only when it lies wholly outside the view).</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        Vector3 d = centre - position;
        float z = Vector3.Dot(d, forward);
        if (z < _near - radius || z > _far + radius) return false;
        return MathF.Abs(Vector3.Dot(d, right)) <= z * _tanX + radius * _growX &&
               MathF.Abs(Vector3.Dot(d, up)) <= z * _tanY + radius * _growY;
    }

    /// <summary>A frame at <paramref name="origin"/> facing the camera, x along its right and y along its up.</summary>
    public Matrix4x4 Billboard(Vector3 origin, float scale) =>
        new(right.X * scale, right.Y * scale, right.Z * scale, 0f,
            up.X * scale, up.Y * scale, up.Z * scale, 0f,
            forward.X * scale, forward.Y * scale, forward.Z * scale, 0f,
            origin.X, origin.Y, origin.Z, 1f);
}
