/*
 * Runs the UI and the routines inside a small simulated world and checks what a player or a script
 * would observe. A test creates a world, builds canvases and rectangles in it, then feeds pointer
 * samples and steps frames by hand, so timing is exact and repeatable. Clicks, draw lists, corner
 * positions and frame numbers are then compared with values worked out from the layout and the
 * frame step. The world has to exist before the objects, which are created without being handed it
 * and yet are stepped by it.
 */
using System.Collections;
using System.Numerics;

namespace LocoLanes.Platform.Tests;

public class UITests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The default window is half of 1080 × 1920 in both directions, so an overlay canvas gets a
    /// scale factor of 0.5 and one canvas unit covers half a pixel. Expected pixel positions in the
    /// tests rest on this.
    /// </summary>
    private static World NewWorld(int width = 540, int height = 960)
    {
        var w = new World(new WorldOptions { seed = 1 });
        w.screen.width = width;
        w.screen.height = height;
        return w;
    }

    private static Canvas NewCanvas() => new GameObject("Canvas").AddComponent<Canvas>();

    /// <summary>
    /// Anchors are fractions of the parent's rectangle. Where the two anchors are equal, sizeDelta
    /// is the size itself; where they differ, it is added to the stretch between them, so -40 over
    /// a full stretch with a centred pivot leaves 20 units free on each side.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each coordinate on its own.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{actual} instead of {expected}");

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{actual} instead of {expected}");

    private static RectTransform Centred(Transform parent, string name, Vector2 size) =>
        Rect(parent, name, Half, Half, Half, Vector2.Zero, size);

    /// <summary>
    /// Anchors at opposite corners with a zero sizeDelta give the parent's exact size, so the
    /// rectangle follows the window when it changes.
    /// </summary>
    private static RectTransform FullScreen(Transform parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, Half, Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// The press and the release each need a step of their own: the second SetPointer would
    /// otherwise replace the first before a frame had seen it. The point is in screen pixels, not
    /// canvas units.
    /// </summary>
    private static void Tap(World w, Vector2 screenPoint)
    {
        w.input.SetPointer(PointerSample.Down(screenPoint));
        w.Step(Dt);
        w.input.SetPointer(PointerSample.Up(screenPoint));
        w.Step(Dt);
    }

    /// <summary>A panel (with its group) holding a 300 × 200 button at the screen centre.</summary>
    private sealed class ButtonFixture
    {
        public readonly Canvas canvas;
        public readonly CanvasGroup panelGroup;
        public readonly Button button;
        public int clicks;

        public ButtonFixture()
        {
            canvas = NewCanvas();
            RectTransform panel = FullScreen(canvas.transform, "Panel");
            panelGroup = panel.gameObject.AddComponent<CanvasGroup>();
            // At the default scale of 0.5 the button covers 150 × 100 pixels, x from 195 to 345
            // and y from 430 to 530, so Centre hits it and (20, 20) misses.
            RectTransform b = Centred(panel.transform, "Button", new Vector2(300, 200));
            b.gameObject.AddComponent<Image>();
            button = b.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => clicks++);
        }
    }

    /// <summary>
    /// The middle of the default 540 × 960 window in pixels; a test that resizes the window can't
    /// use it as the centre.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void A_button_clicks_only_when_it_and_every_group_above_it_are_interactable(bool groupInteractable, bool buttonInteractable, int clicks)
    {
        using World w = NewWorld();
        var f = new ButtonFixture();
        f.panelGroup.interactable = groupInteractable;
        f.button.interactable = buttonInteractable;

        Tap(w, Centre);
        Assert.Equal(clicks, f.clicks);
        // The click is heard only when it is taken.
        Assert.Equal(clicks, w.soundRequests[Button.DefaultClickSound]);

        // Outside the button nothing happens, whatever its state.
        Tap(w, new Vector2(20, 20));
        // The count is still that of the first tap, as the counter is never reset between the two.
        Assert.Equal(clicks, f.clicks);
    }

    [Fact]
    public void A_button_plays_the_click_sound_content_gives_it_and_none_when_that_is_empty()
    {
        using World w = NewWorld();
        var f = new ButtonFixture();
        f.button.clickSound = "Bell";
        Tap(w, Centre);
        // The sound is changed between two taps on the same button, so each click has to go by the
        // value set at that moment.
        f.button.clickSound = "";
        Tap(w, Centre);

        Assert.Equal(2, f.clicks);
        Assert.Equal(["Bell"], w.soundRequests.names);
        // Two clicks but a single request in total: the second click did its work without asking
        // for a sound.
        Assert.Equal(1, w.soundRequests.total);
    }

    [Fact]
    public void A_press_that_ends_off_the_button_does_not_click()
    {
        using World w = NewWorld();
        var f = new ButtonFixture();
        w.input.SetPointer(PointerSample.Down(Centre));
        w.Step(Dt);
        // The pointer stays down while it moves, which makes this a drag off the button; the
        // release then happens outside, where the press did not begin.
        w.input.SetPointer(PointerSample.Down(new Vector2(20, 20)));
        w.Step(Dt);
        w.input.SetPointer(PointerSample.Up(new Vector2(20, 20)));
        w.Step(Dt);
        Assert.Equal(0, f.clicks);
    }

    [Theory]
    [InlineData(true, true, 0)]   // a cover that takes touches swallows the click
    [InlineData(false, true, 1)]  // its group lets touches through
    [InlineData(true, false, 1)]  // it is no raycast target
    public void A_graphic_above_the_button_blocks_it_unless_touches_pass_through(bool coverBlocks, bool coverIsTarget, int clicks)
    {
        using World w = NewWorld();
        var f = new ButtonFixture();
        // A later sibling of the panel lies on top of it.
        RectTransform cover = FullScreen(f.canvas.transform, "Cover");
        var image = cover.gameObject.AddComponent<Image>();
        // The cover is fully transparent and yet must swallow the click in the first case, so an
        // image's colour alpha has no say in whether it takes touches.
        image.color = Color.black.WithAlpha(0f);
        image.raycastTarget = coverIsTarget;
        cover.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = coverBlocks;

        Tap(w, Centre);
        Assert.Equal(clicks, f.clicks);
    }

    [Fact]
    public void Anchors_keep_their_placement_as_the_window_is_resized()
    {
        using World w = NewWorld();
        Canvas canvas = NewCanvas();
        // 300 × 150, standing 100 units above the bottom centre.
        RectTransform bottom = Rect(canvas.transform, "Bottom", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 100), new(300, 150));
        // Stretched over the whole screen less 20 units on every side.
        RectTransform inset = Rect(canvas.transform, "Inset", Vector2.Zero, Vector2.One, Half, Vector2.Zero, new(-40, -40));
        var corners = new Vector3[4];

        // The sizes give scales of 0.5, 1 and about 0.745, the last from the square root of 1.111
        // × 0.5. The first size comes again at the end to show that resizing leaves nothing
        // behind.
        foreach ((int width, int height) in new[] { (540, 960), (1080, 1920), (1200, 960), (540, 960) })
        {
            w.screen.width = width;
            w.screen.height = height;
            // The step lets the canvas take up the new window size; the scale and corners are read
            // only after it.
            w.Step(Dt);
            float s = MathF.Sqrt(width / 1080f * (height / 1920f)); // half-way between width and height
            Assert.Equal(s, canvas.scaleFactor, 4);

            bottom.GetWorldCorners(corners);
            // Corner 0 is the bottom left and corner 2 the top right. With the pivot on the bottom
            // edge the rectangle rises from 100 to 250 units, so at a scale of 0.5 it spans (195,
            // 50) to (345, 125) in pixels.
            AssertNear(new Vector3(width / 2f - 150 * s, 100 * s, 0), corners[0]);
            AssertNear(new Vector3(width / 2f + 150 * s, 250 * s, 0), corners[2]);

            inset.GetWorldCorners(corners);
            AssertNear(new Vector3(20 * s, 20 * s, 0), corners[0]);
            AssertNear(new Vector3(width - 20 * s, height - 20 * s, 0), corners[2]);
            // The rect is in canvas units while the corners are in pixels, hence the division: at
            // 540 × 960 the size is 1080 - 40 by 1920 - 40.
            AssertNear(new Vector2(width / s - 40, height / s - 40), inset.rect.size);
        }
    }

    [Fact]
    public void Screen_points_round_trip_through_world_corners_on_both_kinds_of_canvas()
    {
        using World w = NewWorld();
        // Overlay: a turned, scaled, off-centre rectangle.
        Canvas overlay = NewCanvas();
        RectTransform tilted = Rect(overlay.transform, "Tilted", new(0.2f, 0.7f), new(0.2f, 0.7f), new(0.3f, 0.6f), new(40, -30), new(200, 120));
        tilted.localRotation = Rotations.Euler(0, 0, 25);
        tilted.localScale = new Vector3(1.5f);
        // On an overlay canvas world positions already are screen pixels, so there is no camera
        // and dropping z is the whole projection.
        AssertRoundTrip(tilted, null, p => new Vector2(p.X, p.Y));

        // World space: a small canvas seen through a camera.
        var camGo = new GameObject("Camera");
        camGo.transform.position = new Vector3(1, 2, -10);
        Camera cam = camGo.AddComponent<Camera>();
        Canvas bubble = NewCanvas();
        bubble.renderMode = RenderMode.WorldSpace;
        bubble.transform.position = new Vector3(2, 3, 5);
        bubble.transform.localRotation = Rotations.Euler(0, 20, 0);
        // At this scale the 120 × 80 picture measures 1.2 × 0.8 world units. The canvas is also
        // turned about y, so its corners lie at different depths and a plain scaling could not map
        // them back.
        bubble.transform.localScale = new Vector3(0.01f);
        bubble.rectTransform.sizeDelta = new Vector2(300, 300);
        RectTransform picture = Centred(bubble.transform, "Picture", new Vector2(120, 80));
        picture.anchoredPosition = new Vector2(30, 10);
        AssertRoundTrip(picture, cam, p => RectTransformUtility.WorldToScreenPoint(cam, p));
    }

    /// <summary>
    /// Projects each world corner to the screen and asks for the local point there, which must be
    /// the matching corner of rt.rect. No step runs first, so corners and rect must be up to date
    /// when they are asked for.
    /// </summary>
    private static void AssertRoundTrip(RectTransform rt, Camera? cam, Func<Vector3, Vector2> toScreen)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Rect r = rt.rect;
        // The order must match GetWorldCorners: bottom left, top left, top right, bottom right.
        Vector2[] expected = { r.min, new(r.xMin, r.yMax), r.max, new(r.xMax, r.yMin) };
        for (int i = 0; i < 4; i++)
        {
            Vector2 screen = toScreen(corners[i]);
            Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, cam, out Vector2 local));
            Assert.True(Vector2.Distance(expected[i], local) < 0.05f, $"corner {i}: {local} instead of {expected[i]}");
        }
        Vector2 centre = toScreen((corners[0] + corners[2]) / 2);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, centre, cam));
        // A tenth of the diagonal beyond the top right corner lies just outside the rectangle,
        // however it is turned.
        Vector2 outside = toScreen(corners[2] + (corners[2] - corners[0]) * 0.1f);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, outside, cam));
    }

    [Fact]
    public void Nested_groups_multiply_alpha_unless_a_group_ignores_its_parents()
    {
        using World w = NewWorld();
        Canvas canvas = NewCanvas();
        RectTransform outer = FullScreen(canvas.transform, "Outer");
        CanvasGroup outerGroup = outer.gameObject.AddComponent<CanvasGroup>();
        outerGroup.alpha = 0.5f;
        RectTransform inner = FullScreen(outer.transform, "Inner");
        CanvasGroup innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.4f;
        RectTransform icon = Centred(inner.transform, "Icon", new Vector2(50, 50));
        var image = icon.gameObject.AddComponent<Image>();
        image.color = Color.red.WithAlpha(0.8f);
        var items = new List<UIDrawItem>();
        UIRegistry registry = w.GetService<UIRegistry>();

        // The two groups and the image's own colour multiply: 0.5 × 0.4 × 0.8 = 0.16. Once the
        // inner group ignores its parents, the outer 0.5 drops out and 0.32 is left.
        Assert.Equal(0.16f, image.effectiveAlpha, 5);
        registry.CollectDrawList(items);
        Assert.Equal(0.16f, Assert.Single(items).color.a, 5);

        innerGroup.ignoreParentGroups = true;
        Assert.Equal(0.32f, image.effectiveAlpha, 5);

        innerGroup.ignoreParentGroups = false;
        outerGroup.alpha = 0f;
        Assert.False(image.isVisible);
        // The list still holds the item from the first call, so an empty result shows both that
        // invisible graphics are left out and that collecting replaces the old contents.
        registry.CollectDrawList(items);
        Assert.Empty(items);
    }

    /// <summary>
    /// The wait is 0.2 s: twelve frames of 1/60 s or four of 0.05 s reach it, while at 0.07 s two
    /// frames make only 0.14 s and the third, at 0.21 s, is the first to pass it.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 12)]
    [InlineData(0.05f, 4)]
    [InlineData(0.07f, 3)]
    public void A_routine_waiting_game_time_resumes_on_the_first_frame_that_has_reached_it(float dt, int framesLater)
    {
        using World w = NewWorld();
        w.Step(dt);
        float startedAt = -1, resumedAt = -1;
        int startedFrame = -1, resumedFrame = -1;
        IEnumerator Body()
        {
            (startedAt, startedFrame) = (Time.time, Time.frameCount);
            yield return new WaitForSeconds(0.2f);
            (resumedAt, resumedFrame) = (Time.time, Time.frameCount);
        }
        w.routines.Start(Body());
        for (int i = 0; i < 20; i++) w.Step(dt);

        // Frames are counted from the one in which the body began, so the result does not depend
        // on the world's frame number at that point.
        Assert.Equal(startedFrame + framesLater, resumedFrame);
        Assert.True(resumedAt - startedAt >= 0.2f - 1e-4f);
        // One frame earlier the wait was not over yet. The 1e-4 on both checks absorbs float
        // rounding in the summed time.
        Assert.True(resumedAt - dt - startedAt < 0.2f - 1e-4f);
    }

    /// <summary>
    /// Starts a routine from inside Update, as game code would, with itself as the owner. The body
    /// receives the Starter so that it can write to its log.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public readonly List<string> log = new();
        public Func<Starter, IEnumerator>? body;
        public Routine? routine;

        protected override void Update()
        {
            if (body is null) return;
            routine = this.StartRoutine(body(this));
            // Cleared so that later updates don't start the body again.
            body = null;
        }
    }

    [Fact]
    public void Routine_yields_resume_at_their_frames_and_stop_with_their_owner()
    {
        using World w = NewWorld();
        var owner = new GameObject("Owner").AddComponent<Starter>();
        bool gate = false;
        IEnumerator Nested(Starter s)
        {
            s.log.Add($"nested {Time.frameCount}");
            yield return null;
            s.log.Add($"nested end {Time.frameCount}");
        }
        IEnumerator Body(Starter s)
        {
            s.log.Add($"start {Time.frameCount}");
            yield return WaitForEndOfFrame.Instance; // started in Update: once this frame is drawn
            s.log.Add($"end of frame {Time.frameCount}");
            yield return WaitForEndOfFrame.Instance; // yielded in the routines' pass: the same
            s.log.Add($"end of frame {Time.frameCount}");
            // The nested body begins in the same frame as this yield, and the outer one goes on in
            // the frame in which the nested one ends: 3 and 3, then 4 and 4 in the log.
            yield return Nested(s);
            s.log.Add($"after nested {Time.frameCount}");
            yield return new WaitUntil(() => gate);
            s.log.Add($"gate {Time.frameCount}");
            while (true)
            {
                yield return null;
                s.log.Add($"tick {Time.frameCount}");
            }
        }
        owner.body = Body;
        // These are frames 1 to 5. By frame 4 the body waits on the gate, which is still closed in
        // frame 5, so nothing is logged there; opening it lets frame 6 through, and frame 7 gives
        // the first tick.
        for (int i = 0; i < 5; i++) w.Step(Dt);
        gate = true;
        w.Step(Dt);
        w.Step(Dt);
        // Deactivating the owner ends the routine for good: after reactivation another frame runs,
        // yet no further tick is logged.
        owner.gameObject.SetActive(false);
        w.Step(Dt);
        owner.gameObject.SetActive(true);
        w.Step(Dt);

        Assert.Equal(new[]
        {
            "start 1", "end of frame 2", "end of frame 3", "nested 3", "nested end 4", "after nested 4",
            "gate 6", "tick 7",
        }, owner.log);
        Assert.False(owner.routine!.isRunning);
    }

    [Theory]
    [InlineData(11, 0)]
    [InlineData(12, 1)]
    public void A_fade_in_run_frame_by_frame_makes_its_button_usable_once_the_fade_time_has_passed(int releaseFrame, int clicks)
    {
        using World w = NewWorld();
        var f = new ButtonFixture();
        f.panelGroup.interactable = false;
        f.panelGroup.alpha = 0f;
        // The usual panel fade: one step a frame, waiting for the end of each frame.
        IEnumerator FadeIn(Starter s)
        {
            float time = 0f;
            while (time < 0.2f)
            {
                f.panelGroup.alpha = time / 0.2f;
                // Time is added after alpha is set, so frame 0 shows 0 and frame 6 about 0.5. The
                // loop test fails first in frame 12, where the panel becomes interactable.
                time += Time.deltaTime;
                yield return WaitForEndOfFrame.Instance;
            }
            f.panelGroup.interactable = true;
            f.panelGroup.alpha = 1f;
        }
        new GameObject("Panel driver").AddComponent<Starter>().body = FadeIn;
        w.Step(Dt); // frame 0 of the fade
        for (int frame = 1; frame <= 14; frame++)
        {
            // With the release in frame 12, the press falls in frame 11 while the panel is still
            // not interactable, and the click counts all the same: the state at the release
            // decides. It also needs the fade to resume before the release is handled in that
            // step.
            if (frame == releaseFrame - 1) w.input.SetPointer(PointerSample.Down(Centre));
            if (frame == releaseFrame) w.input.SetPointer(PointerSample.Up(Centre));
            w.Step(Dt);
        }
        Assert.Equal(clicks, f.clicks);
        Assert.Equal(1f, f.panelGroup.alpha);
    }

    [Fact]
    public void A_local_position_set_by_code_survives_the_layout_and_anchors_still_apply()
    {
        using World w = NewWorld();
        Canvas canvas = NewCanvas();
        RectTransform pool = Rect(canvas.transform, "Pool", new(1, 1), new(1, 1), Half, new(-100, -100), new(10, 10));
        RectTransform icon = Centred(pool.transform, "Icon", new Vector2(40, 40));
        icon.anchoredPosition = new Vector2(30, 40);
        w.Step(Dt);
        w.GetService<UIRegistry>().Layout();
        // With centred anchors and pivots on both rectangles, the anchored position and the local
        // position are the same numbers.
        Assert.Equal(new Vector3(30, 40, 0), icon.localPosition);

        icon.localPosition = new Vector3(-250, -300, 2);
        w.GetService<UIRegistry>().Layout();
        Assert.Equal(new Vector3(-250, -300, 2), icon.localPosition);
        // Writing the local position must also carry over to the anchored position, or the next
        // layout would put the icon back at (30, 40).
        Assert.Equal(new Vector2(-250, -300), icon.anchoredPosition);

        // A tween of the local position, laid out between frames as the host does, lands at the
        // pool's origin.
        icon.transform.DOLocalMove(Vector3.Zero, 0.5f).SetEase(Ease.OutCubic);
        // The tween takes 30 steps of 1/60 s; the ten beyond that show that the icon stays where
        // it landed.
        for (int i = 0; i < 40; i++)
        {
            w.Step(Dt);
            w.GetService<UIRegistry>().Layout();
        }
        Assert.Equal(Vector3.Zero, icon.localPosition);

        // The pool keeps following its top-right anchor, and the icon with it.
        var before = pool.position;
        w.screen.width = 1080;
        w.screen.height = 1920;
        Canvas.ForceUpdateCanvases();
        // Doubling both window sides doubles the scale from 0.5 to 1. The pool, 100 units in from
        // the top right corner, goes from (490, 910) to (980, 1820).
        Assert.Equal(before * 2, pool.position);
        Assert.Equal(pool.position, icon.position);

        // Moving by anchored position still works afterwards.
        icon.DOAnchorPos(new Vector2(10, 0), 0.1f);
        for (int i = 0; i < 10; i++) w.Step(Dt);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector3(10, 0, 0), icon.localPosition);
    }

    [Fact]
    public void Steady_frames_of_routines_layout_drawing_and_raycasts_allocate_nothing()
    {
        using World w = NewWorld();
        var f = new ButtonFixture();
        for (int i = 0; i < 20; i++)
        {
            RectTransform icon = Centred(f.canvas.transform, "Icon" + i, new Vector2(30, 30));
            icon.gameObject.AddComponent<Image>();
            icon.gameObject.AddComponent<Text>().text = "12";
        }
        // One shared wait is yielded each time round, since creating one inside the loop would
        // itself allocate.
        var wait = new WaitForSeconds(0.05f);
        int ticks = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
                yield return wait;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        w.routines.Start(Loop());
        UIRegistry registry = w.GetService<UIRegistry>();
        // Room for 64 items, more than the 41 collected, so the list never has to grow.
        var items = new List<UIDrawItem>(64);
        // Drives the clock, routines, draw list and raycast directly instead of through
        // World.Step, so that only these are measured.
        void Frame()
        {
            w.time.Advance(Dt);
            w.routines.Step();
            registry.CollectDrawList(items);
            registry.Raycast(Centre);
        }
        // Warm-up frames, so that one-time allocations fall before the measurement.
        for (int i = 0; i < 30; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twenty icons with an image and a text each, plus the button's image.
        Assert.Equal(41, items.Count);
        // Guards against a routine that stalled and so allocated nothing. A round takes about five
        // frames, so the 330 frames give some 66 ticks.
        Assert.True(ticks > 50, $"the routine ran {ticks} times");
    }
}
