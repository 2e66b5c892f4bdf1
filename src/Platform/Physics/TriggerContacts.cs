using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace LocoLanes.Platform;

/// <summary>
/// Trigger contacts of one physics world. Each step: place every collider's shape, sweep and prune
/// along the axis on which the colliders spread most (the list stays sorted from step to step, so
/// an insertion sort keeps it in order cheaply), test the candidate pairs exactly, then compare with
/// the contacts of the previous step. Ends are dispatched first, then beginnings, each in creation
/// order of the pair's colliders. The lists are kept, so a steady step allocates nothing.
/// A contact goes stale only when one of its colliders leaves or comes again, or when a callback
/// destroys or switches one off; in a step without either, the contacts are not checked for it.
/// </summary>
internal sealed class TriggerContacts
{
    /// <summary>What the sweep reads of a collider, side by side in one array, so that walking
    /// the neighbours of a proxy reads consecutive memory instead of a collider object each.</summary>
    private struct Proxy
    {
        public Collider collider;
        public RigidBody? body;
        /// <summary>The shape's extent along the sweep axis.</summary>
        public float min, max;
        public Vector3 boundsMin, boundsMax;
        public int layer;
        public bool trigger, skip;
    }

    /// <summary>Above this many contacts of one collider, its contacts are put in order by the
    /// library sort rather than by insertion.</summary>
    private const int InsertionSortLimit = 16;

    private Proxy[] _proxies = new Proxy[64];
    private int _proxyCount;
    /// <summary>The proxies' colliders in creation order; each collider's <see cref="Collider._rank"/>
    /// is its place here. Rebuilt when a collider comes or goes.</summary>
    private Collider[] _byOrder = new Collider[64];
    private long[] _orderKeys = new long[64];
    private bool _ranksDirty;
    private List<ContactPair> _previous = new();
    private List<ContactPair> _current = new();
    /// <summary>The step's contacts as the sweep finds them, chained by the rank of their first
    /// collider (<see cref="_head"/>, <see cref="_next"/>), so they come out in creation order
    /// without a sort of them all.</summary>
    private readonly List<ContactPair> _found = new();
    private int[] _head = new int[64];
    private int[] _tail = new int[64];
    private int[] _next = new int[64];
    /// <summary>A collider left or came (again) since the contacts were last checked for stale ones.</summary>
    private bool _registrationsChanged;
    private long[] _keys = new long[64];
    private float[] _sweepStart = [];
    private Vector128<float>[] _sweepCross = [];
    private int _axis;

    /// <summary>Contacts that held after the last step.</summary>
    public int count => _previous.Count;

    /// <summary>Contacts made room for per collider in the sweep.</summary>
    private const int ContactsPerProxy = 4;

    public void Add(Collider c)
    {
        // Even for one already in: a collider registered again may have another creation order.
        _ranksDirty = true;
        _registrationsChanged = true;
        if (c._inSweep || !c.takesContacts) return;
        c._inSweep = true;
        if (_proxyCount == _proxies.Length) Array.Resize(ref _proxies, _proxies.Length * 2);
        _proxies[_proxyCount++] = new Proxy { collider = c };
        Reserve(_proxyCount);
    }

    /// <summary>Colliders come in when their objects are made (a level, a train and its spare
    /// wagons, switched on together once): the arrays of a step with that many, and room for a few
    /// contacts each, are made then, so a train that grows in play grows none of them.</summary>
    private void Reserve(int proxies)
    {
        if (_byOrder.Length < proxies)
        {
            _byOrder = new Collider[Math.Max(proxies, _byOrder.Length * 2)];
            _orderKeys = new long[_byOrder.Length];
            _ranksDirty = true;
        }
        if (_head.Length < proxies)
        {
            _head = new int[Math.Max(proxies, _head.Length * 2)];
            _tail = new int[_head.Length];
            _head.AsSpan().Fill(-1);
        }
        if (_sweepStart.Length < _proxies.Length)
        {
            _sweepStart = new float[_proxies.Length];
            _sweepCross = new Vector128<float>[_proxies.Length];
        }
        int contacts = proxies * ContactsPerProxy;
        if (_current.Capacity >= contacts) return;
        contacts = Math.Max(contacts, _current.Capacity * 2);
        _current.Capacity = contacts;
        _previous.Capacity = contacts;
        _found.Capacity = contacts;
        if (_next.Length < contacts) _next = new int[contacts];
        if (_keys.Length < contacts) _keys = new long[contacts];
    }

    /// <summary>A collider left the physics world: its contacts are stale from now on.</summary>
    public void Removed() => _registrationsChanged = true;

