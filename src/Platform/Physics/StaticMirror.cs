using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>The simulation's copy of a solid collider without a rigid body: fixed ground.</summary>
internal sealed class StaticMirror
{
    public required Jitter2.Dynamics.RigidBody body;
    /// <summary>The collider's shape stamp at the last sync: unchanged means nothing moved.</summary>
    public int shapeStamp;
    /// <summary>What the shapes were built from; a change rebuilds them, else the body just moves.</summary>
    public Vector4 dimensions;
    public int meshStamp;
    /// <summary>The shapes built for the body, kept while they are taken out of the world.</summary>
    public readonly List<Jitter2.Collision.Shapes.RigidBodyShape> shapes = new();
    /// <summary>False while the ground is far from every simulated body and its shapes are out of
    /// the world's broad phase.</summary>
    public bool attached;
    public bool isMesh;
    /// <summary>Whether <see cref="shapes"/> holds the shapes yet: a mesh's triangles are made the
    /// first time a body comes near.</summary>
    public bool built;
}
