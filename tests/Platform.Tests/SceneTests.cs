/*
 * Builds small trees of game objects in a World, advances them with Step and checks which
 * callbacks ran, in what order, and what transform and component queries return. Objects are made
 * with constructors that take no world, so a test creates its World before its first object.
 * Nested behaviours make the callbacks visible: Probe writes into a Log that the test holds, while
 * others destroy, spawn, throw or run a delegate from inside a callback. Expected lists are mostly
 * compared whole, so an extra callback fails a test as surely as a missing one.
 */
using System.Numerics;
using LocoLanes.Platform;
using Object = LocoLanes.Platform.Object;

namespace LocoLanes.Platform.Tests;

public class SceneTests
{
    /// <summary>
    /// The f suffix makes this a float division, about 0.0167; with two integers it would be 0.
    /// </summary>
    private const float Dt = 1f / 60;

    /// <summary>A log shared by copies: plain classes are shared, lists are copied.</summary>
    private sealed class Log : List<string>
    {
    }

    /// <summary>Writes every callback it receives into a shared log.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Starts non-null because an active object wakes its component inside AddComponent, before
        /// a caller can assign the shared log. Those first notes land in this private list and do
        /// not reach the test.
        /// </summary>
        public Log log = new();
        public string tagName = "";
        private void Note(string what) => log.Add($"{tagName}.{what}");
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// The negative order puts this class ahead of behaviours without the attribute. Its log starts
    /// as null, so it must be added to a template and given a log there; on an active object Awake
    /// would run first and fail.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class EarlyProbe : Behaviour
    {
        public Log? log;
        protected override void Awake() => log!.Add("early.Awake");
        protected override void Update() => log!.Add("early.Update");
    }