    public void Step(int ignoredLayer)
    {
        if (_registrationsChanged)
        {
            _registrationsChanged = false;
            DropStale(_previous);
        }
        PrepareProxies(ignoredLayer);
        FindContacts();
        OrderContacts();
        bool told = Dispatch();
        // A callback may have destroyed or switched off a collider of a contact kept for the next step.
        if (told) DropStale(_current);
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>Forgets every contact (the world is going away).</summary>
    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
        _found.Clear();
        for (int i = 0; i < _proxyCount; i++) _proxies[i].collider._inSweep = false;
        Array.Clear(_proxies, 0, _proxyCount);
        Array.Clear(_byOrder);
        _proxyCount = 0;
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
        for (int i = 0; i < _proxyCount; i++)
        {
            ref Proxy p = ref _proxies[i];
            Collider c = p.collider;
            if (c._slot < 0)
            {
                c._inSweep = false;
                _ranksDirty = true;
                continue;
            }
            if (kept != i) _proxies[kept] = p;
            ref Proxy q = ref _proxies[kept++];
            int layer = c.gameObject.layer;
            q.skip = !c.isLive || layer == ignoredLayer;
            if (q.skip) continue;
            c.RefreshShape();
            q.body = c._body;
            q.layer = layer;
            q.trigger = c.isTrigger;
            q.boundsMin = c._shape.min;
            q.boundsMax = c._shape.max;
        }
        Array.Clear(_proxies, kept, _proxyCount - kept);
        _proxyCount = kept;
        if (_ranksDirty) Rank();
        ChooseAxis();
        Span<Proxy> proxies = _proxies.AsSpan(0, _proxyCount);
        for (int i = 0; i < proxies.Length; i++)
        {
            ref Proxy p = ref proxies[i];
            p.min = Component(p.boundsMin, _axis);
            p.max = Component(p.boundsMax, _axis);
        }
        InsertionSort(proxies);
    }

    /// <summary>Numbers the colliders in creation order.</summary>
    private void Rank()
    {
        _ranksDirty = false;
        int n = _proxyCount;
        if (_byOrder.Length < n)
        {
            _byOrder = new Collider[Math.Max(n, _byOrder.Length * 2)];
            _orderKeys = new long[_byOrder.Length];
        }
        Array.Clear(_byOrder);
        for (int i = 0; i < n; i++)
        {
            Collider c = _proxies[i].collider;
            _byOrder[i] = c;
            _orderKeys[i] = c._order;
        }
        _orderKeys.AsSpan(0, n).Sort(_byOrder.AsSpan(0, n));
        for (int i = 0; i < n; i++) _byOrder[i]._rank = i;
        if (_head.Length < n)
        {
            _head = new int[Math.Max(n, _head.Length * 2)];
            _tail = new int[_head.Length];
        }
        _head.AsSpan().Fill(-1);
    }

    /// <summary>Sweeps along the axis of the widest spread of centres; keeps the current one unless
    /// another is clearly better, so the order rarely has to be rebuilt.</summary>
    private void ChooseAxis()
    {
        int n = 0;
        Vector3 sum = default, sumSq = default;
        for (int i = 0; i < _proxyCount; i++)
        {
            ref Proxy p = ref _proxies[i];
            if (p.skip) continue;
            Vector3 m = (p.boundsMin + p.boundsMax) * 0.5f;
            sum += m;
            sumSq += m * m;
            n++;
        }
        if (n < 2) return;
        Vector3 variance = sumSq / n - sum / n * (sum / n);
        int best = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
        if (best != _axis && Component(variance, best) > 1.5f * Component(variance, _axis)) _axis = best;
    }

