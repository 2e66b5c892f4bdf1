using System.Runtime.InteropServices;

namespace LocoLanes.Platform;

/// <summary>
/// Trigger contacts of one physics world. Each step: place every collider's shape, sweep and prune
/// along the axis on which the colliders spread most (the list stays sorted from step to step, so
/// an insertion sort keeps it in order cheaply), test the candidate pairs exactly, then compare with
/// the contacts of the previous step. Ends are dispatched first, then beginnings, each in creation
/// order of the pair's colliders. The lists are kept, so a steady step allocates nothing.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly List<Collider> _proxies = new();
    private List<ContactPair> _previous = new();
    private List<ContactPair> _current = new();
    private int _axis;
    private long[] _keys = new long[64];

    /// <summary>Contacts that held after the last step.</summary>
    public int count => _previous.Count;

    /// <summary>Contacts made room for per collider in the sweep.</summary>
    private const int ContactsPerProxy = 4;

    public void Add(Collider c)
    {
        if (c._inSweep || !c.takesContacts) return;
        c._inSweep = true;
        _proxies.Add(c);
        // Colliders come in when their objects are made (a level, a train and its spare wagons):
        // the contacts of a train that then grows in play find their lists grown already.
        int room = _proxies.Count * ContactsPerProxy;
        if (_current.Capacity >= room) return;
        room = Math.Max(room, _current.Capacity * 2);
        _current.Capacity = room;
        _previous.Capacity = room;
        if (_keys.Length < room) _keys = new long[room];
    }

    public void Step(int ignoredLayer)
    {
        DropStale(_previous);
        PrepareProxies(ignoredLayer);
        FindContacts();
        SortPairs(CollectionsMarshal.AsSpan(_current));
        Dispatch();
        DropStale(_current);
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>Forgets every contact (the world is going away).</summary>
    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
        for (int i = 0; i < _proxies.Count; i++) _proxies[i]._inSweep = false;
        _proxies.Clear();
    }

    private static void DropStale(List<ContactPair> pairs)
    {
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            ContactPair p = pairs[i];
            if (p.isCurrent) pairs[kept++] = p;
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    // ---- broad phase ----

    private void PrepareProxies(int ignoredLayer)
    {
        int kept = 0;
        for (int i = 0; i < _proxies.Count; i++)
        {
            Collider c = _proxies[i];
            if (c._slot < 0)
            {
                c._inSweep = false;
                continue;
            }
            _proxies[kept++] = c;
            c._sweepSkip = !c.isLive || c.gameObject.layer == ignoredLayer;
            if (!c._sweepSkip) c.RefreshShape();
        }
        _proxies.RemoveRange(kept, _proxies.Count - kept);
        ChooseAxis();
        for (int i = 0; i < _proxies.Count; i++)
        {
            Collider c = _proxies[i];
            c._sweepMin = Component(c._shape.min, _axis);
            c._sweepMax = Component(c._shape.max, _axis);
        }
        InsertionSort();
    }

    /// <summary>Sweeps along the axis of the widest spread of centres; keeps the current one unless
    /// another is clearly better, so the order rarely has to be rebuilt.</summary>
    private void ChooseAxis()
    {
        int n = 0;
        System.Numerics.Vector3 sum = default, sumSq = default;
        for (int i = 0; i < _proxies.Count; i++)
        {
            Collider c = _proxies[i];
            if (c._sweepSkip) continue;
            System.Numerics.Vector3 m = (c._shape.min + c._shape.max) * 0.5f;
            sum += m;
            sumSq += m * m;
            n++;
        }
        if (n < 2) return;
        System.Numerics.Vector3 variance = sumSq / n - sum / n * (sum / n);
        int best = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
        if (best != _axis && Component(variance, best) > 1.5f * Component(variance, _axis)) _axis = best;
    }

    private void InsertionSort()
    {
        Span<Collider> span = CollectionsMarshal.AsSpan(_proxies);
        for (int i = 1; i < span.Length; i++)
        {
            Collider c = span[i];
            float key = c._sweepMin;
            int j = i - 1;
            while (j >= 0 && span[j]._sweepMin > key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = c;
        }
    }

    private void FindContacts()
    {
        Span<Collider> span = CollectionsMarshal.AsSpan(_proxies);
        for (int i = 0; i < span.Length; i++)
        {
            Collider a = span[i];
            if (a._sweepSkip) continue;
            float reach = a._sweepMax;
            for (int j = i + 1; j < span.Length; j++)
            {
                Collider b = span[j];
                if (b._sweepMin > reach) break;
                if (b._sweepSkip || !MayTouch(a, b)) continue;
                if (Overlap.Test(a._shape, b._shape)) _current.Add(new ContactPair(a, b));
            }
        }
    }

    /// <summary>A contact needs a trigger and a rigid body among the two, two different bodies, and
    /// layers that the project lets touch.</summary>
    private static bool MayTouch(Collider a, Collider b)
    {
        if (!a.isTrigger && !b.isTrigger) return false;
        if (LayerContacts.IsIgnored(a.gameObject.layer, b.gameObject.layer)) return false;
        RigidBody? ba = a._body, bb = b._body;
        if (ba is null) return bb is not null;
        return ba != bb;
    }

    /// <summary>Puts the step's contacts in creation order. They come out of the sweep in its own
    /// order, which has nothing to do with creation order, so an insertion sort would cost the
    /// square of their number once there are many, and the library sort would box a comparer.
    /// So: the library sort by the first collider's order alone (a plain number, no comparer),
    /// then an insertion sort of each collider's few contacts by the second.</summary>
    private void SortPairs(Span<ContactPair> pairs)
    {
        if (_keys.Length < pairs.Length) _keys = new long[Math.Max(pairs.Length, _keys.Length * 2)];
        Span<long> keys = _keys.AsSpan(0, pairs.Length);
        for (int i = 0; i < pairs.Length; i++) keys[i] = pairs[i].a._order;
        keys.Sort(pairs);
        int start = 0;
        for (int i = 1; i <= pairs.Length; i++)
        {
            if (i < pairs.Length && keys[i] == keys[start]) continue;
            if (i - start > 1) InsertionSort(pairs[start..i]);
            start = i;
        }
    }

    private static void InsertionSort(Span<ContactPair> pairs)
    {
        for (int i = 1; i < pairs.Length; i++)
        {
            ContactPair p = pairs[i];
            int j = i - 1;
            while (j >= 0 && ContactPair.Compare(pairs[j], p) > 0)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = p;
        }
    }

    private static float Component(System.Numerics.Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    // ---- dispatch ----

    private void Dispatch()
    {
        int i = 0, j = 0;
        while (i < _previous.Count)
        {
            int c = j < _current.Count ? ContactPair.Compare(_previous[i], _current[j]) : -1;
            if (c < 0) Send(_previous[i++], false);
            else if (c > 0) j++;
            else { i++; j++; }
        }
        i = 0;
        j = 0;
        while (j < _current.Count)
        {
            int c = i < _previous.Count ? ContactPair.Compare(_previous[i], _current[j]) : 1;
            if (c > 0) Send(_current[j++], true);
            else if (c < 0) i++;
            else { i++; j++; }
        }
    }

    /// <summary>Tells both sides (and the objects holding their rigid bodies, when those are
    /// ancestors). A side switched off by an earlier callback ends the telling.</summary>
    private static void Send(in ContactPair p, bool enter)
    {
        if (!p.isCurrent) return;
        World world = p.a.gameObject._world!;
        SendSide(world, p, p.a, p.b, enter);
        SendSide(world, p, p.b, p.a, enter);
    }

    private static void SendSide(World world, in ContactPair p, Collider self, Collider other, bool enter)
    {
        if (!p.isCurrent) return;
        GameObject own = self.gameObject;
        world.SendTrigger(own, other, enter);
        RigidBody? body = self._body;
        if (body is null || body._gameObject == own || !p.isCurrent || body._gameObject is null) return;
        world.SendTrigger(body._gameObject, other, enter);
    }
}