    /// <summary>
    /// Carries references in four shapes for the cloning test: an object, a component, list
    /// elements and a field inside a struct. The search tests use it merely as a component to look
    /// for.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? target;
        public Probe? probe;
        public List<Transform> list = new();
        public Pair pair;
    }

    private struct Pair
    {
        public Transform? a;
        public int n;
    }

    /// <summary>
    /// Sets the log and name only after AddComponent returns. On an active object Awake and
    /// OnEnable have run by then, so a test that passes one can assert only on later callbacks such
    /// as Update or OnDestroy.
    /// </summary>
    private static Probe AddProbe(GameObject go, Log log, string name)
    {
        // A template or an inactive object holds the probe without waking it.
        Probe p = go.AddComponent<Probe>();
        p.log = log;
        p.tagName = name;
        return p;
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_across_frames()
    {
        using var w = new World();
        var log = new Log();
        var template = GameObject.CreateTemplate("t");
        AddProbe(template, log, "a");
        // Cloning wakes the copy before Instantiate returns, so the first two entries exist
        // without a Step; the template itself logs nothing.
        Object.Instantiate(template);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);

        w.Step(Dt);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, log);

        w.Step(Dt);
        Assert.Equal(1, log.Count(l => l == "a.Start"));
        Assert.Equal(2, log.Count(l => l == "a.Update"));
    }

    [Fact]
    public void Start_waits_for_every_awake_of_a_batch_and_execution_order_leads()
    {
        using var w = new World();
        var log = new Log();
        var t1 = GameObject.CreateTemplate("one");
        AddProbe(t1, log, "one");
        var t2 = GameObject.CreateTemplate("two");
        t2.AddComponent<EarlyProbe>().log = log;
        TemplateCloner.InstantiateBatch(new[] { t1, t2 });
        // The early class wakes first although it was created second; no Start yet.
        Assert.Equal(new[] { "early.Awake", "one.Awake", "one.OnEnable" }, log);
        w.Step(Dt);
        // The start pass comes before the update pass, so one.Start precedes early.Update despite
        // the lower execution order. EarlyProbe overrides only Awake and Update, hence its few
        // entries.
        Assert.Equal(new[] { "early.Awake", "one.Awake", "one.OnEnable", "one.Start", "early.Update", "one.Update", "one.LateUpdate" }, log);
    }

    [Fact]
    public void Child_of_inactive_parent_wakes_only_when_it_becomes_active()
    {
        using var w = new World();
        var log = new Log();
        var parent = new GameObject("parent");
        // Deactivated before the child is attached: the child's own flag stays on while
        // activeInHierarchy turns false, and AddComponent does not wake the probe.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        AddProbe(child, log, "c");
        w.Step(Dt);
        Assert.Empty(log);
        Assert.False(child.activeInHierarchy);

        // Activation wakes the subtree inside SetActive, without waiting for a Step; only Start
        // waits for the next one.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, log);
        w.Step(Dt);
        Assert.Contains("c.Start", log);

        parent.SetActive(false);
        Assert.Equal("c.OnDisable", log[^1]);
        int before = log.Count;
        w.Step(Dt);
        Assert.Equal(before, log.Count);
        parent.SetActive(true);
        Assert.Equal("c.OnEnable", log[^1]);
        Assert.Single(log, l => l == "c.Awake");
    }

    /// <summary>
    /// The spawner's Update creates the object in the first step. Start, Update and even LateUpdate
    /// must not reach it in that frame; the second step delivers all three in order.
    /// </summary>
    [Fact]
    public void Object_created_during_update_starts_next_frame_not_earlier()
    {
        using var w = new World();
        var log = new Log();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.log = log;
        w.Step(Dt);
        Assert.Equal(new[] { "s.Awake", "s.OnEnable" }, log);
        w.Step(Dt);
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "s.Start", "s.Update", "s.LateUpdate" }, log);
    }

    private sealed class Spawner : Behaviour
    {
        public Log? log;
        private bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            var go = new GameObject("spawned");
            Probe p = go.AddComponent<Probe>();
            p.log = log!;
            p.tagName = "s";
            // The real Awake and OnEnable went to the probe's own first log during AddComponent.
            // They are entered by hand so that the expected lists read whole; what the test
            // observes is what follows them.
            p.log.Clear();
            p.log.Add("s.Awake");
            p.log.Add("s.OnEnable");
        }
    }

    /// <summary>
    /// Destroy only marks the object: it lives through the rest of the frame, takes its Update, and
    /// is gone when the step ends. The child goes with it though only the parent was named.
    /// </summary>
    [Fact]
    public void Destroyed_object_stays_until_end_of_frame_then_reads_as_absent()
    {
        using var w = new World();
        var log = new Log();
        var victim = new GameObject("victim");
        var child = new GameObject("child");
        child.transform.SetParent(victim.transform);
        AddProbe(victim, log, "v");
        AddProbe(child, log, "c");
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.victim = victim;
        w.Step(Dt);
        Assert.True(killer.sawAliveAfterDestroy);
        Assert.False(victim.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False((bool)victim);
        // Updates of the frame still ran; children leave before parents.
        Assert.Contains("v.Update", log);
        // IndexOf gives -1 for a missing entry, so cd >= 0 together with vd > cd proves that both
        // entries exist as well as their order.
        int cd = log.IndexOf("c.OnDestroy"), vd = log.IndexOf("v.OnDestroy");
        Assert.True(cd >= 0 && vd > cd);
        Assert.DoesNotContain(w.rootObjects, r => r.name == "victim");
        w.Step(Dt);
        Assert.Equal(1, log.Count(l => l == "v.Update"));
    }

    /// <summary>
    /// Runs ahead of the victim's probe, so the v.Update entry can only come from after the Destroy
    /// call.
    /// </summary>
    [ExecutionOrder(-5)]
    private sealed class Killer : Behaviour
    {
        public GameObject? victim;
        public bool sawAliveAfterDestroy;
        protected override void Update()
        {
            if (victim is null || !victim.IsAlive) return;
            Destroy(victim);
            sawAliveAfterDestroy = victim.IsAlive && victim.GetComponent<Probe>() is not null;
        }
    }

    /// <summary>
    /// References into the template tree must lead to the matching member of the copy, references
    /// to anything else must stay as they are, and the template must not change.
    /// </summary>
    [Fact]
    public void Copy_of_template_points_inside_itself_and_shares_outside_refs()
    {
        using var w = new World();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("root");
        var child = GameObject.CreateTemplate("child");
        child.transform.AttachToTemplateParent(template.transform);
        var probe = child.AddComponent<Probe>();
        Holder h = template.AddComponent<Holder>();
        h.target = child;
        h.probe = probe;
        h.list.Add(child.transform);
        // Not part of the template, so this element must come through as the same Transform while
        // its neighbour at index 0 is redirected.
        h.list.Add(outside.transform);
        h.pair = new Pair { a = child.transform, n = 7 };

        GameObject copy = Object.Instantiate(template);
        Holder hc = copy.GetComponent<Holder>()!;
        GameObject copiedChild = copy.transform.GetChild(0).gameObject;
        Assert.Same(copiedChild, hc.target);
        Assert.Same(copiedChild.GetComponent<Probe>(), hc.probe);
        Assert.NotSame(h.list, hc.list);
        Assert.Same(copiedChild.transform, hc.list[0]);
        Assert.Same(outside.transform, hc.list[1]);
        Assert.Same(copiedChild.transform, hc.pair.a);
        Assert.Equal(7, hc.pair.n);
        Assert.Same(child, h.target);
    }

    [Fact]
    public void SetParent_keeping_world_position_and_local_values()
    {
        using var w = new World();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Rotations.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.transform.position = new Vector3(10, 0, 4);

        // With true the local values are recomputed so that the child stays put in the world; the
        // false used further down keeps the local values and lets the world position move.
        child.transform.SetParent(parent.transform, true);
        AssertNear(new Vector3(10, 0, 4), child.transform.position);
        // Yaw 90 turns +z towards +x, so world +z is local -x; scale 2 halves it.
        AssertNear(new Vector3(-2, 0, 0), child.transform.localPosition);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), child.transform.localScale);

        // The parent moves by (-10, 5, 0), which carries the child from (10, 0, 4) to (0, 5, 4).
        parent.transform.position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(0, 5, 4), child.transform.position);

        var other = new GameObject("c2");
        other.transform.localPosition = new Vector3(1, 0, 0);
        other.transform.SetParent(parent.transform, false);
        AssertNear(new Vector3(1, 0, 0), other.transform.localPosition);
        // Local (1, 0, 0) doubles to (2, 0, 0), yaw 90 turns +x towards -z, giving (0, 0, -2), and
        // the parent's (0, 5, 0) is added.
        AssertNear(new Vector3(0, 5, -2), other.transform.position);
    }

    [Fact]
    public void Components_are_found_on_self_ancestors_and_descendants_in_order()
    {
        using var w = new World();
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        var a1 = new GameObject("a1");
        a.transform.SetParent(root.transform);
        b.transform.SetParent(root.transform);
        a1.transform.SetParent(a.transform);
        var pb = b.AddComponent<Holder>();
        var pa1 = a1.AddComponent<Holder>();
        // The search goes depth first: a1, two levels down, comes before b because its parent a is
        // the earlier child, although b's Holder was added first only to b.
        Assert.Same(pa1, root.GetComponentInChildren<Holder>());
        Assert.Equal(new[] { pa1, pb }, root.GetComponentsInChildren<Holder>());
        var rootHolder = root.AddComponent<Holder>();
        // The upward search starts at the object itself, so a1's own Holder wins over the root's.
        // The conditional yields rootHolder only when pa1 was found.
        Assert.Same(rootHolder, a1.GetComponentInParent<Holder>() == pa1 ? rootHolder : null);
        Assert.Same(rootHolder, a.GetComponentInParent<Holder>());
        // Switching a off hides a1 below it from the default search; passing true brings back all
        // three holders.
        a.SetActive(false);
        Assert.Equal(new[] { rootHolder, pb }, root.GetComponentsInChildren<Holder>());
        Assert.Equal(3, root.GetComponentsInChildren<Holder>(true).Count);
        Assert.Same(a1.transform, root.transform.Find("a/a1"));
    }

    [Fact]
    public void Dispose_runs_every_OnDestroy()
    {
        var log = new Log();
        var w = new World();
        var go = new GameObject("x");
        AddProbe(go, log, "x");
        var inactive = new GameObject("y");
        AddProbe(inactive, log, "y");
        // Switched off only after its probe woke in AddComponent, so the component is awake but
        // disabled and still has its OnDestroy due.
        inactive.SetActive(false);
        w.Step(Dt);
        w.Dispose();
        Assert.Contains("x.OnDestroy", log);
        Assert.Contains("y.OnDestroy", log);
        Assert.Null(World.Current);
    }

    /// <summary>Runs a piece of code from its OnDisable or OnDestroy.</summary>
    private sealed class OnLeave : Behaviour
    {
        public Action<OnLeave>? disable;
        public Action<OnLeave>? destroy;
        protected override void OnDisable() => disable?.Invoke(this);
        protected override void OnDestroy() => destroy?.Invoke(this);
    }

    /// <summary>
    /// Teardown must cope with a tree that changes under it: c's OnDisable moves a and b out of P
    /// while P is being destroyed. Both must survive, and c must still see its parent and world
    /// position in OnDestroy.
    /// </summary>
    [Fact]
    public void A_destroyed_object_is_still_in_place_in_its_callbacks_and_siblings_may_leave()
    {
        using var w = new World(new WorldOptions { catchCallbackExceptions = true, errorLog = TextWriter.Null });
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(100, 0, 0);
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        foreach (GameObject g in new[] { a, b, c }) g.transform.SetParent(parent.transform, false);
        c.transform.localPosition = new Vector3(1, 0, 0);
        Vector3 seenAt = default;
        Transform? seenParent = null;
        c.AddComponent<OnLeave>().disable = _ =>
        {
            // Two siblings walk off while the tree is being taken down.
            a.transform.SetParent(null, true);
            b.transform.SetParent(null, true);
        };
        c.GetComponent<OnLeave>()!.destroy = self =>
        {
            seenAt = self.transform.position;
            seenParent = self.transform.parent;
        };
        w.Step(Dt);

        Object.Destroy(parent);
        w.Step(Dt);

        Assert.Empty(w.errors);
        // Parent x 100 plus local x 1: the parent's transform was still in force when OnDestroy
        // ran.
        Assert.Equal(new Vector3(101, 0, 0), seenAt);
        Assert.Same(parent.transform, seenParent);
        Assert.False(parent.IsAlive);
        Assert.True(a.IsAlive && b.IsAlive);
    }

    /// <summary>
    /// Disposal must go on until nothing is left: the object made during the maker's OnDestroy is
    /// itself destroyed before Dispose returns.
    /// </summary>
    [Fact]
    public void Dispose_also_takes_down_what_an_OnDestroy_creates()
    {
        var log = new Log();
        var w = new World();
        new GameObject("maker").AddComponent<OnLeave>().destroy = _ => AddProbe(new GameObject("late"), log, "late");
        w.Step(Dt);

        w.Dispose();

        Assert.Contains("late.OnDestroy", log);
        Assert.Empty(w.errors);
    }

    /// <summary>
    /// The search begins at mid, whose own flag is on; the switched-off root lies above the
    /// starting point and must still count.
    /// </summary>
    [Fact]
    public void Components_below_an_inactive_ancestor_count_as_inactive()
    {
        using var w = new World();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform, false);
        leaf.transform.SetParent(mid.transform, false);
        leaf.AddComponent<Holder>();
        root.SetActive(false);

        Assert.Null(mid.GetComponentInChildren<Holder>());
        Assert.Empty(mid.GetComponentsInChildren<Holder>());
        Assert.Single(mid.GetComponentsInChildren<Holder>(includeInactive: true));
    }

    /// <summary>
    /// The good probe must get its Update despite the exception, and one error is recorded. The
    /// written report names the callback, the behaviour type and the object, enough to find the
    /// culprit.
    /// </summary>
    [Fact]
    public void Caught_callback_error_is_reported_and_the_frame_goes_on()
    {
        var sink = new StringWriter();
        using var w = new World(new WorldOptions { catchCallbackExceptions = true, errorLog = sink });
        new GameObject("bad").AddComponent<Thrower>();
        var log = new Log();
        AddProbe(new GameObject("good"), log, "g");
        w.Step(Dt);
        Assert.Contains("g.Update", log);
        Assert.Single(w.errors);
        Assert.Contains("Update of Thrower on 'bad'", sink.ToString());
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The number rises with the transform's own local values or parent link. Moving the parent
    /// leaves it alone, so code that depends on local values only can ignore such moves.
    /// </summary>
    [Fact]
    public void The_local_version_moves_with_the_object_itself_not_with_its_parent()
    {
        using var w = new World();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform, false);
        int v = b.transform.localVersion;

        a.transform.position = new Vector3(5, 0, 0);
        a.transform.localScale = new Vector3(2, 2, 2);
        Assert.Equal(v, b.transform.localVersion);

        foreach (Action change in new Action[]
                 {
                     () => b.transform.localPosition = Vector3.One,
                     () => b.transform.localRotation = Rotations.Euler(0, 30, 0),
                     () => b.transform.localScale = new Vector3(1, 2, 1),
                     () => b.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity),
                     () => b.transform.SetParent(null),
                 })
        {
            change();
            Assert.True(b.transform.localVersion > v);
            // Taking the new value each round makes every change prove its own increase; against
            // the first value, one increase would satisfy all later rounds.
            v = b.transform.localVersion;
        }
    }

    /// <summary>
    /// Unlike localVersion, version also moves when the parent does. The local (0, 0, 1) of b stays
    /// the same, and yaw 90 on a carries it to (1, 0, 0), which a stale cached matrix would miss.
    /// </summary>
    [Fact]
    public void World_matrix_cache_follows_parent_changes()
    {
        using var w = new World();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform, false);
        b.transform.localPosition = new Vector3(0, 0, 1);
        int v = b.transform.version;
        Assert.Equal(v, b.transform.version);
        a.transform.localRotation = Rotations.Euler(0, 90, 0);
        AssertNear(new Vector3(1, 0, 0), b.transform.position);
        Assert.NotEqual(v, b.transform.version);
        AssertNear(new Vector3(1, 0, 0), b.transform.forward);
    }

    /// <summary>
    /// Compares by distance because rotations computed from sines and cosines are rarely exact. A
    /// NaN in either vector fails too, as no less-than comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// These classes differ in the callback they supply, and TickingChild merely inherits its own:
    /// an inherited Update counts as a per-frame call, while Start alone does not.
    /// </summary>
    private sealed class Idle : Behaviour { protected override void Start() { } }
    private class Ticking : Behaviour { protected override void Update() { } }
    private sealed class TickingChild : Ticking { }
    private sealed class Late : Behaviour { protected override void LateUpdate() { } }

    [Theory]
    [InlineData(typeof(Idle), false)]
    [InlineData(typeof(Ticking), true)]
    [InlineData(typeof(TickingChild), true)]
    [InlineData(typeof(Late), true)]
    public void The_world_says_which_behaviours_it_calls_every_frame(Type type, bool everyFrame)
    {
        Assert.Equal(everyFrame, Behaviour.RunsEveryFrame(type));
    }
}

