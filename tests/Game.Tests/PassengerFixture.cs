/*
 * Builds the passenger side of the game piece by piece for tests: customers with figures and emoji
 * bubbles, vehicles, seats and stations. The constructor starts a GameFixture and listens for
 * customers sitting down; the builder methods then create objects in that running game and return
 * the component a test works with. Customer and Bubble are the base that Waiting builds on, as
 * Seats is for SeatsOn. Tests advance time through Step or StepSeconds, and must dispose the
 * fixture to drop the listener and end the game.
 */
using Game;

namespace LocoLanes.Game.Tests;

/// <summary>Customers, seats, stations and vehicles built in code on the game's spine: a figure
/// per tier with a small animator, an emoji bubble, wagons with size records of their own.</summary>
internal sealed class PassengerFixture : IDisposable
{
    public readonly GameFixture game;
    /// <summary>
    /// Positions reported by the sit event, in the order the customers sat.
    /// </summary>
    public readonly List<Vector3> sits = new();
    /// <summary>
    /// Held in a field because Dispose must remove the very delegate that was added; a second
    /// lambda with the same body would not match it.
    /// </summary>
    private readonly Action<Vector3> _recordSit;

    public World world => game.world;

    public PassengerFixture(int seed = 7)
    {
        game = new GameFixture(seed: seed).WithSpine();
        _recordSit = p => sits.Add(p);
        CustomerController.OnCustomerSit += _recordSit;
    }

    /// <summary>
    /// One controller shared by the figures of every fixture, so a test that edits it changes the
    /// others too. Sit leads to the Hop state, while SitImmediate goes straight to the Sit state.
    /// Sit, SitImmediate, Leave and Fly name no starting state, whereas Angry and crouching start
    /// from Idle. Blend times are 0, so a state change has no cross-fade to wait for.
    /// </summary>
    public static readonly AnimatorController Figure = new()
    {
        defaultState = "Idle",
        parameters =
        {
            new AnimatorParameter { name = "Sit", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "SitImmediate", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "Leave", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "Fly", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "Angry", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "Crouching", type = AnimatorParameterType.Bool },
        },
        states =
        {
            new AnimatorState { name = "Idle" }, new AnimatorState { name = "Crouch" },
            new AnimatorState { name = "Hop" }, new AnimatorState { name = "Sit" },
            new AnimatorState { name = "Leave" }, new AnimatorState { name = "Fly" },
            new AnimatorState { name = "Angry" },
        },
        transitions =
        {
            new AnimatorTransition { to = "Hop", trigger = "Sit", blendTime = 0 },
            new AnimatorTransition { to = "Sit", trigger = "SitImmediate", blendTime = 0 },
            new AnimatorTransition { to = "Leave", trigger = "Leave", blendTime = 0 },
            new AnimatorTransition { to = "Fly", trigger = "Fly", blendTime = 0 },
            new AnimatorTransition { from = "Idle", to = "Angry", trigger = "Angry", blendTime = 0 },
            new AnimatorTransition { from = "Idle", to = "Crouch", boolName = "Crouching", boolValue = true, blendTime = 0 },
            new AnimatorTransition { from = "Crouch", to = "Idle", boolName = "Crouching", boolValue = false, blendTime = 0 },
        },
    };

    public static readonly Picture[] Faces = new[] { "pictures/emoji-happy-0", "pictures/emoji-happy-1", "pictures/emoji-happy-2" }
        .Select(PictureLibrary.Get).ToArray();

    /// <summary>A customer with <paramref name="tiers"/> figures; its hop rises to 1 × the hop
    /// factor halfway and lands at 0, linear in time.</summary>
    public CustomerController Customer(Vector3 position, int tiers = 4, Transform? parent = null)
    {
        var go = new GameObject("Customer");
        // The parent is set first and the world position after it, so the customer stands at the
        // given position wherever its parent is.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        CustomerController c = go.AddComponent<CustomerController>();
        for (int t = 0; t < tiers; t++)
        {
            var figure = new GameObject($"Figure {t}");
            figure.transform.SetParent(go.transform, false);
            figure.AddComponent<Animator>().controller = Figure;
            // Just the lowest tier starts visible, matching activeMesh and animator below.
            figure.SetActive(t == 0);
            c.customers.Add(figure);
        }
        // Needs tiers to be at least 1; with 0 the list is empty and this index throws.
        c.activeMesh = c.customers[0];
        c.animator = c.customers[0].GetComponent<Animator>()!;
        // Keys at 0, 0.5 and 1 give a hop that peaks halfway and ends level.
        c.heightCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        // Straight lines make expected positions easy to work out: a quarter of the way through
        // the time is a quarter of the way along.
        c.moveCurve = AnimationCurve.Linear(0, 0, 1, 1);
        c.xCurve = AnimationCurve.Linear(0, 0, 1, 1);
        c.zCurve = AnimationCurve.Linear(0, 0, 1, 1);
        c.emojiController = Bubble(go.transform);
        return c;
    }

