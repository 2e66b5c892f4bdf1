/*
 * Gives a test a locomotive it can drive, with road and cameras made in code. The constructor sets
 * up the game, the cameras, the splines laid end to end along z, and last the locomotive that runs
 * on them. A test then calls Started for the first frame, Go to begin play and Step to move time
 * on, and disposes the fixture at the end. Straight is static, so other builders can lay guide
 * splines with it.
 */
using Game;

namespace LocoLanes.Game.Tests;

/// <summary>A locomotive built in code on straight world-space splines, with the camera rig it
/// hands its target to.</summary>
internal sealed class TrainFixture : IDisposable
{
    public readonly GameFixture game;
    /// <summary>
    /// These fields are filled by BuildCameras and BuildLocomotive inside the constructor, so they
    /// are set by the time a caller has the fixture.
    /// </summary>
    public CameraController cameras = null!;
    public VirtualCamera startCam = null!, gameCam = null!, finishCam = null!;
    public CameraBrain brain = null!;
    public PlayerController loco = null!;
    public readonly List<TrackSpline> splines = new();

    public World world => game.world;

    public TrainFixture(float[] splineLengths, Action<PlayerController>? configure = null)
    {
        // The game comes first because BuildCameras hands its controller to game.gameplay.
        game = new GameFixture().WithSpine();
        BuildCameras();
        // Each spline starts where the one before ends: lengths 600 and 60 give starts at z 0 and
        // 600. An empty array leaves the locomotive without a road.
        float z = 0f;
        foreach (float length in splineLengths)
        {
            splines.Add(Straight(new Vector3(0, 0, z), length));
            z += length;
        }
        BuildLocomotive(configure);
    }

    /// <summary>
    /// Lays a line along +z through its start, middle and end, moved sideways by x. A start at z 30
    /// with length 60 and x -3 gives points at z 30, 60 and 90, all at x -3.
    /// </summary>
    public static TrackSpline Straight(Vector3 start, float length, float x = 0f)
    {
        var go = new GameObject("Spline");
        TrackSpline s = go.AddComponent<TrackSpline>();
        s.space = SplineSpace.World;
        var a = start + new Vector3(x, 0, 0);
        s.SetPoints(new[]
        {
            new SplinePoint(a, Vector3.UnitY),
            new SplinePoint(a + new Vector3(0, 0, length / 2), Vector3.UnitY),
            new SplinePoint(a + new Vector3(0, 0, length), Vector3.UnitY),
        });
        // Rebuilds at once, so callers can use the spline in the same frame without waiting for an
        // update.
        s.RebuildImmediate();
        return s;
    }

    private void BuildCameras()
    {
        var rig = new GameObject("Cameras");
        var camGo = new GameObject("Main Camera");
        camGo.AddComponent<Camera>();
        brain = camGo.AddComponent<CameraBrain>();
        // The start camera outranks the other two, 10 to 9, so it is the one that shows before
        // play begins.
        startCam = Virtual("Start", 10);
        gameCam = Virtual("Game", 9);
        finishCam = Virtual("Finish", 9);
        cameras = rig.AddComponent<CameraController>();
        cameras.startCamera = startCam;
        cameras.gameCamera = gameCam;
        cameras.finishCamera = finishCam;
        cameras.cameraBlender = brain;
        game.gameplay.cameraController = cameras;
    }

    private static VirtualCamera Virtual(string name, int priority)
    {
        var go = new GameObject(name);
        go.AddComponent<CameraFollow>().followOffset = new Vector3(0, 12, -12);
        // A gain of 0 keeps camera shake out of the tests.
        go.AddComponent<CameraNoise>().amplitudeGain = 0f;
        VirtualCamera v = go.AddComponent<VirtualCamera>();
        v.priority = priority;
        return v;
    }

    private void BuildLocomotive(Action<PlayerController>? configure)
    {
        var root = new GameObject("Train");
        var model = new GameObject("Locomotive");
        var tracker = new GameObject("Tracker");
        var tracker2 = new GameObject("Tracker2");
        // The model and both trackers are siblings under the root, so moving one of them does not
        // drag the others along.
        model.transform.SetParent(root.transform, false);
        tracker.transform.SetParent(root.transform, false);
        tracker2.transform.SetParent(root.transform, false);
        loco = root.AddComponent<PlayerController>();
        loco.player = model.transform;
        loco.tracker = tracker.transform;
        loco.tracker2 = tracker2.transform;
        loco.swipeSensitivity = 3f; // inches a second: 0.05 inch a frame at 60 fps
        loco.jumpCurve = AnimationCurve.Linear(0, 0, 1, 0.2f);
        // Climbs to 1 at the halfway point and comes back to 0, so a jump ends at the height where
        // it began.
        loco.jumpAnimationCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        loco.fallAnimationCurve = AnimationCurve.Linear(0, 0, 0.1f, -1f);
        loco.fallHeight = 5;
        loco.fallDistance = 20;
        // This is the fixture's own list, not a copy, and the constructor has filled it by now.
        loco.splineList = splines;
        // Runs last, so a test's settings override the values above, and still before the first
        // frame uses them.
        configure?.Invoke(loco);
    }

    /// <summary>First frame: everything starts and the locomotive places itself.</summary>
    public TrainFixture Started(float dt = GameFixture.Dt)
    {
        world.Step(dt);
        // Returned so that the call can be chained straight onto the constructor.
        return this;
    }

    /// <summary>
    /// Call after Started, so that the locomotive has placed itself on the road before it is told
    /// to drive.
    /// </summary>
    public void Go() => game.gameplay.StartGameplay();

    /// <summary>
    /// The frame length comes first and the count second: Step(30) is a single frame of 30 seconds,
    /// while Step(frames: 30) gives thirty normal ones.
    /// </summary>
    public void Step(float dt = GameFixture.Dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    public void Dispose() => game.Dispose();
}
