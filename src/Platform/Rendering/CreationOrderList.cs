namespace LocoLanes.Platform;

/// <summary>Live components of one kind kept in creation order (object, then component on it),
/// so the host draws in a stable order however objects are switched on and off.</summary>
internal sealed class CreationOrderList<T> where T : Component
{
    private static readonly Comparison<T> Order = static (a, b) =>
    {
        int c = a.gameObject._seq.CompareTo(b.gameObject._seq);
        return c != 0 ? c : a._index.CompareTo(b._index);
    };

    private static readonly Comparer<T> OrderComparer = Comparer<T>.Create(Order);

    private readonly List<T> _items = new();

    public IReadOnlyList<T> items => _items;

    public int Count => _items.Count;

    public void Add(T item)
    {
        // What is created last comes last: a level build adds hundreds, nearly all at the end.
        if (_items.Count == 0 || Order(_items[^1], item) < 0)
        {
            _items.Add(item);
            return;
        }
        int at = _items.BinarySearch(item, OrderComparer);
        if (at >= 0 && ReferenceEquals(_items[at], item)) return;
        _items.Insert(at < 0 ? ~at : at, item);
    }

    public void Remove(T item)
    {
        int at = _items.BinarySearch(item, OrderComparer);
        if (at >= 0 && ReferenceEquals(_items[at], item)) _items.RemoveAt(at);
        else _items.Remove(item);
    }
}
