/*
 * Runs animators in a bare world at 60 frames a second and checks the state they are in and the
 * pose they write to child transforms. Figure builds the object tree, and Customer or Bobbing
 * supplies the states and transitions. Tests set triggers or bools, step the world, then read the
 * result, because parameters take effect in the next step and not when they are set. The frame in
 * which a state is entered already counts towards its time, and many of the expected numbers rest
 * on that.
 */
using System.Numerics;

namespace LocoLanes.Platform.Tests;

public class AnimationTests
{
    private const float Dt = 1f / 60;

    private static World NewWorld()
    {
        var w = new World();
        w.screen.width = 540;
        w.screen.height = 960;
        return w;
    }

    private static void Steps(World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step(Dt);
    }

    /// <summary>
    /// Makes a channel that holds constant values. An axis given as null gets no curve, and the
    /// animator then leaves that axis as it is.
    /// </summary>
    private static AnimationChannel Hold(string path, AnimationProperty property, float? x, float? y, float? z) => new()
    {
        path = path,
        property = property,
        x = x is { } vx ? AnimationCurve.Constant(0, 1, vx) : null,
        y = y is { } vy ? AnimationCurve.Constant(0, 1, vy) : null,
        z = z is { } vz ? AnimationCurve.Constant(0, 1, vz) : null,
    };

    /// <summary>
    /// Sets no length or loop, so such a state runs on the defaults of AnimatorState.
    /// </summary>
    private static AnimatorState State(string name, params AnimationChannel[] clip) => new() { name = name, clip = clip.ToList() };

    /// <summary>A figure with a child "Body" (and "Body/Head") and an animator on the figure.</summary>
    private static (Animator animator, Transform body, Transform head) Figure(AnimatorController controller)
    {
        var root = new GameObject("Figure");
        var body = new GameObject("Body").transform;
        body.SetParent(root.transform, false);
        var head = new GameObject("Head").transform;
        head.SetParent(body, false);
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return (animator, body, head);
    }

    /// <summary>Idle (body at y 0) and Sit (body at y -0.5), like a customer figure.</summary>
    private static AnimatorController Customer(float blendTime = 0f) => new()
    {
        defaultState = "Idle",
        states =
        {
            State("Idle", Hold("Body", AnimationProperty.Position, null, 0f, null)),
            State("Crouch", Hold("Body", AnimationProperty.Position, null, -0.2f, null)),
            State("Sit", Hold("Body", AnimationProperty.Position, null, -0.5f, null)),
            State("Jump", Hold("Body", AnimationProperty.Position, null, 2f, null)),
        },
        transitions =
        {
            new AnimatorTransition { to = "Sit", trigger = "Sit", blendTime = 0f },
            new AnimatorTransition { from = "Idle", to = "Crouch", boolName = "Crouching", boolValue = true, blendTime = 0f },
            new AnimatorTransition { from = "Crouch", to = "Idle", boolName = "Crouching", boolValue = false, blendTime = 0f },
            new AnimatorTransition { from = "Idle", to = "Jump", trigger = "Jump", blendTime = blendTime },
        },
    };

    /// <summary>
    /// Customer's transition to Sit names no source state, so it can fire from any state, Sit
    /// included. That makes it the case where a trigger left set would show.
    /// </summary>
    [Fact]
    public void A_trigger_moves_to_its_state_once_and_is_consumed()
    {
        using var w = NewWorld();
        var (animator, body, _) = Figure(Customer());
        Steps(w, 2);
        Assert.True(animator.IsInState("Idle"));

        // A reset trigger fires nothing.
        animator.SetTrigger("Sit");
        animator.ResetTrigger("Sit");
        w.Step(Dt);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("Sit");
        w.Step(Dt);
        Assert.True(animator.IsInState("Sit"));
        Assert.Equal(-0.5f, body.localPosition.Y);

        // Any → Sit would restart Sit every frame if the trigger stayed set.
        Steps(w, 30);
        // One frame from the switch plus 30 more gives 31. A restart in each frame would hold the
        // time at a single frame.
        Assert.Equal(31 * Dt, animator.stateTime, 1e-4f);
    }

