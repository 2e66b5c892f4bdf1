using System.Buffers;

namespace LocoLanes.Platform;

/// <summary>The listeners of a button's click, called in the order they were added. Each runs as
/// its own operation: one that throws does not stop the others (see <see cref="World.Guard"/>).</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the first registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners present when the click happened; listeners added or removed
    /// meanwhile take effect from the next click.</summary>
    public void Invoke()
    {
        int count = _listeners.Count;
        if (count == 0) return;
        Action[] snapshot = ArrayPool<Action>.Shared.Rent(count);
        _listeners.CopyTo(snapshot);
        try
        {
            World? world = World.Current;
            for (int i = 0; i < count; i++)
            {
                if (world is null) snapshot[i]();
                else world.Guard(snapshot[i], "button click");
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}
