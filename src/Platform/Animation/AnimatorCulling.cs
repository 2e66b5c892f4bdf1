using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>The main camera's view volume of a world, worked out once a frame for the animators
/// that leave unseen figures unposed.</summary>
internal sealed class AnimatorCulling
{
    private readonly Vector4[] _planes = new Vector4[6];
    private int _frame = -1;
    private bool _hasView;

    /// <summary>False only when a main camera exists and the sphere lies wholly outside its view.</summary>
    public bool Sees(World world, Vector3 center, float radius)
    {
        if (_frame != world.time.frameCount) Refresh(world);
        if (!_hasView) return true;
        var p = new Vector4(center, 1f);
        for (int i = 0; i < _planes.Length; i++)
            if (Vector4.Dot(_planes[i], p) < -radius) return false;
        return true;
    }

    private void Refresh(World world)
    {
        _frame = world.time.frameCount;
        Camera? camera = world.cameras.main;
        _hasView = camera is not null && camera.isActiveAndEnabled;
        if (!_hasView) return;
        // The planes of the clip volume (-w ≤ x, y, z ≤ w), taken from the columns of view × projection.
        Matrix4x4 m = camera!.worldToCameraMatrix * camera.projectionMatrix;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalized(w + x);
        _planes[1] = Normalized(w - x);
        _planes[2] = Normalized(w + y);
        _planes[3] = Normalized(w - y);
        _planes[4] = Normalized(w + z);
        _planes[5] = Normalized(w - z);
    }

    private static Vector4 Normalized(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
