using LocoLanes.Platform;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;

namespace LocoLanes.Desktop;

/// <summary>One mesh renderer as the batcher sees it: the group it rides in, and what it looked
/// like when its group's model was built, so a change shows as a different stamp.</summary>
internal sealed class ModelPart
{
    public readonly MeshRenderer renderer;
    public readonly ModelGroup group;
    public Mesh? mesh;
    public int meshVersion;
    public Material? material;
    public int materialVersion;
    public int stamp;
    /// <summary>Drawn as part of its group's merged model (else on its own, instanced by mesh and material).</summary>
    public bool merged;
    /// <summary>This part's entry in its group's model, while merged.</summary>
    public int entry = -1;
    /// <summary>Still in the registry at the last look.</summary>
    public bool seen;

    public ModelPart(MeshRenderer renderer, ModelGroup group)
    {
        this.renderer = renderer;
        this.group = group;
    }

    /// <summary>The local versions from the renderer up to (not including) the group's root: the
    /// sum grows whenever any link of the chain is moved, scaled or reparented.</summary>
    public static int Stamp(Transform from, Transform root)
    {
        int sum = 0, depth = 0;
        for (Transform? t = from; t is not null && t != root; t = t.parent)
        {
            sum += t.localVersion;
            depth++;
        }
        return sum * 31 + depth;
    }

    /// <summary>Takes the renderer's current state as the one the model holds.</summary>
    public void Capture()
    {
        mesh = renderer.sharedMesh;
        meshVersion = mesh?.version ?? 0;
        material = renderer.sharedMaterial;
        materialVersion = material?.version ?? 0;
        stamp = Stamp(renderer.transform, group.root);
    }

    /// <summary>Whether the renderer still is what was captured: same mesh, same material with the
    /// same values (a model may hold its colour), same place on its root.</summary>
    public bool Unchanged()
    {
        Mesh? m = renderer.sharedMesh;
        Material? mat = renderer.sharedMaterial;
        return ReferenceEquals(m, mesh) && m is not null && m.version == meshVersion &&
               ReferenceEquals(mat, material) && (mat?.version ?? 0) == materialVersion &&
               Stamp(renderer.transform, group.root) == stamp;
    }

    public bool isTransparent => renderer.sharedMaterial is { isTransparent: true };
}
