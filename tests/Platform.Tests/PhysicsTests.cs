/*
 * Checks the physics of a World by building small scenes of boxes, balls, capsules and meshes,
 * stepping time, and asserting on callbacks, transforms, velocities, sleep state and allocations.
 * Game objects are made without naming a world, so a test creates its World before its objects,
 * and the using declaration disposes of it at the end. Box, Shape, Kinematic and Grid build the
 * scenery, while Frames and NextPhysicsStep drive time. Callback tests hand one shared list to
 * several Recorders, so the order across objects can be asserted as a single sequence. Frames last
 * 1/60 s and physics steps 1/50 s, so frame counts and step counts differ.
 */
using System.Numerics;
using LocoLanes.Platform;
using Object = LocoLanes.Platform.Object;

namespace LocoLanes.Platform.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Deliberately shorter than the physics step of 1/50 s: six frames carry five steps, so some
    /// frames run no step at all.
    /// </summary>
    private const float Dt = 1f / 60;

    /// <summary>Writes every trigger callback it receives, with the physics step it came in.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Box replaces this list with the test's shared one, so the lines of several recorders
        /// interleave in the order the callbacks came.
        /// </summary>
        public List<string> log = new();
        /// <summary>
        /// Stays private to each recorder even when log is shared; entry n belongs to the nth
        /// callback this object received.
        /// </summary>
        public List<long> steps = new();

        protected override void OnTriggerEnter(Collider other) => Note("enter", other);
        protected override void OnTriggerExit(Collider other) => Note("exit", other);

        /// <summary>
        /// Builds lines such as "gate:enter:wagon": the receiver comes first, the collider it met
        /// last. The expected arrays in the tests depend on this exact format.
        /// </summary>
        private void Note(string what, Collider other)
        {
            log.Add($"{name}:{what}:{other.name}");
            steps.Add(World.Current!.physics.stepCount);
        }
    }

    /// <summary>Switches another collider off from inside its own enter callback.</summary>
    private sealed class SwitchOffOnEnter : Behaviour
    {
        /// <summary>
        /// May stay null, in which case the callback does nothing.
        /// </summary>
        public Collider? victim;
        protected override void OnTriggerEnter(Collider other)
        {
            if (victim is not null) victim.enabled = false;
        }
    }

    /// <summary>
    /// Makes an object with a box collider and no rigid body, so two plain boxes never report each
    /// other. A Recorder is added only when a log is given; tests about landing or allocation leave
    /// it out. The size is the full extent, so a size of 4 reaches 2 to each side of the position.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger, List<string>? log = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        if (log is not null) go.AddComponent<Recorder>().log = log;
        return go;
    }

    /// <summary>
    /// Adds a body that is moved by its transform instead of by forces. That is enough to meet the
    /// rigid body half of the contact rule while the test keeps full control of the position.
    /// </summary>
    private static RigidBody Kinematic(GameObject go)
    {
        RigidBody body = go.AddComponent<RigidBody>();
        body.isKinematic = true;
        return body;
    }

    /// <summary>
    /// Counts frames, not physics steps: 30 frames are half a second, or about 25 steps. Use
    /// NextPhysicsStep where a test depends on a single step.
    /// </summary>
    private static void Frames(World w, int count)
    {
        for (int i = 0; i < count; i++) w.Step(Dt);
    }

    /// <summary>Steps frames until at least one more fixed step has run.</summary>
    private static void NextPhysicsStep(World w)
    {
        // A frame may pass without a step, so the counter is compared instead of counting frames.
        // The loop has no limit and ends only when the counter moves.
        long before = w.physics.stepCount;
        while (w.physics.stepCount == before) w.Step(Dt);
    }

    /// <summary>
    /// The gate fills z from 9.5 to 10.5. The unit wagon starts clear of it, overlaps it at 9.8
    /// (9.3 to 10.3) and is clear again at 20, so two jumps of the transform must give exactly one
    /// enter and one exit.
    /// </summary>
    [Fact]
    public void A_kinematic_box_moving_through_a_trigger_gets_one_enter_and_one_exit_in_the_right_steps()
    {
        using var w = new World();
        var log = new List<string>();
        GameObject gate = Box("gate", new Vector3(0, 0, 10), new Vector3(4, 4, 1), true, log);
        GameObject wagon = Box("wagon", Vector3.Zero, Vector3.One, false, log);
        Kinematic(wagon);
        Frames(w, 10);
        Assert.Empty(log);

        wagon.transform.position = new Vector3(0, 0, 9.8f);
        // The move happens between steps, so the very next step has to notice it. Recorder reads
        // stepCount inside the callback, when the running step is already counted, hence the plus
        // one.
        long entered = w.physics.stepCount + 1;
        Frames(w, 30);
        wagon.transform.position = new Vector3(0, 0, 20);
        long left = w.physics.stepCount + 1;
        Frames(w, 30);

        // The gate was made first, so its side of each contact is told first.
        Assert.Equal(new[] { "gate:enter:wagon", "wagon:enter:gate", "gate:exit:wagon", "wagon:exit:gate" }, log);
        Recorder gateSide = gate.GetComponent<Recorder>()!;
        // Exactly two entries also proves that the 30 frames spent inside brought no repeated
        // enter.
        Assert.Equal(new[] { entered, left }, gateSide.steps);
        Assert.Equal(0, w.physics.contactCount);
    }

    /// <summary>
    /// The boxes are 0.5 apart and 1 wide, so they overlap in all the cases; only the flags decide.
    /// A contact gives two log lines, one for each side, but counts once in contactCount.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)] // trigger on the body side
    [InlineData(true, false, true, true)] // trigger on the bare side
    [InlineData(false, true, true, false)] // no rigid body on either side
    [InlineData(true, false, false, false)] // two solid colliders never report
    public void A_contact_needs_a_trigger_and_a_rigid_body(bool moverHasBody, bool moverIsTrigger, bool otherIsTrigger, bool expected)
    {
        using var w = new World();
        var log = new List<string>();
        Box("other", Vector3.Zero, Vector3.One, otherIsTrigger, log);
        GameObject mover = Box("mover", new Vector3(0.5f, 0, 0), Vector3.One, moverIsTrigger, log);
        if (moverHasBody) Kinematic(mover);
        Frames(w, 5);
        Assert.Equal(expected ? 2 : 0, log.Count);
        Assert.Equal(expected ? 1 : 0, w.physics.contactCount);
    }

    [Fact]
    public void Layer_pairs_the_project_ignores_report_no_contact_and_other_pairs_still_do()
    {
        // Layers no other test uses: the table is a project setting, shared by every world.
        const int a = 30, b = 31;
        // Set as (b, a) but queried below as (a, b), and the other way round at the end, so the
        // test also covers that the pair has no order.
        LayerContacts.Ignore(b, a);
        try
        {
            using var w = new World();
            var log = new List<string>();
            GameObject first = Box("first", Vector3.Zero, Vector3.One, true, log);
            GameObject second = Box("second", new Vector3(0.5f, 0, 0), Vector3.One, true, log);
            GameObject third = Box("third", new Vector3(0, 0.5f, 0), Vector3.One, true, log);
            first.layer = a;
            second.layer = b;
            third.layer = b;
            // Only second and third get bodies. First is still a trigger overlapping both of them,
            // so without the ignored pair it would report two contacts of its own.
            Kinematic(second);
            Kinematic(third);
            Frames(w, 5);
            // first–second and first–third are ignored; second–third (same layer) still touch.
            Assert.Equal(new[] { "second:enter:third", "third:enter:second" }, log);
            Assert.True(LayerContacts.IsIgnored(a, b));
        }
        finally
        {
            // Runs even when an assertion above fails, because an ignored pair left in the shared
            // table would carry over into other tests.
            LayerContacts.Ignore(a, b, false);
        }
        Assert.False(LayerContacts.IsIgnored(b, a));
    }

    /// <summary>
    /// Trigger, rigid body and full overlap are all present, so the layer is the only thing that
    /// can keep the log empty.
    /// </summary>
    [Fact]
    public void Objects_on_the_UI_layer_take_no_part()
    {
        using var w = new World();
        var log = new List<string>();
        GameObject panel = Box("panel", Vector3.Zero, Vector3.One, true, log);
        panel.layer = Layers.NameToLayer("UI");
        Kinematic(Box("mover", Vector3.Zero, Vector3.One, false, log));
        Frames(w, 5);
        Assert.Empty(log);
    }

    /// <summary>
    /// The three ways of taking the gate away must behave alike: the contact is dropped without an
    /// exit callback, and later movement of the wagon adds nothing.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_collider_switched_off_inside_a_trigger_reports_nothing_more(string how)
    {
        using var w = new World();
        var log = new List<string>();
        GameObject gate = Box("gate", Vector3.Zero, new Vector3(4, 4, 4), true, log);
        GameObject wagon = Box("wagon", Vector3.Zero, Vector3.One, false, log);
        Kinematic(wagon);
        Frames(w, 5);
        // Confirms that the contact really began, one line for each side; without this the
        // unchanged count at the end would prove nothing.
        Assert.Equal(2, log.Count);

        switch (how)
        {
            case "disable": gate.GetComponent<BoxCollider>()!.enabled = false; break;
            case "deactivate": gate.SetActive(false); break;
            default: Object.Destroy(gate); break;
        }
        Frames(w, 10);
        // Leaves the gate's volume, which reaches only 2 from the centre. A contact that was still
        // remembered would now report an exit.
        wagon.transform.position = new Vector3(30, 0, 0);
        Frames(w, 10);

        Assert.Equal(2, log.Count);
        Assert.Equal(0, w.physics.contactCount);
    }

    /// <summary>
    /// The wagon does not move, so the second pair of enter lines can only come from the toggled
    /// collider. No exit line stands between the pairs.
    /// </summary>
    [Fact]
    public void A_collider_switched_on_again_inside_a_trigger_enters_anew()
    {
        using var w = new World();
        var log = new List<string>();
        GameObject gate = Box("gate", Vector3.Zero, new Vector3(4, 4, 4), true, log);
        Kinematic(Box("wagon", Vector3.Zero, Vector3.One, false, log));
        Frames(w, 5);
        BoxCollider volume = gate.GetComponent<BoxCollider>()!;
        // Off and on again within one frame still ends the old contact silently.
        volume.enabled = false;
        // No step runs between the two assignments, so comparing the enabled flag from one step to
        // the next would miss the change.
        volume.enabled = true;
        NextPhysicsStep(w);
        Assert.Equal(new[] { "gate:enter:wagon", "wagon:enter:gate", "gate:enter:wagon", "wagon:enter:gate" }, log);
    }

    /// <summary>
    /// The wagon is made first and hears the contact first; its callback disables the punch
    /// collider before the punch's own side is dispatched. That second callback must then be
    /// dropped and the contact must not be kept.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_by_the_other_side_during_dispatch_gets_no_callback()
    {
        using var w = new World();
        var log = new List<string>();
        GameObject wagon = Box("wagon", Vector3.Zero, Vector3.One, true, log);
        Kinematic(wagon);
        GameObject punch = Box("punch", Vector3.Zero, Vector3.One, true, log);
        // Added after the wagon's Recorder, so the expected log has the wagon's line even though
        // the same contact switches the victim off.
        wagon.AddComponent<SwitchOffOnEnter>().victim = punch.GetComponent<BoxCollider>();
        Frames(w, 10);
        Assert.Equal(new[] { "wagon:enter:punch" }, log);
        Assert.Equal(0, w.physics.contactCount);
    }

    /// <summary>
    /// Only the train has a rigid body and only the wheel and the station have colliders. The
    /// wheel's contact goes to the wheel, then to the object holding its body, then to the station,
    /// which is told of the wheel collider and not of the train.
    /// </summary>
    [Fact]
    public void A_rigid_body_on_the_parent_hears_the_contacts_of_its_child_colliders()
    {
        using var w = new World();
        var log = new List<string>();
        var train = new GameObject("train");
        train.AddComponent<Recorder>().log = log;
        Kinematic(train);
        GameObject wheel = Box("wheel", new Vector3(0, 0, 2), Vector3.One, false, log);
        wheel.transform.SetParent(train.transform);
        Box("station", new Vector3(0, 0, 2), Vector3.One, true, log);
        Frames(w, 5);

        Assert.Equal(new[] { "wheel:enter:station", "train:enter:station", "station:enter:wheel" }, log);
        Assert.Same(train.GetComponent<RigidBody>(), wheel.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    /// <summary>
    /// Places the same triggers from left to right and then mirrored. If the order came from
    /// position or from a spatial search, the two runs would differ; creation order gives the same
    /// list for both.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(60, false)]
    [InlineData(60, true)]
    public void Contacts_are_dispatched_in_creation_order_whatever_the_placement(int triggers, bool moverFirst)
    {
        // Each run has its own world, disposed of on return, so the second placement starts with
        // no objects or contacts left from the first.
        string[] Run(bool reversedPlaces)
        {
            using var w = new World();
            var log = new List<string>();
            if (moverFirst) Kinematic(Box("mover", Vector3.Zero, new Vector3(3, 1, 1), false, log));
            for (int i = 0; i < triggers; i++)
            {
                // Offsets stay below 1.2 in size: the last of 60 triggers sits at 1.18. The mover
                // reaches 1.5 to each side, so it overlaps all of them whatever the count or
                // direction.
                float x = (reversedPlaces ? -i : i) * 1.2f / triggers;
                Box("t" + i, new Vector3(x, 0, 0), Vector3.One, true, log);
            }
            if (!moverFirst) Kinematic(Box("mover", Vector3.Zero, new Vector3(3, 1, 1), false, log));
            Frames(w, 5);
            // Keeps the mover's own lines only. The triggers' lines would mix in differently
            // depending on moverFirst, and the order under test is that of the triggers.
            return log.Where(e => e.StartsWith("mover", StringComparison.Ordinal)).ToArray();
        }

        string[] expected = Enumerable.Range(0, triggers).Select(i => "mover:enter:t" + i).ToArray();
        Assert.Equal(expected, Run(false));
        Assert.Equal(expected, Run(true));
    }

    /// <summary>
    /// Runs the row along x, along z and diagonally, so that no single axis can happen to give the
    /// right order. Creation order is shuffled against position, which makes any sorting by place
    /// show up in the log.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.7071f, 0.7071f)]
    public void A_crowd_of_contacts_begins_and_ends_in_creation_order_of_both_colliders(float dirX, float dirZ)
    {
        // Thirty moving boxes in a row, each touching its neighbours, made in a shuffled order,
        // and a long trigger under all of them made among the first.
        const int moverCount = 30;
        const float spacing = 0.7f;
        var direction = new Vector3(dirX, 0f, dirZ);
        using var w = new World();
        var log = new List<string>();
        // Holds the colliders in creation order with their place in the row; Expected derives both
        // the order and the contacts from it. Slot -1 marks the rail.
        var made = new List<(string name, int slot)>();
        // The fixed seed repeats the same shuffle on each run, so a failure can be reproduced.
        var random = new System.Random(7);
        int[] slots = Enumerable.Range(0, moverCount).OrderBy(_ => random.Next()).ToArray();
        var movers = new List<GameObject>();
        for (int k = 0; k < moverCount; k++)
        {
            // Puts the rail in as the sixth collider. It is thus the later partner for five movers
            // and the earlier one for the other 25, which covers both orders within a pair.
            if (k == 5)
            {
                GameObject rail = Box("rail", direction * (moverCount - 1) * spacing * 0.5f, new Vector3(0.5f, 0.5f, 0.5f), true, log);
                // Turns the box's z axis onto the row's direction: turning (0, 0, 1) about Y by
                // Atan2(dirX, dirZ) gives (dirX, 0, dirZ).
                rail.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dirX, dirZ));
                // The length is 30 * 0.7 + 1 = 22, centred at 10.15 along the row, so it runs from
                // -0.85 to 21.15 and covers the outermost movers, which end at -0.45 and 20.75.
                rail.GetComponent<BoxCollider>()!.size = new Vector3(0.5f, 0.5f, moverCount * spacing + 1f);
                made.Add(("rail", -1));
            }
            string name = "m" + slots[k];
            GameObject mover = Box(name, direction * slots[k] * spacing, Vector3.One * 0.9f, true, log);
            mover.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dirX, dirZ));
            Kinematic(mover);
            movers.Add(mover);
            made.Add((name, slots[k]));
        }

        // Neighbours 0.7 apart overlap (0.9 wide); every mover lies on the rail.
        bool Touch((string name, int slot) x, (string name, int slot) y) =>
            x.slot < 0 || y.slot < 0 || Math.Abs(x.slot - y.slot) == 1;
        // Lists the contacts sorted by the earlier made collider and then by the later one, which
        // is what the nested loops with j above i produce. Each contact yields two lines, the
        // earlier made side first.
        List<string> Expected(string what)
        {
            var lines = new List<string>();
            for (int i = 0; i < made.Count; i++)
                for (int j = i + 1; j < made.Count; j++)
                    if (Touch(made[i], made[j]))
                    {
                        lines.Add($"{made[i].name}:{what}:{made[j].name}");
                        lines.Add($"{made[j].name}:{what}:{made[i].name}");
                    }
            return lines;
        }

        NextPhysicsStep(w);
        Assert.Equal(Expected("enter"), log);
        log.Clear();
        Frames(w, 5);
        // Standing still inside a contact must stay silent, so nothing is logged after the first
        // step.
        Assert.Empty(log);

        // All movers are shifted before the next step runs, so that step sees them in their old
        // arrangement and only the distance to the rail has changed.
        foreach (GameObject mover in movers) mover.transform.position += new Vector3(0f, 50f, 0f);
        NextPhysicsStep(w);
        // Lifted together, neighbours still touch each other; only the rail's contacts end.
        List<string> ends = Expected("exit").FindAll(e => e.Contains("rail", StringComparison.Ordinal));
        Assert.Equal(ends, log);
    }

    [Theory]
    // Oriented boxes whose bounds overlap: only the nearer placement touches.
    [InlineData("box", 0f, 0f, 0f, "box45z", 1.2f, 1.2f, 0f, false)]
    [InlineData("box", 0f, 0f, 0f, "box45z", 0.8f, 0.8f, 0f, true)]
    // Boxes turned about different axes, apart only across a pair of edges.
    [InlineData("box45y", 0f, 0f, 0f, "box45x", 0.7f, 0.95f, 0.95f, false)]
    [InlineData("box45y", 0f, 0f, 0f, "box45x", 0.5f, 0.85f, 0.85f, true)]
    // A ball against a box corner: 0.52 from the corner misses, 0.43 touches.
    [InlineData("box", 0f, 0f, 0f, "sphere", 0.8f, 0.8f, 0.8f, false)]
    [InlineData("box", 0f, 0f, 0f, "sphere", 0.75f, 0.75f, 0.75f, true)]
    [InlineData("sphere", 0f, 0f, 0f, "sphere", 0.99f, 0f, 0f, true)]
    [InlineData("sphere", 0f, 0f, 0f, "sphere", 0.75f, 0.75f, 0f, false)]
    // Crossed capsules (x and z axes) 0.6 apart with radii of 0.25 miss; 0.45 apart they touch.
    [InlineData("capsuleX", 0f, 0f, 0f, "capsuleZ", 0f, 0.6f, 0f, false)]
    [InlineData("capsuleX", 0f, 0f, 0f, "capsuleZ", 0f, 0.45f, 0f, true)]
    // A diagonal capsule passing a box's edge: nearest approach 0.354 in mid-segment.
    [InlineData("box", 0f, 0f, 0f, "capsuleDiag0.3", 0.75f, 0.75f, 0f, false)]
    [InlineData("box", 0f, 0f, 0f, "capsuleDiag0.4", 0.75f, 0.75f, 0f, true)]
    // A ball off a capsule's rounded end (0.78 from its end point), and beside its middle.
    [InlineData("capsuleZ", 0f, 0f, 0f, "sphere", 0.6f, 0f, 1.25f, false)]
    [InlineData("capsuleZ", 0f, 0f, 0f, "sphere", 0.7f, 0f, 0.5f, true)]
    public void Overlaps_are_exact_for_every_pair_of_shapes(string shapeA, float ax, float ay, float az, string shapeB, float bx, float by, float bz, bool expected)
    {
        // Shape makes both objects triggers and the second gets a body, so contactCount depends on
        // the geometry alone. For the first pair of cases, the box corner reaches 0.707 along the
        // diagonal and the turned box 0.5 towards it, 1.207 together: centres 1.697 apart miss and
        // 1.131 apart touch.
        using var w = new World();
        Shape("a", shapeA, new Vector3(ax, ay, az));
        Kinematic(Shape("b", shapeB, new Vector3(bx, by, bz)));
        Frames(w, 3);
        Assert.Equal(expected ? 1 : 0, w.physics.contactCount);
    }

    /// <summary>Unit box, ball of radius 0.5, capsules of radius 0.25 and length 2.</summary>
    private static GameObject Shape(string name, string kind, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        Collider c;
        if (kind.StartsWith("box", StringComparison.Ordinal))
        {
            c = go.AddComponent<BoxCollider>();
            // A kind of plain "box" matches none of these and keeps its unrotated pose.
            if (kind == "box45z") go.transform.rotation = Rotations.Euler(0, 0, 45);
            else if (kind == "box45y") go.transform.rotation = Rotations.Euler(0, 45, 0);
            else if (kind == "box45x") go.transform.rotation = Rotations.Euler(45, 0, 0);
        }
        else if (kind == "sphere") c = go.AddComponent<SphereCollider>();
        else if (kind.StartsWith("capsuleDiag", StringComparison.Ordinal))
        {
            // Along the line x + y = 1.5 through the given point, rotated from the x axis.
            CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
            // Direction 0 lays the capsule along its local x axis and 2 along z, as the kinds
            // below use it too.
            cap.direction = 0;
            cap.radius = float.Parse(kind["capsuleDiag".Length..], System.Globalization.CultureInfo.InvariantCulture);
            // Height includes both round ends, so the inner segment is 3 long whatever the radius.
            // Changing the radius then moves only the surface: the box edge is 0.354 from the
            // segment, outside a radius of 0.3 and inside one of 0.4.
            cap.height = 3f + 2f * cap.radius;
            go.transform.rotation = Rotations.Euler(0, 0, -45);
            c = cap;
        }
        else
        {
            CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.25f;
            cap.height = 2f;
            cap.direction = kind == "capsuleX" ? 0 : 2;
            c = cap;
        }
        // Without this, two solid shapes would report no contact however deeply they overlapped.
        c.isTrigger = true;
        return go;
    }

    /// <summary>
    /// Gives one strip of road as three kinds of collider and expects the same result from each.
    /// The wagon drops from 4 and must rest with its centre 0.5 above the surface; the stray starts
    /// on the surface at x = 2 and at 8 per second passes the edge at 4.5 well within the three
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]
    [InlineData("renderer")]
    public void A_dynamic_box_lands_and_rests_on_the_road_and_one_sliding_sideways_falls_off_its_edge(string roadKind)
    {
        using var w = new World();
        var road = new GameObject("road");
        // A flat strip 9 wide and 40 long with its top at y = 0.
        Vector3[] corners = { new(-4.5f, 0, -20), new(4.5f, 0, -20), new(4.5f, 0, 20), new(-4.5f, 0, 20) };
        // Both triangles share the diagonal from corner 0 to corner 2 and turn the same way round,
        // as those from Grid do.
        int[] triangles = { 0, 1, 2, 0, 2, 3 };
        if (roadKind == "box")
        {
            road.transform.position = new Vector3(0, -0.5f, 0);
            road.AddComponent<BoxCollider>().size = new Vector3(9, 1, 40);
        }
        else if (roadKind == "mesh") road.AddComponent<MeshCollider>().SetMesh(corners, triangles);
        else
        {
            // The collider follows the renderer's mesh, even one handed over after it woke.
            road.AddComponent<MeshCollider>();
            MeshRenderer renderer = road.AddComponent<MeshRenderer>();
            // Assigned after both components are on the object, so the collider has to pick up a
            // mesh that did not exist when it was added.
            renderer.mesh = new Mesh("road", corners, new Vector3[4], new Vector2[4], triangles);
        }
        GameObject wagon = Box("wagon", new Vector3(0, 4, 0), Vector3.One, false);
        wagon.AddComponent<RigidBody>();
        GameObject stray = Box("stray", new Vector3(2, 0.5f, 5), Vector3.One, false);
        stray.AddComponent<RigidBody>().velocity = new Vector3(8, 0, 0);

        Frames(w, 180);

        Assert.InRange(wagon.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(wagon.transform.position.X, -0.05f, 0.05f);
        Assert.True(wagon.GetComponent<RigidBody>()!.velocity.Length() < 0.1f);
        Assert.True(stray.transform.position.Y < -10f, $"stray at {stray.transform.position}");
    }

    /// <summary>
    /// Covers both ends of keeping ground in play by nearness: a body staying in one place keeps
    /// its ground, and a fast one finds ground at each new piece.
    /// </summary>
    [Fact]
    public void Only_the_mesh_ground_near_a_moving_body_is_simulated_and_a_thrown_body_lands_and_slides_on_over_the_next_pieces()
    {
        using var w = new World();
        // Twenty road pieces end to end along z, 40 long, each a strip of triangles.
        for (int p = 0; p < 20; p++)
        {
            var piece = new GameObject("piece" + p);
            piece.transform.position = new Vector3(0, 0, p * 40);
            (Vector3[] v, int[] t) = Grid(9f, 40f, 8);
            piece.AddComponent<MeshCollider>().SetMesh(v, t);
        }
        GameObject resting = Box("resting", new Vector3(0, 2, 20), Vector3.One, false);
        resting.AddComponent<RigidBody>();
        // Thrown along the road, it comes down pieces further on and slides on over the joints:
        // each piece must be in the dynamics before the body reaches it.
        GameObject thrown = Box("thrown", new Vector3(0, 1, 30), Vector3.One, false);
        thrown.AddComponent<RigidBody>().velocity = new Vector3(0, 10, 45);

        // Half a second in, the thrown box is still in the air, so the first count is taken while
        // it is in flight.
        Frames(w, 30);
        int trianglesPerPiece = 2 * 2 * 8;
        // The bounds are 32 and 128 shapes. The twenty grids hold 320 triangles between them, so
        // putting the whole road into the simulation would break the upper bound.
        Assert.InRange(w.physics.groundShapesInPlay, trianglesPerPiece, 4 * trianglesPerPiece);
        Frames(w, 240);

        Assert.InRange(resting.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(thrown.transform.position.Y, 0.45f, 0.55f);
        Assert.True(thrown.transform.position.Z > 100f, $"thrown at {thrown.transform.position}");
        // Measured again after the thrown box has crossed several pieces: ground left behind must
        // go out of play, or the count would grow with the distance covered.
        Assert.InRange(w.physics.groundShapesInPlay, trianglesPerPiece, 4 * trianglesPerPiece);
    }

    /// <summary>A slice of ground is kept when its points hold a volume, however thin, and left out
    /// when they all lie in one plane (or on one line, or in one point); its support is its
    /// farthest point in the asked direction.</summary>
    [Theory]
    [InlineData("slab", 0.3f, true)]
    [InlineData("slab", 0.002f, true)]
    [InlineData("slab", 0f, false)]
    [InlineData("tilted", 0f, false)]
    [InlineData("line", 0f, false)]
    [InlineData("point", 0f, false)]
    public void A_ground_slice_is_kept_only_when_its_points_hold_a_volume(string kind, float depth, bool kept)
    {
        // A 2 x 3 slice, 'depth' deep, as the slices of a swept road are: the outline at two rings.
        var points = new List<Vector3>();
        // Gives eight points, four at each end. The kinds "tilted", "line" and "point" drop the
        // depth and squeeze the same count into a plane, a line or one spot; the tilted plane lies
        // along no axis, so comparing extents alone would not find it flat.
        foreach (float z in new[] { 0f, 3f })
            foreach (Vector2 q in new Vector2[] { new(-1, 0), new(1, 0), new(1, -depth), new(-1, -depth) })
                points.Add(kind switch
                {
                    "tilted" => Vector3.Transform(new Vector3(q.X, 0, z), Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0.2f)),
                    "line" => new Vector3(0, 0, z),
                    "point" => Vector3.One,
                    _ => new Vector3(q.X, q.Y, z),
                });
        var corners = points.Select(p => (Jitter2.LinearMath.JVector)p).ToArray();

        GroundPieceShape? piece = GroundPieceShape.Of(corners);

        Assert.Equal(kept, piece is not null);
        if (piece is null) return;
        // Only one point is farthest along (1, -1, 1): the lower right corner of the far ring. At
        // depth 0.3 its product is 1 + 0.3 + 3 = 4.3, so the exact comparison below is free of
        // ties.
        piece.SupportMap(new Jitter2.LinearMath.JVector(1, -1, 1), out Jitter2.LinearMath.JVector far);
        Assert.Equal(new Vector3(1, -depth, 3), (Vector3)far);
    }

    /// <summary>The support of a slice is the first of its farthest points, whatever the number of
    /// points (not a whole number of vector lanes too) and however many lie equally far: a flat
    /// face turned to the direction, points repeated, the direction along an axis or zero.</summary>
    [Theory]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(40)]
    [InlineData(41)]
    public void A_ground_slice_supports_with_the_first_of_its_farthest_points(int count)
    {
        // Seeded with the count, so each case has its own points and they are the same on each
        // run.
        var random = new System.Random(count);
        // Two rings of a road's outline, on whole decimetres so many points tie along the axes,
        // some points repeated.
        var corners = new Jitter2.LinearMath.JVector[count];
        for (int i = 0; i < count; i++)
        {
            // Every fifth point copies one from before it. The index is at least 4 there, so Next
            // has a positive bound and the copied corner is already filled in.
            int k = i % 5 == 4 ? random.Next(Math.Max(i, 1)) : -1;
            corners[i] = k >= 0 ? corners[k] : new Jitter2.LinearMath.JVector(random.Next(-20, 21) * 0.1f, -random.Next(0, 6) * 0.1f, (i % 2) * 3f);
        }
        // These four pin the ends of the ranges drawn above, x from -2 to 2 and y from -0.5 to 0,
        // so random points can tie with them. They lie in one plane themselves, so the volume that
        // Of needs must come from the remaining points.
        corners[0] = new(-2f, 0f, 0f);
        corners[1] = new(2f, -0.5f, 3f);
        corners[2] = new(2f, 0f, 0f);
        corners[3] = new(-2f, -0.5f, 3f);
        GroundPieceShape piece = GroundPieceShape.Of(corners)!;

        var directions = new List<Jitter2.LinearMath.JVector>
        {
            new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1),
            new(1, 1, 0), new(0, 0, 0), new(-0f, 0, 0), new(1e-30f, 0, 0),
        };
        for (int i = 0; i < 2000; i++)
            directions.Add(new(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));

        foreach (Jitter2.LinearMath.JVector d in directions)
        {
            // Plain reference search. The strict comparison keeps the earliest of equal points, so
            // a zero direction, where each product is 0, selects point 0.
            int first = 0;
            for (int i = 1; i < count; i++)
                if (Jitter2.LinearMath.JVector.Dot(corners[i], d) > Jitter2.LinearMath.JVector.Dot(corners[first], d)) first = i;
            piece.SupportMap(d, out Jitter2.LinearMath.JVector far);
            Assert.True(far.Equals(corners[first]), $"{count} points, direction {d}: {far}, not point {first} {corners[first]}");
        }
    }

    /// <summary>
    /// Without a kerb the road's cross-section is a convex slab and the mesh offers solid pieces; a
    /// raised kerb makes it concave and triangles are used. Bodies must rest on the road and miss
    /// it beside the edge either way.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.45f, false)]
    public void A_swept_road_stands_bodies_on_convex_slices_when_its_profile_is_convex_and_on_triangles_when_not(float kerbWidth, bool slices)
    {
        using var w = new World();
        // A quarter turn of radius 25 to the right, its slab 9 wide and 0.5 deep.
        var piece = new GameObject("curve");
        // Kept off until the spline, the mesh settings and the collider are all in place, so that
        // switching on starts from the complete road.
        piece.SetActive(false);
        TrackSpline spline = piece.AddComponent<TrackSpline>();
        var points = new SplinePoint[7];
        for (int i = 0; i < points.Length; i++)
        {
            // Seven points 15 degrees apart on a circle about (25, 0, 0), from the origin to (25,
            // 0, 25).
            float a = MathF.PI / 2 * i / (points.Length - 1);
            points[i] = new SplinePoint(new Vector3(25 - 25 * MathF.Cos(a), 0, 25 * MathF.Sin(a)));
        }
        spline.SetPoints(points, SplineSpace.Local);
        SplineMesh road = piece.AddComponent<SplineMesh>();
        road.thickness = 0.5f;
        road.kerbWidth = kerbWidth;
        road.kerbHeight = kerbWidth > 0 ? 0.2f : 0f;
        piece.AddComponent<MeshCollider>();
        piece.SetActive(true);
        // The pattern is false for null as well as for ten pieces or fewer, so the kerbed case
        // passes with no list at all.
        Assert.Equal(slices, road.mesh!.solidPieces is { Count: > 10 });

        // Dropped over the middle of the curve, over the driving surface, and just beyond the outer edge.
        Vector3 middle = spline.EvaluatePosition(0.5);
        // Points from the centre of the turn at x = 25 through the middle of the road. Going 5.2
        // along it puts the box's centre 0.7 beyond the edge, which lies 4.5 from the centre line.
        Vector3 outward = Vector3.Normalize(new Vector3(middle.X - 25, 0, middle.Z));
        GameObject onRoad = Box("onRoad", middle + new Vector3(0, 3, 0), Vector3.One, false);
        onRoad.AddComponent<RigidBody>();
        GameObject beside = Box("beside", middle + outward * 5.2f + new Vector3(0, 3, 0), Vector3.One, false);
        beside.AddComponent<RigidBody>();

        Frames(w, 150);

        Assert.InRange(onRoad.transform.position.Y, 0.45f, 0.55f);
        Assert.True(beside.transform.position.Y < -5f, $"beside at {beside.transform.position}");
    }

    /// <summary>A flat strip <paramref name="width"/> by <paramref name="length"/> from z = 0, in
    /// <paramref name="rows"/> rows of two triangles.</summary>
    private static (Vector3[] vertices, int[] triangles) Grid(float width, float length, int rows)
    {
        // Row r owns vertices 2r on the left and 2r + 1 on the right, and neighbouring rows share
        // them. Rows must be at least 1, since with 0 the division for z gives NaN.
        var v = new Vector3[(rows + 1) * 2];
        var t = new int[rows * 6];
        for (int r = 0; r <= rows; r++)
        {
            float z = length * r / rows;
            v[r * 2] = new Vector3(-width / 2, 0, z);
            v[r * 2 + 1] = new Vector3(width / 2, 0, z);
        }
        for (int r = 0; r < rows; r++)
        {
            // For r = 1 this is 2 and gives the triangles 2, 3, 5 and 2, 5, 4, both turning the
            // same way.
            int a = r * 2;
            t[r * 6] = a; t[r * 6 + 1] = a + 1; t[r * 6 + 2] = a + 3;
            t[r * 6 + 3] = a; t[r * 6 + 4] = a + 3; t[r * 6 + 5] = a + 2;
        }
        return (v, t);
    }

    /// <summary>
    /// Expected speeds for a push of 100 over one step of 0.02 s: Force gives 100 * 0.02 / mass, so
    /// 1 at mass 2; Impulse gives 100 / mass; Acceleration gives 100 * 0.02 and VelocityChange 100,
    /// both whatever the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 1f)]
    [InlineData(ForceMode.Force, 4f, 0.5f)]
    [InlineData(ForceMode.Impulse, 4f, 25f)]
    [InlineData(ForceMode.VelocityChange, 2f, 100f)]
    [InlineData(ForceMode.VelocityChange, 4f, 100f)]
    [InlineData(ForceMode.Acceleration, 4f, 2f)]
    public void Forces_change_velocity_by_mode_and_mass(ForceMode mode, float mass, float expectedSpeed)
    {
        using var w = new World();
        // Added at run time, as a thrown figure gets its body.
        var go = new GameObject("body");
        RigidBody body = go.AddComponent<RigidBody>();
        body.useGravity = false;
        body.mass = mass;
        body.AddForce(new Vector3(0, 0, 100), mode);
        NextPhysicsStep(w);
        Assert.Equal(expectedSpeed, body.velocity.Z, 3);
        // The body has moved by its new speed for a full step, so velocity has to be updated
        // before position within the step.
        Assert.Equal(expectedSpeed * PhysicsWorld.FixedDeltaTime, go.transform.position.Z, 3);
        NextPhysicsStep(w);
        Assert.Equal(expectedSpeed, body.velocity.Z, 3); // the push acted once
    }

    /// <summary>
    /// A body is put to sleep once it is fallDepth below the lowest ground, here at -0.5 - 20 =
    /// -20.5. Four ways of waking it are tried, two leaving it in the depths and two bringing it
    /// back above the ground.
    /// </summary>
    [Theory]
    [InlineData("force")]
    [InlineData("velocity")]
    [InlineData("wake")]
    [InlineData("kinematic")]
    public void A_body_fallen_far_below_the_ground_sleeps_there_until_woken(string wake)
    {
        using var w = new World();
        // Ground whose bottom is at -0.5, and a box dropped past its edge.
        Box("ground", new Vector3(0, -0.25f, 0), new Vector3(10, 0.5f, 10), false);
        w.physics.fallDepth = 20f;
        GameObject box = Box("box", new Vector3(20, 0, 0), Vector3.One, false);
        RigidBody body = box.AddComponent<RigidBody>();
        body.interpolation = RigidbodyInterpolation.Interpolate;

        // The 600 frames are only an upper limit of ten seconds; a fall of 20.5 takes about two.
        for (int i = 0; i < 600 && !body.IsSleeping(); i++) w.Step(Dt);
        Assert.True(body.IsSleeping());
        Assert.False(body.isSimulated);
        float y = box.transform.position.Y;
        // The body sleeps at the step that finds it past the limit, and at about 20 per second a
        // step covers 0.4, so it stops somewhat below -20.5.
        Assert.InRange(y, -22f, -20.5f);
        Frames(w, 60);
        Assert.Equal(new Vector3(20, y, 0), box.transform.position);
        Assert.Equal(Vector3.Zero, body.velocity);

        switch (wake)
        {
            // Pushed on down: it falls a little further and sleeps again.
            case "force": body.AddForce(new Vector3(0, -5, 0), ForceMode.VelocityChange); break;
            case "velocity": body.velocity = new Vector3(0, -5, 0); break;
            // Brought back onto the ground by code: it falls onto it, comes to rest and sleeps there.
            case "wake":
                box.transform.position = new Vector3(0, 2, 0);
                body.WakeUp();
                break;
            case "kinematic":
                body.isKinematic = true;
                box.transform.position = new Vector3(0, 2, 0);
                // Lets one step see the body as kinematic at its new place before it is released
                // there.
                NextPhysicsStep(w);
                body.isKinematic = false;
                break;
        }
        // Checked before any frame runs, so waking must take effect at once.
        Assert.False(body.IsSleeping());
        Frames(w, 120);
        if (wake is "force" or "velocity")
        {
            Assert.True(body.IsSleeping());
            // A single step at speed 5 already covers 0.1, so 0.05 shows that it moved on before
            // sleeping again.
            Assert.True(box.transform.position.Y < y - 0.05f);
        }
        else
        {
            for (int i = 0; i < 900 && !body.IsSleeping(); i++) w.Step(Dt);
            Assert.True(body.IsSleeping());
            Assert.Equal(0.5f, box.transform.position.Y, 1);
            Assert.Equal(0f, box.transform.position.X, 1);
        }
    }

    /// <summary>
    /// Sleep from rest must take the body out of the simulation without shifting it, and a push
    /// must bring it back by itself, with no call to WakeUp.
    /// </summary>
    [Fact]
    public void A_body_come_to_rest_on_the_ground_sleeps_where_it_lies_and_a_push_wakes_it()
    {
        using var w = new World();
        Box("ground", new Vector3(0, -0.25f, 0), new Vector3(10, 0.5f, 10), false);
        GameObject box = Box("box", new Vector3(0, 2, 0), Vector3.One, false);
        RigidBody body = box.AddComponent<RigidBody>();

        for (int i = 0; i < 900 && !body.IsSleeping(); i++) w.Step(Dt);
        Assert.True(body.IsSleeping());
        // Sleeping is more than a flag: the body is no longer simulated, which the unchanged
        // position over the next 60 frames bears out.
        Assert.False(body.isSimulated);
        Assert.Equal(0.5f, box.transform.position.Y, 1);
        Vector3 rest = box.transform.position;
        Frames(w, 60);
        Assert.Equal(rest, box.transform.position);

        body.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        Assert.False(body.IsSleeping());
        Frames(w, 30);
        Assert.True(box.transform.position.X > rest.X + 0.5f);
        Assert.Equal(0.5f, box.transform.position.Y, 1);
    }

    /// <summary>
    /// The fall limit is measured from the ground, so with no collider in the world even a
    /// fallDepth of 5 puts nothing to sleep. Sleep called by hand works anywhere, but has no effect
    /// on a kinematic body.
    /// </summary>
    [Fact]
    public void A_body_put_to_sleep_in_the_air_stays_there_and_without_ground_a_fall_never_ends_in_sleep()
    {
        using var w = new World();
        w.physics.fallDepth = 5f;
        var go = new GameObject("thrown");
        RigidBody body = go.AddComponent<RigidBody>();
        body.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        Frames(w, 120);
        // No ground anywhere: no floor to fall below, so it is still falling.
        Assert.False(body.IsSleeping());
        Assert.True(go.transform.position.Y < -10f);

        body.Sleep();
        NextPhysicsStep(w);
        // Read after a step so that the comparison starts from the pose the body has settled in
        // once asleep.
        Vector3 held = go.transform.position;
        Frames(w, 30);
        Assert.True(body.IsSleeping());
        Assert.Equal(held, go.transform.position);

        RigidBody kinematic = Kinematic(new GameObject("kinematic"));
        kinematic.Sleep();
        Assert.False(kinematic.IsSleeping());
    }

    [Fact]
    public void Torque_spins_about_its_axis_and_forces_on_a_kinematic_body_are_ignored()
    {
        using var w = new World();
        GameObject spun = Box("spun", Vector3.Zero, Vector3.One, false);
        RigidBody body = spun.AddComponent<RigidBody>();
        body.useGravity = false;
        // With drag the spin would fall below 2 within the step and miss the three decimals
        // compared.
        body.angularDrag = 0f;
        body.AddTorque(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        GameObject held = Box("held", new Vector3(5, 0, 0), Vector3.One, false);
        RigidBody kinematic = Kinematic(held);
        kinematic.AddForce(new Vector3(0, 0, 1000), ForceMode.VelocityChange);
        NextPhysicsStep(w);

        Assert.Equal(2f, body.angularVelocity.Z, 3);
        Assert.Equal(0f, body.angularVelocity.X, 3);
        Assert.Equal(new Vector3(5, 0, 0), held.transform.position);
    }

    /// <summary>
    /// While kinematic, the wagon is moved 0.5 per frame under a parent that is itself offset. On
    /// release it must start from the last world pose set, neither from an older interpolated one
    /// nor carrying on with the speed of those moves.
    /// </summary>
    [Fact]
    public void A_body_released_from_kinematic_starts_from_where_its_transform_was()
    {
        using var w = new World();
        var parent = new GameObject("level");
        parent.transform.position = new Vector3(0, 0, 50);
        GameObject wagon = Box("wagon", Vector3.Zero, Vector3.One, true);
        wagon.transform.SetParent(parent.transform);
        RigidBody body = Kinematic(wagon);
        body.interpolation = RigidbodyInterpolation.Interpolate;
        for (int i = 0; i < 20; i++)
        {
            // Set in the parent's space: the last turn gives local (0, 1, 9.5), which is z = 59.5
            // in the world and the place where the body must stay.
            wagon.transform.localPosition = new Vector3(0, 1, i * 0.5f);
            w.Step(Dt);
        }
        wagon.transform.rotation = Rotations.Euler(0, 30, 0);
        Vector3 releasedAt = wagon.transform.position;
        Quaternion releasedRotation = wagon.transform.rotation;

        body.isKinematic = false;
        // With gravity off, any movement in the next 20 frames could only come from the release
        // itself.
        body.useGravity = false;
        Frames(w, 20);

        Assert.True(Vector3.Distance(releasedAt, wagon.transform.position) < 1e-3f, $"moved to {wagon.transform.position}");
        Assert.True(Rotations.Angle(releasedRotation, wagon.transform.rotation) < 0.1f);
        Assert.True(body.isSimulated);

        // Gravity on: it drops straight down from there, and kinematic again it stays put.
        body.useGravity = true;
        Frames(w, 30);
        Assert.True(wagon.transform.position.Y < releasedAt.Y - 1f);
        Assert.Equal(releasedAt.Z, wagon.transform.position.Z, 2);
        body.isKinematic = true;
        // Gives the switch back to kinematic two frames to take effect before the position to hold
        // is read.
        Frames(w, 2);
        Vector3 held = wagon.transform.position;
        Frames(w, 20);
        Assert.Equal(held, wagon.transform.position);
    }

    /// <summary>
    /// At speed 10 an interpolated body advances 0.167 in each frame. Without interpolation it
    /// jumps 0.2 in frames with a step and not at all in the others, which 12 frames, or about 10
    /// steps, are enough to show.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    [InlineData(RigidbodyInterpolation.None)]
    public void An_interpolated_body_moves_every_frame_between_the_fixed_steps(RigidbodyInterpolation mode)
    {
        using var w = new World();
        var go = new GameObject("flying");
        RigidBody body = go.AddComponent<RigidBody>();
        body.useGravity = false;
        body.interpolation = mode;
        body.AddForce(new Vector3(0, 0, 10), ForceMode.VelocityChange);
        // Skips the start, where there are not yet two steps to interpolate between.
        Frames(w, 3);
        var moves = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            float before = go.transform.position.Z;
            w.Step(Dt);
            moves.Add(go.transform.position.Z - before);
        }

        if (mode == RigidbodyInterpolation.Interpolate)
            Assert.All(moves, m => Assert.Equal(10f * Dt, m, 3));
        else
        {
            // Frames of 1/60 s against steps of 1/50 s: some frames show no step, the rest one step.
            Assert.Contains(0f, moves);
            Assert.All(moves, m => Assert.True(m == 0f || MathF.Abs(m - 10f * PhysicsWorld.FixedDeltaTime) < 1e-3f, $"moved {m}"));
        }
    }

    /// <summary>A level as the finish run knocks it apart: road pieces of triangles, a ground box, a
    /// train of kinematic wagons with colliders and a shapeless one, and a figure made switched off
    /// (as a thrown passenger's body is). Once the level has stood for a moment, wagons knocked loose
    /// one after another (landing on pieces no body was near before, coming to rest, switched off
    /// and on again) and the figure switched on and thrown make the physics step allocate nothing.</summary>
    [Fact]
    public void Wagons_knocked_loose_after_the_level_was_built_allocate_nothing()
    {
        using var w = new World();
        for (int p = 0; p < 12; p++)
        {
            var piece = new GameObject("piece" + p);
            piece.transform.position = new Vector3(0, 0, p * 40);
            (Vector3[] v, int[] t) = Grid(9f, 40f, 4);
            piece.AddComponent<MeshCollider>().SetMesh(v, t);
        }
        // Its top lies at y = 0, level with the road, and it runs along the whole length from x =
        // 6 to 18, catching wagons that leave the road on that side.
        Box("verge", new Vector3(12, -0.5f, 240), new Vector3(12, 1, 480), false);
        var wagons = new List<RigidBody>();
        for (int i = 0; i < 5; i++)
        {
            GameObject wagon = i == 4 ? new GameObject("shapeless") : Box("wagon" + i, Vector3.Zero, new Vector3(1.5f, 1, 2.5f), false);
            wagons.Add(Kinematic(wagon));
        }
        var figure = new GameObject("figure");
        figure.AddComponent<CapsuleCollider>();
        RigidBody thrown = figure.AddComponent<RigidBody>();
        figure.SetActive(false);
        float z = 10f;
        // Pulls the wagons that are still kinematic along, 3 apart, and then steps the world. A
        // wagon that was knocked loose fails the test in the loop and is left to the physics.
        void Frame()
        {
            z += 0.25f;
            for (int i = 0; i < wagons.Count; i++)
                if (wagons[i].isKinematic) wagons[i].transform.position = new Vector3(0, 0.5f, z - i * 3f);
            w.Step(Dt);
        }
        // Releases the wagon first, so the velocity is given to a body that is already dynamic.
        void Knock(int i, Vector3 velocity)
        {
            wagons[i].isKinematic = false;
            wagons[i].velocity = velocity;
        }
        // Lets the level settle before measuring, so that what is allocated while it is being set
        // up does not count.
        for (int i = 0; i < 30; i++) Frame();

        // The physics' own bytes: switching the scene's objects on and off is not under test here.
        w.measurePhysicsAllocations = true;
        Knock(0, new Vector3(3, 6, 20));
        for (int i = 0; i < 60; i++) Frame();
        Knock(1, new Vector3(-2, 4, 40));
        Knock(4, new Vector3(0, 2, 0));
        for (int i = 0; i < 240; i++) Frame();
        // Switched off here and on again later while measuring, so leaving and rejoining the
        // simulation must not allocate either.
        wagons[1].gameObject.SetActive(false);
        Vector3 knockedAt = wagons[2].transform.position;
        Knock(2, new Vector3(4, 8, 30));
        for (int i = 0; i < 60; i++) Frame();
        wagons[1].gameObject.SetActive(true);
        // By now z is 107.5 and the wagons that led the train are loose, so the figure appears at
        // the head of the train's path instead of inside a wagon.
        figure.transform.position = new Vector3(0, 1.5f, z);
        figure.SetActive(true);
        thrown.velocity = new Vector3(1, 5, 10);
        for (int i = 0; i < 240; i++) Frame();
        long allocated = w.physicsOwnBytes;

        // Each flew, landed and came to rest on the road, as a body made for it on the spot would.
        Vector3 first = wagons[0].transform.position, third = wagons[2].transform.position;
        // Released at z = 17.5, it has to land past 40, on another piece of road. Lying on any of
        // its faces, a wagon has its centre 0.5, 0.75 or 1.25 up, which the height range allows
        // for.
        Assert.True(wagons[0].IsSleeping() && first.Z > 40f && first.Y is > 0.4f and < 1.3f, $"wagon0 at {first}");
        Assert.True(third.Z - knockedAt.Z > 10f && third.Y is > 0.4f and < 1.3f, $"wagon2 from {knockedAt} to {third}");
        Assert.True(figure.transform.position.Y is > 0.2f and < 1.5f, $"figure at {figure.transform.position}");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Covers the steady state of triggers being entered and left, with a body in free fall beside
    /// them. The boxes get no log, because the strings a Recorder builds would count as
    /// allocations.
    /// </summary>
    [Fact]
    public void Steady_steps_allocate_nothing()
    {
        using var w = new World();
        for (int i = 0; i < 50; i++) Box("t" + i, new Vector3(0, 0, i * 2), new Vector3(3, 3, 1), true);
        var movers = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            GameObject m = Box("m" + i, new Vector3(0, 0, i * 7), Vector3.One, false);
            Kinematic(m);
            movers.Add(m);
        }
        GameObject faller = Box("faller", new Vector3(0, 5, 0), Vector3.One, false);
        faller.AddComponent<RigidBody>();
        float z = 0;
        void Frame()
        {
            z += 0.2f;
            // The remainder sends a mover back to the start of the row after 100, so contacts keep
            // beginning and ending for as long as the loop runs.
            for (int i = 0; i < movers.Count; i++) movers[i].transform.position = new Vector3(0, 0, (z + i * 7) % 100);
            // Steps the physics directly instead of the world, which keeps the rest of a frame's
            // work out of the measurement.
            w.physics.Step(Dt);
        }
        // The first 300 frames let buffers grow to their working size and code be compiled, so
        // only the repeated work is measured.
        for (int i = 0; i < 300; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        // The counter covers the current thread only, so allocations on other threads would not
        // show here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
