using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// A soft dark disc on the ground under an object (vehicles, figures). The disc lies flat at
/// <see cref="groundPoint"/>: under the object at the height of <see cref="ground"/> when one is
/// given (the driver's point on the track, so the shadow stays on the road while the body
/// jumps), else at the object's own height, plus <see cref="offset"/> in world units.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    public float radius = 0.6f;

    /// <summary>Darkness at the centre, 0..1; it fades to nothing at the rim.</summary>
    public float opacity = 0.35f;

    public Vector3 offset = new(0f, 0.02f, 0f);

    public Transform? ground;

    /// <summary>Where the host draws the centre of the disc.</summary>
    public Vector3 groundPoint
    {
        get
        {
            Vector3 p = transform.position;
            if (ground is { } g && g) p.Y = g.position.Y;
            return p + offset;
        }
    }

    protected override void OnEnable() => RenderRegistry.Of(this).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);
}
