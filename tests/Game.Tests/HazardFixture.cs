/*
 * Builds a drivable train on top of TrainFixture, and on request the gates, hammers and punches in
 * its way. The constructor's order matters: the road and driver come first, then the locomotive,
 * then the chain that refers to it, and Started last. Live objects with components to wire are
 * kept inactive until their fields are set, so that they wake complete. Wagons are different: they
 * are cloned from one template that Vehicle fills the same way as the locomotive. Tests add
 * obstacles, start the train and step with StepUntil.
 */
using Game;

namespace LocoLanes.Game.Tests;

/// <summary>A locomotive with a chain of wagons on one long straight road, every vehicle with its
/// collision handler, trigger volume, rigid body, seats and grades, and the gates and obstacles
/// built in code: what a level puts in the train's way.</summary>
internal sealed class HazardFixture : IDisposable
{
    /// <summary>
    /// Each wagon follows one gap further back, so the third is 3 x 4.45 = 13.35 behind the driver.
    /// With bodies 3.9 long, 0.55 stays free between two wagons.
    /// </summary>
    public const float WagonGap = 4.45f;
    /// <summary>
    /// Shared by the vehicles' meshes and the gates' pictures, so a tier from 0 to 3 is a valid
    /// index in both.
    /// </summary>
    public const int Tiers = 4;

    /// <summary>The lane the locomotive starts in (the right one).</summary>
    public const float LaneX = 3f;

    public readonly TrainFixture train;
    public readonly WagonsController chain;
    public readonly Wagon locomotive;

    public GameFixture game => train.game;
    public World world => train.world;
    public PlayerController driver => train.loco;
    public WagonUpgradeController locoGrades => locomotive.GetComponent<WagonUpgradeController>()!;

    public HazardFixture(int wagons = 3, float speed = 12f, float roadLength = 600f)
    {
        train = new TrainFixture(new[] { roadLength }, p => p.moveSpeed = speed);
        game.levels.playerController = train.loco;
        // Must come before BuildChain, which reads the locomotive field.
        locomotive = BuildLocomotive();
        chain = BuildChain(wagons);
        train.Started();
    }

    public Wagon Wagon(int index) => chain.GetWagon(index);

    public static int Layer(string name) => Layers.NameToLayer(name);

    private Wagon BuildLocomotive()
    {
        GameObject model = train.loco.player.gameObject;
        // Switched off while parts are added, because a component on an active object could wake
        // before its fields are set.
        model.SetActive(false);
        Wagon w = Vehicle(model, isLocomotive: true, template: false);
        model.SetActive(true);
        return w;
    }

    private WagonsController BuildChain(int wagons)
    {
        var go = new GameObject("Wagons");
        go.SetActive(false);
        go.transform.SetParent(train.loco.transform, false);
        WagonsController c = go.AddComponent<WagonsController>();
        c.locomotive = locomotive;
        c.algorithm = WagonsController.WagonFollowAlgorithm.Lerp;
        c.startWagonCount = wagons;
        c.wagonDistance = WagonGap;
        c.lmLerpSpeed = 10f;
        GameObject template = GameObject.CreateTemplate("Wagon");
        Vehicle(template, isLocomotive: false, template: true);
        c.wagonTemplate = template;
        // The locomotive was built before the chain existed, so its handler is given the chain
        // only here.
        locomotive.GetComponent<WagonCollisionHandler>()!.wagonsController = c;
        go.SetActive(true);
        return c;
    }

