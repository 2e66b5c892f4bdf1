namespace LocoLanes.Platform;

/// <summary>The combined effect of the canvas groups above a UI object.</summary>
internal struct GroupState
{
    public float alpha;
    public bool interactable;
    public bool blocksRaycasts;

    public static GroupState Open => new() { alpha = 1f, interactable = true, blocksRaycasts = true };

    /// <summary>Combines the enabled groups on <paramref name="go"/>; true when one of them ignores
    /// the groups above, so a walk upwards stops.</summary>
    public bool Apply(GameObject go)
    {
        bool stop = false;
        List<Component> comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || g._destroyed || !g.enabled) continue;
            alpha *= g.alpha;
            interactable &= g.interactable;
            blocksRaycasts &= g.blocksRaycasts;
            stop |= g.ignoreParentGroups;
        }
        return stop;
    }

    /// <summary>Going down the tree: the groups on <paramref name="go"/> on top of these.</summary>
    public readonly GroupState Below(GameObject go)
    {
        GroupState own = Open;
        bool ignoreAbove = own.Apply(go);
        if (ignoreAbove) return own;
        return new GroupState
        {
            alpha = alpha * own.alpha,
            interactable = interactable && own.interactable,
            blocksRaycasts = blocksRaycasts && own.blocksRaycasts,
        };
    }
}
