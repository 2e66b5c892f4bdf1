/*
 * Compares key by key and stops at the first difference, so order 5 on an old object still sorts
 * after order 0 on a newer one.
 */
namespace LocoLanes.Platform;

/// <summary>Callback order: execution order, then creation order, then place on the object.</summary>
internal sealed class BehaviourOrder : IComparer<Behaviour>
{
    public static readonly BehaviourOrder Instance = new();

    public static int Compare(Behaviour? a, Behaviour? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return -1;
        if (b is null) return 1;
        // Only a registered behaviour's _callbackOrder is read; any other gets its order from its
        // type.
        int ao = a._registered ? a._callbackOrder : BehaviourTypeInfo.Of(a.GetType()).order;
        int bo = b._registered ? b._callbackOrder : BehaviourTypeInfo.Of(b.GetType()).order;
        if (ao != bo) return ao.CompareTo(bo);
        long sa = a._gameObject?._seq ?? 0, sb = b._gameObject?._seq ?? 0;
        if (sa != sb) return sa.CompareTo(sb);
        return a._index.CompareTo(b._index);
    }

    int IComparer<Behaviour>.Compare(Behaviour? x, Behaviour? y) => Compare(x, y);
}