    /// <summary>Wagon, trigger, kinematic body, handler and grades (three sizes of 2, 4, 6 seats,
    /// four tiers each) on <paramref name="go"/>.</summary>
    private static Wagon Vehicle(GameObject go, bool isLocomotive, bool template)
    {
        go.layer = Layer(ProjectLayers.Vehicle);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1.25f, 0);
        // The centre at 1.25 and the height of 2.5 put the bottom of the volume at the vehicle's
        // origin.
        box.size = new Vector3(2f, 2.5f, isLocomotive ? 4.5f : 3.9f);
        RigidBody body = go.AddComponent<RigidBody>();
        // Kinematic without gravity: the body takes part in trigger contacts, while its position
        // comes from the code that drives it.
        body.isKinematic = true;
        body.useGravity = false;
        Wagon w = go.AddComponent<Wagon>();
        w.isLocomotive = isLocomotive;
        w.collider = box;
        WagonCollisionHandler handler = go.AddComponent<WagonCollisionHandler>();
        handler.wagon = w;
        handler.rigidBody = body;
        handler.pushObstacleForce = 600f;
        handler.upForce = 6f;
        WagonUpgradeController grades = go.AddComponent<WagonUpgradeController>();
        // The locomotive carries no passengers, so its sitPointController is left unset.
        if (!isLocomotive) grades.sitPointController = go.AddComponent<SitPointController>();
        // The locomotive gets three records without seats, so it has as many sizes as a wagon and
        // can pass level gates in step with the chain.
        int[] seats = isLocomotive ? [0, 0, 0] : [2, 4, 6];
        // Each size owns its meshes and its seats: a wagon ends up with 3 x 4 = 12 meshes and 2 +
        // 4 + 6 = 12 seat points, and size index 1 uses only "Seat 1.0" to "Seat 1.3".
        for (int s = 0; s < seats.Length; s++)
        {
            var record = new WagonUpgradeController.Wagon { meshes = new(), sitPoints = new() };
            for (int t = 0; t < Tiers; t++) record.meshes.Add(Child(go, $"Size {s} Tier {t}", template).gameObject);
            for (int k = 0; k < seats[s]; k++) record.sitPoints.Add(Child(go, $"Seat {s}.{k}", template));
            grades.wagons.Add(record);
        }
        return w;
    }

    /// <summary>
    /// Template children are attached by their own call and live ones by SetParent, so the flag
    /// must match the kind of the parent.
    /// </summary>
    private static Transform Child(GameObject parent, string name, bool template)
    {
        GameObject child = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        if (template) child.transform.AttachToTemplateParent(parent.transform);
        else child.transform.SetParent(parent.transform, false);
        // The name decides: children with "Tier" in it are meshes and get a renderer, seats stay
        // bare transforms. Renaming the meshes would silently drop their renderers.
        if (name.Contains("Tier")) child.AddComponent<MeshRenderer>();
        return child.transform;
    }

    /// <summary>A gate across the lane at <paramref name="x"/>, <paramref name="z"/> units along the road.</summary>
    public GateController Gate(GateType type, float z, float x = LaneX, int gateTier = 0)
    {
        var go = new GameObject($"{type} Gate");
        go.SetActive(false);
        go.layer = Layer(ProjectLayers.Gate);
        go.transform.position = new Vector3(x, 0, z);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1.75f, 0);
        box.size = new Vector3(3.9f, 3.5f, 0.6f);
        GateController gate = go.AddComponent<GateController>();
        gate.gateType = type;
        // This is the tier the gate starts from, not the one it shows; with the default 0 a TierUp
        // gate shows picture 1.
        gate.gateTier = gateTier;
        var picture = new GameObject("Wagon");
        picture.transform.SetParent(go.transform, false);
        gate.wagonSprite = picture.AddComponent<WorldPicture>();
        // The index in this list is the tier, which the gate tests use to read a tier back from
        // the shown picture.
        for (int t = 0; t < Tiers; t++) gate.tierSprites.Add(PictureLibrary.Get($"pictures/cart-{t}"));
        MeshRenderer panel = go.AddComponent<MeshRenderer>();
        panel.sharedMaterial = new Material("solid");
        gate.materialChanges.Add(new GateController.MaterialChange { renderer = panel, material = new Material("see-through") });
        go.SetActive(true);
        return gate;
    }

    /// <summary>A hammer beside the road whose head, in its striking pose (rotation zero), fills
    /// the lane at <paramref name="z"/>; it rests raised by <paramref name="restAngle"/>.</summary>
    public HammerObstacleController Hammer(float z, float restAngle = -60f)
    {
        var go = new GameObject("Hammer");
        go.SetActive(false);
        go.layer = Layer(ProjectLayers.Obstacle);
        go.tag = "Hammer";
        // The pivot is at x = 6.2 and y = 3.6. With rotation zero the head's box, offset by -3.2
        // and -2, is centred at x = 3 and y = 1.6, in the middle of the lane. At -60 degrees the
        // same offset swings up to a height of about 5.4, above the vehicles.
        go.transform.position = new Vector3(LaneX + 3.2f, 3.6f, z);
        go.transform.localRotation = Rotations.Euler(new Vector3(0, 0, restAngle));
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(-3.2f, -2f, 0);
        box.size = new Vector3(2.1f, 1.8f, 2f);
        HammerObstacleController h = go.AddComponent<HammerObstacleController>();
        h.maxRotation = -45f;
        h.windDuration = 0.95f;
        h.smashDuration = 0.5f;
        h.waitDuration = 0.3f;
        go.SetActive(true);
        return h;
    }

    /// <summary>A punch beside the road at <paramref name="z"/> whose glove shoots across the lane.</summary>
    public PunchObstacleController Punch(float z)
    {
        var root = new GameObject("Punch");
        root.transform.position = new Vector3(LaneX + 3.3f, 0, z);
        // Turned so that local +Z points along world -X, towards the lane; the markers' Z values
        // are therefore distances across the road.
        root.transform.localRotation = Rotations.Euler(new Vector3(0, -90, 0));
        Transform pole = new GameObject("Pole").transform;
        pole.SetParent(root.transform, false);
        pole.localPosition = new Vector3(0, 1.45f, 0.3f);
        // From the root at x = 6.3, the start lies at 5.35 and the end at 1.2. With its radius of
        // 0.7 the resting glove reaches in to 4.65, clear of a vehicle 2 wide centred at 3, and
        // the stroke crosses the whole of it.
        Transform start = Marker(root, "PunchStart", new Vector3(0, 1.45f, 0.95f));
        Transform end = Marker(root, "PunchEnd", new Vector3(0, 1.45f, 5.1f));
        var glove = new GameObject("Glove");
        // Only the glove carries a controller, so only the glove has to stay inactive during
        // wiring.
        glove.SetActive(false);
        glove.layer = Layer(ProjectLayers.Obstacle);
        glove.tag = "Punch";
        glove.transform.SetParent(root.transform, false);
        glove.transform.localPosition = start.localPosition;
        SphereCollider sphere = glove.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.7f;
        PunchObstacleController p = glove.AddComponent<PunchObstacleController>();
        p.punch = glove.transform;
        p.pole = pole;
        p.punchStart = start;
        p.punchEnd = end;
        p.collider = sphere;
        // A linear ease keeps the glove's speed constant over the stroke.
        p.punchEase = Ease.Linear;
        glove.SetActive(true);
        return p;
    }

    private static Transform Marker(GameObject parent, string name, Vector3 local)
    {
        Transform t = new GameObject(name).transform;
        t.SetParent(parent.transform, false);
        t.localPosition = local;
        return t;
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> have passed.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        // The limit is rounded up to whole frames. The condition is tested before each frame, so
        // one that already holds costs none, and once more at the end, so one met in the last
        // frame still counts. It can be called again after it has held, so it should have no side
        // effects.
        int frames = (int)MathF.Ceiling(seconds / GameFixture.Dt);
        for (int i = 0; i < frames && !done(); i++) game.Step();
        return done();
    }

    public void Dispose() => train.Dispose();
}
