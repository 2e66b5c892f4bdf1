using System.Runtime.InteropServices;

namespace LocoLanes.Platform;

/// <summary>How many times each sound and music loop was asked for in a world, in the order they
/// were first asked for: what a run would have played, without a device.</summary>
public sealed class SoundRequests
{
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>Names in the order of their first request.</summary>
    public IReadOnlyList<string> names => _order;

    public int this[string name] => _counts.TryGetValue(name, out int n) ? n : 0;

    public int total { get; private set; }

    public void Count(string name)
    {
        ref int n = ref CollectionsMarshal.GetValueRefOrAddDefault(_counts, name, out bool existed);
        if (!existed) _order.Add(name);
        n++;
        total++;
    }
}