    /// <summary>
    /// Nests a world-space canvas, the bubble and its picture under the given parent, so the emoji
    /// moves along with its customer.
    /// </summary>
    public EmojiController Bubble(Transform parent)
    {
        var canvas = new GameObject("Emoji");
        canvas.transform.SetParent(parent, false);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var bubble = new GameObject("Bubble");
        bubble.transform.SetParent(canvas.transform, false);
        bubble.AddComponent<RectTransform>();
        var picture = new GameObject("Picture");
        picture.transform.SetParent(bubble.transform, false);
        picture.AddComponent<RectTransform>();
        EmojiController e = bubble.AddComponent<EmojiController>();
        e.emojiImage = picture.AddComponent<Image>();
        // Each list is filled with its own copy of the faces, so changing one leaves the others
        // alone. The three moods share the same pictures, so a picture by itself does not tell
        // which mood chose it.
        e.waitingEmojis = [.. Faces];
        e.happyEmojis = [.. Faces];
        e.angryEmojis = [.. Faces];
        return e;
    }

    /// <summary>A vehicle whose sizes have the given seat counts, <paramref name="tiers"/> meshes each.</summary>
    public WagonUpgradeController Vehicle(string name, bool locomotive, int[] seatsPerSize, int tiers = 4, int tier = 0, bool loose = false)
    {
        var go = new GameObject(name);
        go.SetActive(false); // wired before it starts, as content is
        Wagon wagon = go.AddComponent<Wagon>();
        wagon.isLocomotive = locomotive;
        WagonUpgradeController up = go.AddComponent<WagonUpgradeController>();
        up.tier = tier;
        // Locomotives carry no passengers here, so they get no seat controller, though their size
        // records may still list seats.
        if (!locomotive) up.sitPointController = go.AddComponent<SitPointController>();
        for (int s = 0; s < seatsPerSize.Length; s++)
        {
            // This is the size record nested in WagonUpgradeController, not the Wagon component
            // added to the vehicle above.
            var record = new WagonUpgradeController.Wagon { meshes = new(), sitPoints = new() };
            for (int t = 0; t < tiers; t++)
            {
                var mesh = new GameObject($"Size {s} Tier {t}");
                mesh.transform.SetParent(go.transform, false);
                mesh.AddComponent<MeshRenderer>();
                record.meshes.Add(mesh);
            }
            for (int k = 0; k < seatsPerSize[s]; k++)
            {
                var seat = new GameObject($"Seat {s}.{k}");
                seat.transform.SetParent(go.transform, false);
                // Seats alternate left and right and step back by one each: seat 0 at (-0.5, 1,
                // 0), seat 1 at (0.5, 1, -1), seat 2 at (-0.5, 1, -2).
                seat.transform.localPosition = new Vector3(k % 2 == 0 ? -0.5f : 0.5f, 1f, -k);
                record.sitPoints.Add(seat.transform);
            }
            up.wagons.Add(record);
        }
        // The particle objects stand at the root of the scene, not under the vehicle, so moving or
        // deactivating the vehicle does not carry them along by hierarchy.
        up.upgradeParticle = new GameObject("Up").AddComponent<ParticleEffect>();
        up.downgradeParticle = new GameObject("Down").AddComponent<ParticleEffect>();
        up.upgradeParticle.playOnAwake = up.downgradeParticle.playOnAwake = false;
        if (loose) go.AddComponent<WagonCollectableController>();
        // Activated last, so the components start with their records, seats and particles in
        // place.
        go.SetActive(true);
        return up;
    }

    /// <summary>
    /// Places seats in a line by local position: three of them sit at z 0, -1 and -2. Without a
    /// parent, these are world positions.
    /// </summary>
    public static List<Transform> Seats(int count, Transform? parent = null)
    {
        var list = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var seat = new GameObject($"Seat {i}").transform;
            if (parent is not null) seat.SetParent(parent, false);
            seat.localPosition = new Vector3(0, 1, -i);
            list.Add(seat);
        }
        return list;
    }

    /// <summary>
    /// The seats are children of the wagon, so they move with it and a test can drive the wagon
    /// while customers hop.
    /// </summary>
    public SitPointController SeatsOn(int count)
    {
        var go = new GameObject("Wagon");
        SitPointController seats = go.AddComponent<SitPointController>();
        seats.sitPoints = Seats(count, go.transform);
        return seats;
    }

    public WaitingStationController Waiting(int count, Vector3 at)
    {
        var go = new GameObject("Waiting Station");
        go.transform.position = at;
        WaitingStationController station = go.AddComponent<WaitingStationController>();
        // Customer i stands i units along z from the station, in world space, so the first in the
        // list is at the station itself.
        for (int i = 0; i < count; i++) station.customers.Add(Customer(at + new Vector3(0, 0, i), parent: go.transform));
        return station;
    }

    /// <summary>
    /// Start and end are local to the station: with at = (10, 0, 0), a start of (1, 0, 0) lies at
    /// world x 11.
    /// </summary>
    public LeavingStationController Leaving(int perRow, Vector3 start, Vector3 end, Vector3 at = default)
    {
        var go = new GameObject("Leaving Station");
        go.transform.position = at;
        LeavingStationController station = go.AddComponent<LeavingStationController>();
        station.customersPerRow = perRow;
        station.customerPositionStart = Marker(go, "Start", start);
        station.customerPositionEnd = Marker(go, "End", end);
        return station;
    }

    private static Transform Marker(GameObject parent, string name, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent.transform, false);
        t.localPosition = local;
        return t;
    }

    public void Step(int frames = 1) => game.Step(frames);

    public void StepSeconds(float seconds) => game.StepSeconds(seconds);

    public void Dispose()
    {
        // The event is static and outlives this fixture. Left subscribed, it would keep the
        // fixture in memory and go on recording sits from later tests.
        CustomerController.OnCustomerSit -= _recordSit;
        game.Dispose();
    }
}
