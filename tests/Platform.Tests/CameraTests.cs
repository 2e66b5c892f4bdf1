/*
 * Checks how virtual cameras drive the one real camera, and how that camera maps points to the
 * screen and back. World.Step moves everything on by a frame: the brain picks the live
 * VirtualCamera by priority, cuts or blends to it, and writes the view to outputCamera. So a test
 * changes priorities or transforms, steps, and only then reads the result. A VirtualCamera's State
 * holds its view after following, aiming and noise. Steps have a fixed length of 1/60 s, which
 * lets the tests count blend progress in steps.
 */
using System.Numerics;

namespace LocoLanes.Platform.Tests;

public class CameraTests
{
    private const float Dt = 1f / 60;

    /// <summary>
    /// The helpers below take no world: the objects they make join the one made last, so this must
    /// be called first. The 540 × 960 screen gives the aspect 0.5625 and the centre (270, 480) that
    /// the projection tests expect.
    /// </summary>
    private static World NewWorld()
    {
        var w = new World(new WorldOptions { seed = 7 });
        w.screen.width = 540;
        w.screen.height = 960;
        return w;
    }

    private static CameraBrain Brain(float blendTime)
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.defaultBlendTime = blendTime;
        return brain;
    }

    private static VirtualCamera Vcam(string name, int priority, Vector3 position, float fov = 60f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.priority = priority;
        v.fieldOfView = fov;
        return v;
    }

    private static void Steps(World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step(Dt);
    }

    /// <summary>
    /// A position holding NaN fails too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_highest_priority_is_live_and_drives_the_output_camera()
    {
        using var w = NewWorld();
        var brain = Brain(0f);
        var low = Vcam("Low", 9, new Vector3(1, 2, 3));
        var high = Vcam("High", 10, new Vector3(-4, 5, 6), fov: 45f);
        w.Step(Dt);

        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Same(brain.outputCamera, Camera.main);
        Near(new Vector3(-4, 5, 6), brain.outputCamera!.transform.position);
        Assert.Equal(45f, brain.outputCamera.fieldOfView);

        low.priority = 11;
        w.Step(Dt);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Near(new Vector3(1, 2, 3), brain.outputCamera.transform.position);

        low.enabled = false;
        w.Step(Dt);
        Assert.Same(high, brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// The step that starts a blend shows it at time 0, so 30 further steps reach the middle: x = 5
    /// and a field of view of 60. After 59 the blend still runs, and the 60th ends it. If the later
    /// 5 s counted, 30 steps would be only a tenth of the way.
    /// </summary>
    [Fact]
    public void A_blend_eases_over_the_blend_time_read_when_it_starts()
    {
        using var w = NewWorld();
        var brain = Brain(1f);
        var a = Vcam("A", 10, Vector3.Zero, fov: 40f);
        var b = Vcam("B", 9, new Vector3(10, 0, 0), fov: 80f);
        w.Step(Dt);
        Assert.False(brain.IsBlending); // the first live camera is cut to

        b.priority = 11;
        w.Step(Dt);
        brain.defaultBlendTime = 5f; // too late for this blend
        Assert.True(brain.IsBlending);
        Near(Vector3.Zero, brain.outputCamera!.transform.position);

        Steps(w, 30);
        Near(new Vector3(5, 0, 0), brain.outputCamera.transform.position, 0.05f);
        Assert.Equal(60f, brain.outputCamera.fieldOfView, 0.1f);
        Steps(w, 15);
        float eased = brain.outputCamera.transform.position.X;
        Assert.InRange(eased, 7.6f, 9.9f); // past the linear 7.5: slowing into the end

        Steps(w, 14);
        Assert.True(brain.IsBlending);
        w.Step(Dt);
        Assert.False(brain.IsBlending);
        Near(new Vector3(10, 0, 0), brain.outputCamera.transform.position);
        Assert.Equal(80f, brain.outputCamera.fieldOfView);
    }

    [Fact]
    public void A_zero_blend_time_cuts_at_once()
    {
        using var w = NewWorld();
        var brain = Brain(0f);
        Vcam("A", 10, Vector3.Zero);
        var b = Vcam("B", 9, new Vector3(10, 0, 0));
        w.Step(Dt);
        b.priority = 11;
        w.Step(Dt);
        Assert.False(brain.IsBlending);
        Near(new Vector3(10, 0, 0), brain.outputCamera!.transform.position);
    }

    /// <summary>
    /// The first of the 30 steps starts the blend at time 0, so the step after A's move is the one
    /// at 0.5 s: half of z = -20 gives -10. Once A is off, its last view stays as the starting
    /// point, so z eases on towards 0 instead of jumping there.
    /// </summary>
    [Fact]
    public void A_blend_follows_the_camera_it_leaves_until_that_one_is_switched_off()
    {
        using var w = NewWorld();
        var brain = Brain(1f);
        var a = Vcam("A", 10, Vector3.Zero);
        var b = Vcam("B", 9, new Vector3(10, 0, 0));
        w.Step(Dt);
        b.priority = 11;
        Steps(w, 30);

        // The camera left behind still moves (it follows a moving train, say): the blend goes with it.
        a.transform.position = new Vector3(0, 0, -20);
        w.Step(Dt);
        Near(new Vector3(5, 0, -10), brain.outputCamera!.transform.position, 0.1f);

        a.gameObject.SetActive(false);
        Steps(w, 14);
        float z = brain.outputCamera.transform.position.Z;
        Assert.InRange(z, -9.9f, -0.1f); // still easing from where A was last seen
        Steps(w, 20);
        Near(new Vector3(10, 0, 0), brain.outputCamera.transform.position);
    }

    /// <summary>
    /// The two cameras stand on opposite sides of the train and look towards each other, so easing
    /// position and rotation separately could turn the view away from it halfway. Therefore the
    /// output camera is checked in each frame, with the train moving, and not only at both ends.
    /// </summary>
    [Theory]
    [InlineData(true)]   // both cameras look at the train
    [InlineData(false)]  // the start camera is placed by hand, the train off its centre
    public void A_blend_that_swings_round_the_train_keeps_it_on_screen_in_every_frame(bool startLooksAtTrain)
    {
        using var w = NewWorld();
        var brain = Brain(1f);
        var train = new GameObject("Train");
        // The start camera stands ahead of the train looking back at it, the game camera behind.
        var start = Vcam("Start", 11, new Vector3(1.5f, 3f, 9f));
        // The hand-placed aim from (1.5, 3, 9) is (-0.7, -1.4, -9), which crosses the train's
        // plane z = 0 at (0.8, 1.6). The train thus starts off centre, and with lookAt unset
        // nothing turns this camera towards it.
        if (startLooksAtTrain) start.lookAt = train.transform;
        else start.transform.rotation = Rotations.LookRotation(new Vector3(-1.5f, -2f, -9f) + new Vector3(0.8f, 0.6f, 0f));
        var game = Vcam("Game", 10, new Vector3(0f, 7f, -12f));
        game.lookAt = train.transform;
        game.follow = train.transform;
        game.gameObject.AddComponent<CameraFollow>().followOffset = new Vector3(0f, 7f, -12f);
        w.Step(Dt);

        start.priority = 0;
        int frames = 0;
        do
        {
            train.transform.position += new Vector3(0f, 0f, 8f * Dt); // the train drives on
            w.Step(Dt);
            frames++;
            Vector3 seen = brain.outputCamera!.WorldToViewportPoint(train.transform.position);
            // In viewport coordinates the screen spans 0 to 1 both ways and Z is the distance
            // ahead. The limits keep a 5% margin, and Z rules out a train behind the camera.
            Assert.True(seen.Z > 0.5f && seen.X is > 0.05f and < 0.95f && seen.Y is > 0.05f and < 0.95f,
                $"frame {frames}: the train is at {seen} on screen");
        } while (brain.IsBlending);
        Assert.InRange(frames, 59, 61);
        Vector3 end = brain.outputCamera!.WorldToViewportPoint(train.transform.position);
        Near(new Vector3(0.5f, 0.5f, end.Z), end, 1e-3f);
    }

    /// <summary>
    /// After 31 steps the view is halfway to B, at (5, 0, 0). The new blend starts from that point
    /// and holds it: halfway to C is (2.5, 5, 0). If the first blend ran on underneath, its end at
    /// x = 10 would give about (5, 5, 0) instead.
    /// </summary>
    [Fact]
    public void A_switch_during_a_blend_starts_from_the_blended_view()
    {
        using var w = NewWorld();
        var brain = Brain(1f);
        Vcam("A", 10, Vector3.Zero);
        var b = Vcam("B", 9, new Vector3(10, 0, 0));
        var c = Vcam("C", 9, new Vector3(0, 10, 0));
        w.Step(Dt);
        b.priority = 11;
        Steps(w, 31);
        Near(new Vector3(5, 0, 0), brain.outputCamera!.transform.position, 0.05f);

        c.priority = 12;
        w.Step(Dt);
        Near(new Vector3(5, 0, 0), brain.outputCamera.transform.position, 0.05f);
        Steps(w, 30);
        Near(new Vector3(2.5f, 5, 0), brain.outputCamera.transform.position, 0.05f);
        Steps(w, 30);
        Near(new Vector3(0, 10, 0), brain.outputCamera.transform.position);
    }

    /// <summary>
    /// Priorities are compared when the world steps, so a change undone between two steps leaves
    /// the order alone. A change that a step has seen, up or down, or switching the component on,
    /// makes that camera the most recent, and the most recent wins a tie.
    /// </summary>
    [Fact]
    public void Among_equal_priorities_the_most_recently_set_or_enabled_wins()
    {
        using var w = NewWorld();
        var brain = Brain(0f);
        var a = Vcam("A", 10, Vector3.Zero);
        var b = Vcam("B", 10, Vector3.One);
        w.Step(Dt);
        Assert.Same(b, brain.ActiveVirtualCamera); // enabled later

        a.priority = 9;
        w.Step(Dt);
        a.priority = 10;
        w.Step(Dt);
        Assert.Same(a, brain.ActiveVirtualCamera);

        // Lowering onto an equal priority counts as setting it too.
        b.priority = 11;
        w.Step(Dt);
        b.priority = 10;
        w.Step(Dt);
        Assert.Same(b, brain.ActiveVirtualCamera);

        // Lowered and raised back within one frame: nothing changed.
        a.priority = 9;
        a.priority = 10;
        w.Step(Dt);
        Assert.Same(b, brain.ActiveVirtualCamera);

        a.enabled = false;
        w.Step(Dt);
        a.enabled = true;
        w.Step(Dt);
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// The target stands at (5, 0, 0) and the offset is 2 up and 4 back. At heading 90 the back
    /// direction is -x, so the camera stands at 5 - 4 = 1. State, the virtual camera's own
    /// transform and the output must agree.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 2f, -4f)]   // facing +z: 4 behind is -z
    [InlineData(90f, 1f, 2f, 0f)]   // facing +x: 4 behind is -x
    [InlineData(180f, 5f, 2f, 4f)]
    public void The_follow_offset_turns_with_the_target(float heading, float x, float y, float z)
    {
        using var w = NewWorld();
        var brain = Brain(0f);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(5, 0, 0);
        target.eulerAngles = new Vector3(0, heading, 0);
        var v = Vcam("Follow", 10, Vector3.Zero);
        v.follow = target;
        v.gameObject.AddComponent<CameraFollow>().followOffset = new Vector3(0, 2, -4);
        w.Step(Dt);

        Near(new Vector3(x, y, z), v.State.position);
        Near(new Vector3(x, y, z), v.transform.position);
        Near(new Vector3(x, y, z), brain.outputCamera!.transform.position);
    }

    /// <summary>
    /// Damping applies to a target that moves, not to a first frame or a change of target: there is
    /// no earlier position worth lagging from, and the camera would otherwise sweep across the
    /// whole 30 m between the two targets.
    /// </summary>
    [Fact]
    public void Follow_damping_lags_then_settles_and_a_new_target_is_jumped_to()
    {
        using var w = NewWorld();
        Brain(0f);
        var target = new GameObject("Target").transform;
        var v = Vcam("Follow", 10, Vector3.Zero);
        v.follow = target;
        var body = v.gameObject.AddComponent<CameraFollow>();
        body.followOffset = new Vector3(0, 0, -4);
        body.damping = new Vector3(0.5f, 0.5f, 0.5f);
        w.Step(Dt);
        Near(new Vector3(0, 0, -4), v.State.position); // first frame: no lag

        target.position = new Vector3(10, 0, 0);
        w.Step(Dt);
        Assert.InRange(v.State.position.X, 0.1f, 5f);
        Steps(w, 60);
        Near(new Vector3(10, 0, -4), v.State.position, 0.01f);

        var other = new GameObject("Other").transform;
        other.position = new Vector3(-20, 0, 0);
        v.follow = other;
        w.Step(Dt);
        Near(new Vector3(-20, 0, -4), v.State.position);
    }

    /// <summary>
    /// The camera stands at (0, 6, 2), so the way to the target is (0, -6, 8), 10 long. Divided by
    /// that length it gives the expected forward, and the length returns as the depth of the screen
    /// point.
    /// </summary>
    [Fact]
    public void LookAt_turns_the_camera_onto_the_target()
    {
        using var w = NewWorld();
        var brain = Brain(0f);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0, 0, 10);
        var v = Vcam("Aim", 10, Vector3.Zero);
        v.follow = target;
        v.lookAt = target;
        v.gameObject.AddComponent<CameraFollow>().followOffset = new Vector3(0, 6, -8);
        w.Step(Dt);

        Near(new Vector3(0, -0.6f, 0.8f), v.State.forward);
        Near(new Vector3(0, -0.6f, 0.8f), brain.outputCamera!.transform.forward);
        // The target shows in the middle of the screen.
        Vector3 screen = brain.outputCamera.WorldToScreenPoint(target.position);
        Near(new Vector3(270, 480, 10), screen, 0.01f);
    }

    /// <summary>
    /// At depth 1 the 60° view reaches tan 30° = 0.577 up and 0.577 × 0.5625 = 0.325 sideways. In
    /// the last row, at depth 5, one unit is 480 / 2.887 = 166.3 pixels both ways, so the point
    /// lands at 270 - 166.3 and 480 - 166.3. Screen y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 270f, 480f)]
    [InlineData(0f, 0.5773503f, 1f, 270f, 960f)]          // top edge of the 60° vertical view
    [InlineData(0.3247595f, 0f, 1f, 540f, 480f)]          // right edge: tan 30° × 540/960
    [InlineData(-1f, -1f, 5f, 103.7f, 313.7f)]            // left and below
    public void WorldToScreenPoint_projects_with_a_vertical_field_of_view(float x, float y, float z, float sx, float sy)
    {
        using var w = NewWorld();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        Vector3 s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.X, 0.1f);
        Assert.Equal(sy, s.Y, 0.1f);
        Assert.Equal(z, s.Z, 1e-4f);
        Assert.Equal(540f / 960f, cam.aspect);
    }

    [Fact]
    public void Screen_points_map_back_to_the_world_for_a_moved_camera()
    {
        using var w = NewWorld();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(3, 7, -2);
        cam.transform.eulerAngles = new Vector3(30, -50, 0);
        cam.fieldOfView = 50f;

        Vector3 ahead = cam.transform.position + cam.transform.forward * 12f;
        Near(new Vector3(270, 480, 12), cam.WorldToScreenPoint(ahead), 0.01f);
        Assert.True(cam.WorldToScreenPoint(ahead + cam.transform.right).X > 270f);
        Assert.True(cam.WorldToScreenPoint(ahead + cam.transform.up).Y > 480f);

        var p = new Vector3(-4, 2, 9);
        Vector3 s = cam.WorldToScreenPoint(p);
        // The Z that WorldToScreenPoint returns is the depth needed here to get back to the one
        // point; without it a screen position stands for a whole ray, as below.
        Near(p, cam.ScreenToWorldPoint(s));

        Ray ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The ray's origin need not be the camera's position, so the distance to p is measured
        // along the ray itself.
        float along = Vector3.Dot(p - ray.origin, ray.direction);
        Near(p, ray.GetPoint(along));
        Near(cam.transform.forward, cam.ScreenPointToRay(new Vector2(270, 480)).direction);
    }

    /// <summary>
    /// With no gain the comparison is exact, so even a tiny leftover offset would fail. The shake
    /// appears in State alone: if it were written to the transform, it would become the next
    /// frame's base and the camera would wander off.
    /// </summary>
    [Fact]
    public void Noise_shakes_only_with_a_gain_and_returns_to_the_base_without_it()
    {
        using var w = NewWorld();
        Brain(0f);
        var v = Vcam("Shaky", 10, new Vector3(1, 1, 1));
        var noise = v.gameObject.AddComponent<CameraNoise>();
        noise.amplitudeGain = 0f;
        Steps(w, 10);
        Assert.Equal(new Vector3(1, 1, 1), v.State.position);
        Assert.Equal(Quaternion.Identity, v.State.rotation);

        noise.amplitudeGain = 2f;
        float largest = 0f;
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            w.Step(Dt);
            largest = MathF.Max(largest, Vector3.Distance(new Vector3(1, 1, 1), v.State.position));
            seen.Add(v.State.position);
        }
        Assert.True(largest > 0.01f, $"largest offset {largest}");
        // Gain times the length of the amplitude vector is the furthest corner the shake can reach
        // while no axis passes its own amplitude.
        Assert.True(largest < 2f * noise.positionAmplitude.Length() + 1e-4f);
        Assert.True(seen.Count > 20);
        Assert.Equal(new Vector3(1, 1, 1), v.transform.position); // the shake stays out of the base

        noise.amplitudeGain = 0f;
        w.Step(Dt);
        Assert.Equal(new Vector3(1, 1, 1), v.State.position);
    }

    /// <summary>Hours into a run the shake runs as smoothly as at the start: its clock is not a
    /// float sum, which would step and then stand still.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(150)]
    public void Noise_hours_into_a_run_moves_as_smoothly_as_at_the_start(int hours)
    {
        using var w = NewWorld();
        var noise = new GameObject("Shaky").AddComponent<CameraNoise>();
        // Gives the largest move between neighbouring frames over two seconds. Apply changes the
        // state it is given, so each call gets a fresh one; reusing it would pile up the offsets.
        float StepSize()
        {
            float largest = 0f;
            var state = new CameraState(Vector3.Zero, Quaternion.Identity, 60f);
            noise.Apply(ref state, Dt);
            Vector3 last = state.position;
            for (int i = 0; i < 120; i++)
            {
                state = new CameraState(Vector3.Zero, Quaternion.Identity, 60f);
                noise.Apply(ref state, Dt);
                largest = MathF.Max(largest, Vector3.Distance(last, state.position));
                last = state.position;
            }
            return largest;
        }
        float atStart = StepSize();
        noise.amplitudeGain = 0f;
        var still = new CameraState(Vector3.Zero, Quaternion.Identity, 60f);
        // 150 hours are 32.4 million calls and 540,000 s. Neighbouring floats are 1/16 s apart
        // there, so adding 1/60 s to a float sum would leave it unchanged and the shake frozen. At
        // 10 hours they are 1/256 s apart, which already rounds each addition noticeably.
        for (long i = 0; i < (long)hours * 3600 * 60; i++) noise.Apply(ref still, Dt);
        noise.amplitudeGain = 1f;
        float later = StepSize();

        // The two runs cover different stretches of the noise, so their largest moves agree only
        // roughly.
        Assert.InRange(later, atStart * 0.7f, atStart * 1.3f);
    }

    /// <summary>
    /// The brain's camera takes over although it was made later than the loose one. With the brain
    /// off, its own Camera is still enabled, but the loose one comes first.
    /// </summary>
    [Fact]
    public void Main_is_the_brain_output_else_the_first_enabled_camera()
    {
        using var w = NewWorld();
        Assert.Null(Camera.main);
        var loose = new GameObject("Loose").AddComponent<Camera>();
        Assert.Same(loose, Camera.main);
        var brain = Brain(0f);
        Assert.Same(brain.outputCamera, Camera.main);
        brain.enabled = false;
        Assert.Same(loose, Camera.main);
    }

    /// <summary>
    /// Switches fall at i = 0, 40 and 80, and a 0.5 s blend takes about 30 frames, so the measured
    /// run holds both blending and settled frames. The five steps before it keep first-use
    /// allocations out of the count.
    /// </summary>
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var w = NewWorld();
        Brain(0.5f);
        var target = new GameObject("Target").transform;
        var a = Vcam("A", 10, Vector3.Zero);
        a.follow = target;
        a.lookAt = target;
        a.gameObject.AddComponent<CameraFollow>().damping = Vector3.One;
        a.gameObject.AddComponent<CameraNoise>();
        var b = Vcam("B", 9, new Vector3(0, 5, 0));
        b.lookAt = target;
        Steps(w, 5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            target.position += new Vector3(0, 0, 0.1f);
            if (i % 40 == 0) b.priority = b.priority == 9 ? 11 : 9;
            w.Step(Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