    private static void InsertionSort(Span<Proxy> span)
    {
        for (int i = 1; i < span.Length; i++)
        {
            float key = span[i].min;
            if (span[i - 1].min <= key) continue;
            Proxy p = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].min > key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = p;
        }
    }

    /// <summary>Fills the arrays the sweep scans, in sweep order: each proxy's start on the sweep
    /// axis, and its extent on the two others as (max1, max2, -min1, -min2), so that one compare
    /// of four lanes against another proxy's (min1, min2, -max1, -max2) tests both axes at once.
    /// A proxy left out of the step gets an extent nothing overlaps.</summary>
    private void FillSweep()
    {
        if (_sweepStart.Length < _proxyCount)
        {
            _sweepStart = new float[_proxies.Length];
            _sweepCross = new Vector128<float>[_proxies.Length];
        }
        int u = _axis == 0 ? 1 : 0, w = _axis == 2 ? 1 : 2;
        for (int i = 0; i < _proxyCount; i++)
        {
            ref Proxy p = ref _proxies[i];
            _sweepStart[i] = p.min;
            _sweepCross[i] = p.skip
                ? Vector128.Create(float.NegativeInfinity)
                : Vector128.Create(Component(p.boundsMax, u), Component(p.boundsMax, w), -Component(p.boundsMin, u), -Component(p.boundsMin, w));
        }
    }

    private void FindContacts()
    {
        FillSweep();
        ReadOnlySpan<Proxy> span = _proxies.AsSpan(0, _proxyCount);
        ReadOnlySpan<float> start = _sweepStart.AsSpan(0, _proxyCount);
        ReadOnlySpan<Vector128<float>> cross = _sweepCross.AsSpan(0, _proxyCount);
        int u = _axis == 0 ? 1 : 0, w = _axis == 2 ? 1 : 2;
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly Proxy a = ref span[i];
            if (a.skip) continue;
            float reach = a.max;
            var near = Vector128.Create(Component(a.boundsMin, u), Component(a.boundsMin, w), -Component(a.boundsMax, u), -Component(a.boundsMax, w));
            for (int j = i + 1; j < span.Length; j++)
            {
                if (start[j] > reach) break;
                // Along the sweep axis the two overlap (b starts within a); the others are tested here.
                if (!Vector128.LessThanOrEqualAll(near, cross[j])) continue;
                ref readonly Proxy b = ref span[j];
                if (!MayTouch(a, b)) continue;
                if (Overlap.Test(a.collider._shape, b.collider._shape)) Found(new ContactPair(a.collider, b.collider));
            }
        }
    }

    /// <summary>A contact needs a trigger and a rigid body among the two, two different bodies, and
    /// layers that the project lets touch.</summary>
    private static bool MayTouch(in Proxy a, in Proxy b)
    {
        if (!a.trigger && !b.trigger) return false;
        if (LayerContacts.IsIgnored(a.layer, b.layer)) return false;
        RigidBody? ba = a.body, bb = b.body;
        if (ba is null) return bb is not null;
        return ba != bb;
    }

    private void Found(in ContactPair pair)
    {
        int k = _found.Count;
        _found.Add(pair);
        if (_next.Length <= k) Array.Resize(ref _next, Math.Max(k + 1, _next.Length * 2));
        // Appended, so each collider's contacts stay in the sweep's order, nearly their own.
        int rank = pair.a._rank;
        _next[k] = -1;
        if (_head[rank] < 0) _head[rank] = k;
        else _next[_tail[rank]] = k;
        _tail[rank] = k;
    }

    /// <summary>Puts the step's contacts in creation order: the first colliders in their order,
    /// then each one's few contacts by the second.</summary>
    private void OrderContacts()
    {
        if (_found.Count == 0) return;
        ReadOnlySpan<ContactPair> found = CollectionsMarshal.AsSpan(_found);
        for (int rank = 0; rank < _proxyCount; rank++)
        {
            int k = _head[rank];
            if (k < 0) continue;
            _head[rank] = -1;
            int start = _current.Count;
            for (; k >= 0; k = _next[k]) _current.Add(found[k]);
            int n = _current.Count - start;
            if (n > 1) SortBySecond(CollectionsMarshal.AsSpan(_current).Slice(start, n));
        }
        _found.Clear();
    }

    private void SortBySecond(Span<ContactPair> pairs)
    {
        if (pairs.Length <= InsertionSortLimit)
        {
            for (int i = 1; i < pairs.Length; i++)
            {
                ContactPair p = pairs[i];
                long key = p.orderB;
                int j = i - 1;
                while (j >= 0 && pairs[j].orderB > key)
                {
                    pairs[j + 1] = pairs[j];
                    j--;
                }
                pairs[j + 1] = p;
            }
            return;
        }
        // A collider touching many (a long trigger along a crowded road): the library sort, on
        // plain numbers so no comparer is boxed.
        if (_keys.Length < pairs.Length) _keys = new long[Math.Max(pairs.Length, _keys.Length * 2)];
        Span<long> keys = _keys.AsSpan(0, pairs.Length);
        for (int i = 0; i < pairs.Length; i++) keys[i] = pairs[i].orderB;
        keys.Sort(pairs);
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    // ---- dispatch ----

    /// <summary>Sends the step's ends and beginnings; true when any was sent.</summary>
    private bool Dispatch()
    {
        int sent = 0;
        int i = 0, j = 0;
        while (i < _previous.Count)
        {
            int c = j < _current.Count ? ContactPair.Compare(_previous[i], _current[j]) : -1;
            if (c < 0)
            {
                Send(_previous[i++], false);
                sent++;
            }
            else if (c > 0) j++;
            else { i++; j++; }
        }
        i = 0;
        j = 0;
        while (j < _current.Count)
        {
            int c = i < _previous.Count ? ContactPair.Compare(_previous[i], _current[j]) : 1;
            if (c > 0)
            {
                Send(_current[j++], true);
                sent++;
            }
            else if (c < 0) i++;
            else { i++; j++; }
        }
        return sent > 0;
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