    /// <summary>
    /// Parameters exist because a transition names them: Crouching is known and Leave is not.
    /// Setting an unknown one, or one of the other kind, changes nothing, and reading an unknown
    /// bool gives false.
    /// </summary>
    [Fact]
    public void Unknown_parameters_are_ignored()
    {
        using var w = NewWorld();
        var (animator, _, _) = Figure(Customer());
        animator.SetTrigger("Leave");
        animator.SetBool("Sit", true); // a trigger, not a bool
        w.Step(Dt);
        Assert.True(animator.IsInState("Idle"));
        Assert.False(animator.HasParameter("Leave"));
        Assert.True(animator.HasParameter("Crouching"));
        Assert.False(animator.GetBool("Leave"));

        // An animator without a controller has to accept the same calls and survive a step.
        var bare = new GameObject("Bare").AddComponent<Animator>();
        bare.SetTrigger("Sit");
        Assert.False(bare.HasParameter("Sit"));
        w.Step(Dt);
    }

    [Fact]
    public void A_bool_moves_there_and_back()
    {
        using var w = NewWorld();
        var (animator, body, _) = Figure(Customer());
        w.Step(Dt);
        animator.SetBool("Crouching", true);
        Assert.True(animator.GetBool("Crouching"));
        w.Step(Dt);
        Assert.True(animator.IsInState("Crouch"));
        Assert.Equal(-0.2f, body.localPosition.Y);

        // A held bool does not restart the state.
        Steps(w, 10);
        // The switch frame and ten more. The transition into Crouch starts from Idle alone, so a
        // bool that stays true finds nothing more to do.
        Assert.Equal(11 * Dt, animator.stateTime, 1e-4f);

        animator.SetBool("Crouching", false);
        w.Step(Dt);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, body.localPosition.Y);
    }

    /// <summary>
    /// Plays a looping state and then a one-shot, with curves on a child, a grandchild and the
    /// figure itself (the empty path). One channel points to a path that does not exist, which must
    /// be passed over without stopping the others.
    /// </summary>
    [Fact]
    public void Curves_play_on_children_and_loop_or_hold()
    {
        using var w = NewWorld();
        var wave = new AnimatorState
        {
            name = "Wave",
            length = 1f,
            loop = true,
            clip =
            {
                new AnimationChannel { path = "Body/Head", property = AnimationProperty.Rotation, y = AnimationCurve.Linear(0, 0, 1, 360) },
                new AnimationChannel { path = "Body", property = AnimationProperty.Position, y = AnimationCurve.Linear(0, 0, 1, -1) },
                new AnimationChannel { path = "Missing/Child", property = AnimationProperty.Scale, x = AnimationCurve.Constant(0, 1, 3) },
            },
        };
        var sink = new AnimatorState
        {
            name = "Sink",
            length = 1f,
            clip = { new AnimationChannel { path = "", property = AnimationProperty.Scale, x = AnimationCurve.Linear(0, 1, 1, 2) } },
        };
        // No default state is named, and the animator starts in Wave, the first in the list.
        var controller = new AnimatorController { states = { wave, sink }, transitions = { new() { to = "Sink", trigger = "Sink", blendTime = 0f } } };
        var (animator, body, head) = Figure(controller);
        // Values other than zero on x and z show whether an axis without a curve is overwritten.
        body.localPosition = new Vector3(0.3f, 0, 0.7f);

        Steps(w, 75); // 1.25 s into a 1 s loop
        // The time wraps from 1.25 s to 0.25 s: a quarter of 360 degrees is 90, and a quarter of
        // the way to -1 is -0.25.
        Assert.Equal(90f, head.localEulerAngles.Y, 0.5f);
        Assert.Equal(-0.25f, body.localPosition.Y, 0.01f);
        Assert.Equal(0.3f, body.localPosition.X); // no curve: left alone
        Assert.Equal(0.7f, body.localPosition.Z);

        animator.SetTrigger("Sink");
        Steps(w, 30);
        // After 30 frames, 0.5 s, the scale is halfway from 1 to 2.
        Assert.Equal(1.5f, animator.transform.localScale.X, 0.01f);
        Assert.Equal(1f, animator.transform.localScale.Y);
        // Now 1.5 s into a clip of 1 s: a loop would be back at 1.5, while the held pose stays at
        // 2.
        Steps(w, 60); // a one-shot holds its last pose
        Assert.Equal(2f, animator.transform.localScale.X, 1e-4f);
    }

    /// <summary>
    /// Jump holds the body at 2 and Idle at 0, so during the blend of 0.5 s, or 30 frames, the
    /// height is twice the share of the blend that has passed.
    /// </summary>
    [Fact]
    public void A_transition_blends_linearly_from_the_pose_at_the_switch()
    {
        using var w = NewWorld();
        var (animator, body, _) = Figure(Customer(blendTime: 0.5f));
        w.Step(Dt);
        Assert.Equal(0f, body.localPosition.Y);

        animator.SetTrigger("Jump");
        w.Step(Dt);
        Assert.True(animator.IsInState("Jump"));
        Assert.True(animator.IsInTransition);
        // The switch frame already moves the blend by one frame: 2 × (1/60) / 0.5 is about 0.067.
        Assert.Equal(2f * Dt / 0.5f, body.localPosition.Y, 1e-3f);

        Steps(w, 14); // 15 frames = half the blend
        Assert.Equal(1f, body.localPosition.Y, 1e-3f);
        Steps(w, 15);
        Assert.False(animator.IsInTransition);
        Assert.Equal(2f, body.localPosition.Y, 1e-4f);
    }

    /// <summary>
    /// Hop lasts 0.5 s, which is 30 frames. The checks at 29 and 32 frames leave room for rounding
    /// in the summed time, so they don't fix the exact frame of the switch.
    /// </summary>
    [Fact]
    public void A_transition_without_conditions_follows_the_end_of_its_state()
    {
        using var w = NewWorld();
        var controller = new AnimatorController
        {
            defaultState = "Hop",
            states = { new AnimatorState { name = "Idle" }, new AnimatorState { name = "Hop", length = 0.5f } },
            transitions = { new() { from = "Hop", to = "Idle", blendTime = 0f } },
        };
        var (animator, _, _) = Figure(controller);
        Steps(w, 29);
        Assert.True(animator.IsInState("Hop"));
        Steps(w, 3);
        Assert.True(animator.IsInState("Idle"));
    }

    /// <summary>
    /// Switching off clears the parameters along with the state. If Crouching stayed true, the
    /// figure would start in Idle and go straight back to Crouch.
    /// </summary>
    [Fact]
    public void Switching_the_object_off_returns_it_to_its_default_state()
    {
        using var w = NewWorld();
        var (animator, body, _) = Figure(Customer());
        animator.SetBool("Crouching", true);
        Steps(w, 2);
        Assert.True(animator.IsInState("Crouch"));

        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        // Read before any step, so the bool is already cleared by switching the object off and on.
        Assert.False(animator.GetBool("Crouching"));
        Steps(w, 2);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, body.localPosition.Y);
    }

    [Fact]
    public void Copies_share_the_controller_but_not_the_state()
    {
        using var w = NewWorld();
        var (animator, _, _) = Figure(Customer());
        // The copy is made before the first step, so both animators start from the same point and
        // differ just by the trigger sent to the copy.
        var copy = Object.Instantiate(animator.gameObject).GetComponent<Animator>()!;
        Assert.Same(animator.controller, copy.controller);
        w.Step(Dt);
        copy.SetTrigger("Sit");
        w.Step(Dt);
        Assert.True(copy.IsInState("Sit"));
        Assert.True(animator.IsInState("Idle"));
        // The pose lands on the copy's own Body, so channel paths are resolved within each figure.
        Assert.Equal(-0.5f, copy.transform.Find("Body")!.localPosition.Y);
    }

    /// <summary>
    /// Guards against garbage per frame: setting parameters and stepping must not allocate a single
    /// byte on this thread.
    /// </summary>
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var w = NewWorld();
        var (animator, _, _) = Figure(Customer(blendTime: 0.2f));
        // The first frames may allocate while things are set up, so they run before the count is
        // read.
        Steps(w, 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            if (i % 30 == 0) animator.SetTrigger("Jump");
            if (i % 30 == 15) animator.SetTrigger("Sit");
            animator.SetBool("Crouching", i % 20 < 10);
            w.Step(Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A body that bobs (Idle) and a Wave state reached by trigger with a blend.</summary>
    private static AnimatorController Bobbing() => new()
    {
        defaultState = "Idle",
        states =
        {
            new AnimatorState
            {
                // Idle moves the body between 0 and 1 and Wave between 2 and 3. The ranges don't
                // overlap, so a wrong state shows in the height.
                name = "Idle", loop = true, length = 1f,
                clip = [new AnimationChannel { path = "Body", property = AnimationProperty.Position, y = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)) }],
            },
            new AnimatorState
            {
                name = "Wave", loop = true, length = 0.6f,
                clip = [new AnimationChannel { path = "Body", property = AnimationProperty.Position, y = new AnimationCurve(new Keyframe(0, 2), new Keyframe(0.3f, 3), new Keyframe(0.6f, 2)) }],
            },
        },
        transitions = { new AnimatorTransition { to = "Wave", trigger = "Wave", blendTime = 0.4f } },
    };

    /// <summary>Unseen figures go unposed while their states play on; in view again (or with a
    /// switch and its blend while unseen), each is posed exactly as a figure always posed.</summary>
    [Theory]
    [InlineData(37, -1)]
    [InlineData(50, 20)]
    [InlineData(50, 45)]
    public void An_unseen_figure_is_posed_as_an_always_posed_one_once_seen(int unseenFrames, int waveAt)
    {
        // Compares two equal figures, one culled and one not. The cases are 37 unseen frames
        // without a switch; a switch at frame 20 of 50, whose blend of 0.4 s (24 frames) ends
        // unseen; and one at frame 45, where the blend is still running when the figure comes into
        // view.
        using var w = NewWorld();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10); // looking along +z at the origin
        var (culled, culledBody, _) = Figure(Bobbing());
        var (always, alwaysBody, _) = Figure(Bobbing());
        culled.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        culled.transform.position = new Vector3(0, 0, -40); // behind the camera
        always.transform.position = new Vector3(0, 0, -40);
        Steps(w, 3);
        // The pose the culled figure must keep while it is out of view.
        Vector3 frozen = culledBody.localPosition;
        for (int i = 0; i < unseenFrames; i++)
        {
            if (i == waveAt)
            {
                culled.SetTrigger("Wave");
                always.SetTrigger("Wave");
            }
            w.Step(Dt);
            // Not posed while unseen, up to a switch with a blend (which starts from the pose).
            if (waveAt < 0 || i < waveAt) Assert.Equal(frozen, culledBody.localPosition);
        }
        // The two must differ at this point, or the matching poses below would prove nothing.
        Assert.NotEqual(alwaysBody.localPosition, culledBody.localPosition);
        Assert.Equal(always.currentStateName, culled.currentStateName);

        // Just the culled figure comes into view. The other stays behind the camera and goes on
        // being posed as the reference.
        culled.transform.position = Vector3.Zero;
        for (int i = 0; i < 20; i++)
        {
            w.Step(Dt);
            // Compared without a tolerance and from the first seen frame, so state time and blend
            // must have run on exactly while unseen.
            Assert.Equal(alwaysBody.localPosition, culledBody.localPosition);
        }
    }
}
