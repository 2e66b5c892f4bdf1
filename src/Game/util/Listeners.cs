/// <summary>
/// The handlers of a class-wide event, called in the order they were added, like an event's own
/// list, but taking one off allocates nothing: a plain event builds a new list at every removal,
/// and hundreds of customers unsubscribe as they leave the level. A removed handler's place is
/// emptied and closed up at the next addition or after the next call, in place.
/// </summary>
internal sealed class Listeners<T> where T : Delegate
{
    private readonly List<T?> _items = new();
    private int _holes;
    private int _raising;

    public int Count => _items.Count - _holes;

    public void Add(T? handler)
    {
        if (handler is null) return;
        if (_raising == 0) Compact();
        _items.Add(handler);
    }

    /// <summary>Takes off the last place holding <paramref name="handler"/>, as an event's removal does.</summary>
    public void Remove(T? handler)
    {
        if (handler is null) return;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i] is not { } h || !h.Equals(handler)) continue;
            _items[i] = null;
            _holes++;
            return;
        }
    }

    /// <summary>Calls <paramref name="call"/> with each handler there when the call began, in
    /// order; one taken off meanwhile is skipped.</summary>
    public void Raise<TArg>(Action<T, TArg> call, TArg arg)
    {
        _raising++;
        try
        {
            int n = _items.Count;
            for (int i = 0; i < n; i++)
                if (_items[i] is { } h) call(h, arg);
        }
        finally
        {
            _raising--;
        }
        if (_raising == 0) Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
            if (_items[r] is { } h) _items[w++] = h;
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
