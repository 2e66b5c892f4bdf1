using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// The renderers that ride rigidly on one object (a vehicle, a prop, a whole level's road and
/// scenery): drawn as one merged model, one draw per material, placed by the root's matrix.
/// </summary>
internal sealed class ModelGroup
{
    public readonly Transform root;
    public readonly List<ModelPart> parts = new();
    public MergedModel? model;
    /// <summary>The model no longer matches the parts: build it again before drawing.</summary>
    public bool dirty = true;
    /// <summary>Parts that join now are merged (a new group, or one whose merged parts have all gone);
    /// once its model is built, parts that join later are drawn on their own, so nothing is merged
    /// again mid-play.</summary>
    public bool open = true;
    public int mergedCount;

    public ModelGroup(Transform root) => this.root = root;

    /// <summary>The part's matrix relative to the root, composed from the local values of the chain,
    /// so equal templates give bit-equal matrices and can share one model.</summary>
    public static Matrix4x4 Relative(Transform part, Transform root)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        for (Transform? t = part; t is not null && t != root; t = t.parent)
            m *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) *
                 Matrix4x4.CreateTranslation(t.localPosition);
        return m;
    }
}
