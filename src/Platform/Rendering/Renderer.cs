using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Something the host draws with a material. <see cref="sharedMaterial"/> is the material as
/// content names it, shared with every other renderer that names it; reading
/// <see cref="material"/> the first time replaces it with a copy of this renderer's own, so
/// changes reach this object only. Copies of an object share that copy until they read
/// <see cref="material"/> themselves.
/// </summary>
public abstract class Renderer : Behaviour
{
    public Material? sharedMaterial;

    /// <summary>Draw a soft blob shadow on the ground under the renderer's bounds.</summary>
    public bool castShadow;

    private Material? _own;
    private Bounds _bounds;
    private int _boundsVersion = int.MinValue;
    private Bounds _boundsLocal;

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material material
    {
        get
        {
            if (_own is null || !ReferenceEquals(_own, sharedMaterial))
            {
                _own = sharedMaterial is null
                    ? new Material("Default (Instance)")
                    : new Material(sharedMaterial) { name = sharedMaterial.name + " (Instance)" };
                sharedMaterial = _own;
            }
            return _own;
        }
        set
        {
            sharedMaterial = value;
            _own = value;
        }
    }

    /// <summary>Whether <see cref="material"/> has made this renderer's own copy.</summary>
    public bool hasOwnMaterial => _own is not null && ReferenceEquals(_own, sharedMaterial);

    /// <summary>The box of what is drawn, in the object's local frame.</summary>
    public abstract Bounds localBounds { get; }

    /// <summary>The world axis-aligned box holding the local box as the transform places it.</summary>
    /// <remarks>Kept until the transform or the local box changes: most renderers stand still.</remarks>
    public Bounds bounds
    {
        get
        {
            Transform t = transform;
            int version = t.version;
            Bounds local = localBounds;
            if (version != _boundsVersion || !SameBox(local, _boundsLocal))
            {
                _bounds = BoundsUtility.Transform(local, t.localToWorldMatrix);
                _boundsVersion = version;
                _boundsLocal = local;
            }
            return _bounds;
        }
    }

    private static bool SameBox(in Bounds a, in Bounds b) => a.center == b.center && a.extents == b.extents;

    public Matrix4x4 localToWorld => transform.localToWorldMatrix;

    protected override void OnEnable() => RenderRegistry.Of(this).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);
}
