using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// The real camera: a perspective view from its transform, looking along the transform's +z.
/// <para>Matrix conventions (System.Numerics, row vectors: <c>p' = p * M</c>):</para>
/// <list type="bullet">
/// <item><see cref="worldToCameraMatrix"/> takes world points into camera space, which has x right,
/// y up and z forward (left-handed, the same handedness as the world); z is the depth in front of
/// the camera. Scale on the camera's transform is ignored.</item>
/// <item><see cref="projectionMatrix"/> takes camera space to clip space with w = z; after the
/// divide x and y run -1..1 across the view (x right, y up) and depth runs -1 at the near plane to
/// +1 at the far plane.</item>
/// </list>
/// A right-handed drawing library shows the same picture when every world point, the camera's
/// position, its target and its up are mirrored in x.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.62f, 0.8f, 0.93f);

    /// <summary>The output camera of the current world's first camera brain, else its first enabled camera.</summary>
    public static Camera? main => World.Current?.cameras.main;

    public int pixelWidth => Math.Max(1, ScreenOf().width);
    public int pixelHeight => Math.Max(1, ScreenOf().height);

    /// <summary>Width over height of the screen.</summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    public Matrix4x4 projectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>The perspective projection described on the class, for any camera settings.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * Mathf.Deg2Rad);
        float depth = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, 1f,
            0f, 0f, -2f * far * near / depth, 0f);
    }

    /// <summary>Screen pixels (origin bottom-left, y up) of a world point; z is its depth in front
    /// of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> with x and y in 0..1 across the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), worldToCameraMatrix * projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? (clip.W < 0f ? -1e-7f : 1e-7f) : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, clip.W);
    }

    /// <summary>The world point at screen pixel (x, y), <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float ndcX = 2f * screen.X / pixelWidth - 1f;
        float ndcY = 2f * screen.Y / pixelHeight - 1f;
        var local = new Vector3(ndcX * screen.Z * tan * aspect, ndcY * screen.Z * tan, screen.Z);
        Transform t = transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 near = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
        return new Ray(near, near - transform.position);
    }

    protected override void OnEnable() => gameObject.world?.cameras.Add(this);
    protected override void OnDisable() => gameObject.world?.cameras.Remove(this);

    private ScreenInfo ScreenOf() => _gameObject?.world?.screen ?? World.Current?.screen ?? FallbackScreen;

    private static readonly ScreenInfo FallbackScreen = new();
}
