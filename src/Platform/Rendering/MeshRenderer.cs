namespace LocoLanes.Platform;

/// <summary>
/// Draws a mesh with a material. Content gives either a <see cref="mesh"/> (made in code, e.g. by
/// <see cref="SplineMesh"/>) or a <see cref="shape"/>, from which the mesh is built when the
/// renderer wakes or is first measured; equal shapes share one mesh.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
    public MeshShape? shape;

    /// <summary>The mesh drawn: <see cref="mesh"/>, built from <see cref="shape"/> when missing.</summary>
    public Mesh? sharedMesh => mesh ??= shape?.Build();

    public override Bounds localBounds => sharedMesh?.bounds ?? default;

    protected override void Awake() => _ = sharedMesh;
}
