namespace LocoLanes.Platform;

public sealed partial class World
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The world's single instance of a per-world registry or system, made on first use.</summary>
    public T GetService<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out object? s)) return (T)s;
        var created = new T();
        _services[typeof(T)] = created;
        return created;
    }

    /// <summary>The service if it has been made, else null.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;
}
