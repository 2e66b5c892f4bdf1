namespace LocoLanes.Platform;

/// <summary>
/// Opacity and input switches for a whole UI subtree. Nested groups multiply their alpha and
/// combine their switches (all must allow); a group with <see cref="ignoreParentGroups"/> starts
/// afresh. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;

    /// <summary>Buttons under the group react to clicks.</summary>
    public bool interactable = true;

    /// <summary>Graphics under the group take touches; off lets touches through to what lies below.</summary>
    public bool blocksRaycasts = true;

    public bool ignoreParentGroups;

    /// <summary>The combined groups of <paramref name="from"/> and its ancestors.</summary>
    internal static GroupState Resolve(Transform from)
    {
        GroupState state = GroupState.Open;
        for (Transform? t = from; t is not null; t = t.parent)
        {
            if (state.Apply(t.gameObject)) break;
        }
        return state;
    }
}
