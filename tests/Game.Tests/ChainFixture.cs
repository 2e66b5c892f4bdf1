/*
 * Builds a locomotive and its wagon chain in code, with lengths, splines and follow algorithm
 * chosen by the test. The constructor makes the train fixture, then a level, passes both the live
 * locomotive and the wagon template through MakeVehicle, and then wires the chain controller to
 * them. Started and Step pass frames on to the train fixture, whose world and game are shared here
 * and whose Dispose ends it all.
 */
using Game;

namespace LocoLanes.Game.Tests;

/// <summary>The code-built locomotive of <see cref="TrainFixture"/> with a chain of wagons behind
/// it, trigger volumes on every vehicle and a level root for what leaves the train.</summary>
internal sealed class ChainFixture : IDisposable
{
    public readonly TrainFixture train;
    public readonly WagonsController chain;
    public readonly Wagon loco;
    public readonly GameObject wagonTemplate;
    public readonly LevelManager level;

    public World world => train.world;
    public GameFixture game => train.game;

    /// <param name="locoLength">Length of the locomotive's box renderer (0: none).</param>
    /// <param name="wagonLength">Length of the wagon template's box renderer.</param>
    public ChainFixture(int wagons, WagonsController.WagonFollowAlgorithm algorithm, float[]? splines = null,
        Action<WagonsController>? configure = null, float locoLength = 3f, float wagonLength = 2f)
    {
        // The train comes first because world and game are read from it.
        train = new TrainFixture(splines ?? new[] { 400f, 40f });
        var levelGo = new GameObject("Level");
        level = levelGo.AddComponent<LevelManager>();
        game.levels.activeLevel = level;
        loco = MakeVehicle(train.loco.player.gameObject, locoLength, isLocomotive: true);
        wagonTemplate = GameObject.CreateTemplate("Wagon");
        MakeVehicle(wagonTemplate, wagonLength, isLocomotive: false);
        var chainGo = new GameObject("Wagons");
        chainGo.transform.SetParent(train.loco.transform, false);
        chain = chainGo.AddComponent<WagonsController>();
        chain.locomotive = loco;
        chain.wagonTemplate = wagonTemplate;
        chain.algorithm = algorithm;
        chain.startWagonCount = wagons;
        chain.wagonDistance = 1f;
        // Runs after the defaults, so a test can override any of them, but before the locomotive's
        // collision handler knows the chain.
        configure?.Invoke(chain);
        // MakeVehicle leaves this link unset, and only the locomotive gets it here; the wagon
        // template does not.
        loco.GetComponent<WagonCollisionHandler>()!.wagonsController = chain;
    }

    /// <summary>
    /// Serves live objects and templates alike. The pivots lie 0.1 beyond each end: a length of 3
    /// puts them at 1.6 and -1.6, a length of 0 at 0.1 and -0.1.
    /// </summary>
    private static Wagon MakeVehicle(GameObject go, float length, bool isLocomotive)
    {
        go.layer = Layers.NameToLayer(ProjectLayers.Vehicle);
        if (length > 0f) go.AddComponent<MeshRenderer>().shape = new MeshShape("box") { size = new Vector3(1.8f, 2f, length) };
        Pivot(go, "FrontPivot", length / 2f + 0.1f);
        Pivot(go, "RearPivot", -length / 2f - 0.1f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1, 0);
        // At least 1 long, so a vehicle of length 0, which has no renderer, still has a volume
        // that can meet triggers.
        box.size = new Vector3(1.8f, 2f, Math.Max(length, 1f));
        RigidBody body = go.AddComponent<RigidBody>();
        // Kinematic and without gravity, so physics does not push the vehicle off the place its
        // transform is given.
        body.isKinematic = true;
        body.useGravity = false;
        Wagon wagon = go.AddComponent<Wagon>();
        // The lookup by name needs both Pivot calls to have run first.
        wagon.frontPivot = go.transform.Find("FrontPivot")!;
        wagon.rearPivot = go.transform.Find("RearPivot")!;
        wagon.collider = box;
        wagon.isLocomotive = isLocomotive;
        WagonCollisionHandler handler = go.AddComponent<WagonCollisionHandler>();
        handler.wagon = wagon;
        handler.rigidBody = body;
        return wagon;
    }

    private static void Pivot(GameObject owner, string name, float z)
    {
        // An owner without a world is a template, so its pivot must be a template too and is
        // attached by the template call.
        GameObject p = owner.world is null ? GameObject.CreateTemplate(name) : new GameObject(name);
        if (owner.world is null) p.transform.AttachToTemplateParent(owner.transform);
        else p.transform.SetParent(owner.transform, false);
        p.transform.localPosition = new Vector3(0, 0.6f, z);
    }

    public ChainFixture Started(float dt = GameFixture.Dt)
    {
        train.Started(dt);
        return this;
    }

    public Wagon Wagon(int i) => chain.GetWagon(i);

    public Vector3 LocalOf(int i) => chain.GetWagon(i).transform.localPosition;

    /// <summary>
    /// The arguments are the other way round from the train fixture's Step, which takes the time
    /// step first.
    /// </summary>
    public void Step(int frames = 1, float dt = GameFixture.Dt) => train.Step(dt, frames);

    /// <summary>A trigger volume on the track at <paramref name="z"/>, across the whole road.</summary>
    public GameObject Trigger(string name, string layer, string tag, float z, float depth = 1f)
    {
        var go = new GameObject(name) { layer = Layers.NameToLayer(layer) };
        go.tag = tag;
        go.transform.SetParent(level.transform, false);
        // Set after the parent and as a world position, so z is a place in the world wherever the
        // level stands. The box is 12 wide and reaches from -6 to 6, past a vehicle in an outer
        // lane, whose side is at 3.9.
        go.transform.position = new Vector3(0, 1, z);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(12, 3, depth);
        return go;
    }

    public void Dispose() => train.Dispose();
}
