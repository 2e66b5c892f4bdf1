namespace LocoLanes.Platform;

/// <summary>Two overlapping colliders, the earlier-created first, with the registrations they had
/// and their creation orders (kept here, so putting contacts in order reads no collider).</summary>
internal readonly struct ContactPair
{
    public readonly Collider a, b;
    public readonly long orderA, orderB;
    public readonly int generationA, generationB;

    public ContactPair(Collider first, Collider second)
    {
        if (second._order < first._order) (first, second) = (second, first);
        a = first;
        b = second;
        orderA = first._order;
        orderB = second._order;
        generationA = first._generation;
        generationB = second._generation;
    }

    /// <summary>Both colliders are still the live registrations this contact was found with.</summary>
    public bool isCurrent => a.isLive && b.isLive && a._generation == generationA && b._generation == generationB;

    public static int Compare(in ContactPair x, in ContactPair y)
    {
        int c = x.orderA.CompareTo(y.orderA);
        return c != 0 ? c : x.orderB.CompareTo(y.orderB);
    }
}
