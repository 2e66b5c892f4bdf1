using System.Runtime.InteropServices;

namespace LocoLanes.Platform;

/// <summary>How many times each sound and music loop was asked for in a world, in the order they
/// were first asked for: what a run would have played, without a device.</summary>
public sealed class SoundRequests
{
    // Room for every sound a game has from the start, so that the first request of one in the
    // middle of play allocates nothing.
    private const int Capacity = 128;

    private readonly Dictionary<string, int> _counts = new(Capacity, StringComparer.Ordinal);
    private readonly List<string> _order = new(Capacity);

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
