/*
 * Checks the swipe lesson in two settings. Build makes a small canvas by hand, with linear curves
 * and known times, so that the sequence's length and the hand's path can be worked out exactly.
 * LoadMain loads the real scene with a chosen saved level, where the level and the game state
 * decide whether the lesson is seen. Playing and being visible are separate: the tests read the
 * sequence for the first and the canvas group's alpha for the second. The last test covers the
 * hand image that follows a finger.
 */
using Game;
using UI.Panels;

namespace LocoLanes.Game.Tests;

public class SwipeTutorialTests
{
    private const float Wait = 0.1f, Click = 0.3f, Swipe = 1.2f, LoopWait = 0.4f;
    /// <summary>
    /// The rest position lies between the two swipe ends, so the smallest and largest X show
    /// whether the hand swiped or stayed put.
    /// </summary>
    private static readonly Vector2 Rest = new(0, 500), SwipeFrom = new(-200, 500), SwipeTo = new(200, 500);
    private static readonly Vector2 CircleSize = new(150, 150);

    /// <summary>
    /// Tests read the sequence as soon as this returns, so the references, counts, durations and
    /// curves are all set before the one step taken here. A count of 0 is allowed and leaves that
    /// part out.
    /// </summary>
    private static SwipeTutorial Build(GameFixture f, int clicks, int swipes, int passes = 1)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var root = Child(canvasGo, "Tutorial");
        root.AddComponent<CanvasGroup>();
        SwipeTutorial t = root.AddComponent<SwipeTutorial>();
        t.startPoint = Child(root, "Start").GetComponent<RectTransform>()!;
        t.endPoint = Child(root, "End").GetComponent<RectTransform>()!;
        t.handWithCircle = Child(root, "HandWithCircle").GetComponent<RectTransform>()!;
        t.hand = Child(t.handWithCircle.gameObject, "Hand").GetComponent<RectTransform>()!;
        t.circle = Child(t.handWithCircle.gameObject, "Circle").GetComponent<RectTransform>()!;
        t.startPoint.anchoredPosition = SwipeFrom;
        t.endPoint.anchoredPosition = SwipeTo;
        t.handWithCircle.anchoredPosition = Rest;
        t.circle.sizeDelta = CircleSize;
        t.clickAnimationLoopCount = clicks;
        t.swipeAnimationLoopCount = swipes;
        t.mainLoopCount = passes;
        t.clickDuration = Click;
        t.swipeDuration = Swipe;
        t.shortWaitBetweenAnimations = Wait;
        t.waitBetweenLoops = LoopWait;
        t.clickAnimationCurve = AnimationCurve.Linear(0, 0, 1, 1);
        t.swipeAnimationCurve = AnimationCurve.Linear(0, 0, 1, 1);
        f.Step();
        // The lesson plays in play; elsewhere it waits.
        GameManager.Instance.ChangeCurrentGameState(GameState.Gameplay);
        return t;
    }

    /// <summary>
    /// Passing false to SetParent keeps the child's local values rather than its world position, so
    /// anchored positions set later are relative to the parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>Plays one pass frame by frame and records the extremes that tell taps and swipes apart.</summary>
    private static (float minCircle, float minHandX, float maxHandX) PlayOnePass(GameFixture f, SwipeTutorial t)
    {
        t.StartAnimation();
        // Each extreme starts at the far end of the range, so the first frame's value replaces it.
        float minCircle = float.MaxValue, minX = float.MaxValue, maxX = float.MinValue;
        // Rounds the pass up to whole frames and adds two, so that the sequence is past its end,
        // and the hiding and rewinding are done, when the caller checks.
        int frames = (int)MathF.Ceiling(t.sequence.Duration / GameFixture.Dt) + 2;
        for (int i = 0; i < frames; i++)
        {
            f.Step();
            minCircle = MathF.Min(minCircle, t.circle.sizeDelta.X);
            minX = MathF.Min(minX, t.handWithCircle.anchoredPosition.X);
            maxX = MathF.Max(maxX, t.handWithCircle.anchoredPosition.X);
        }
        return (minCircle, minX, maxX);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    public void A_pass_holds_the_taps_then_the_swipes_and_a_count_of_0_leaves_its_part_out(int clicks, int swipes)
    {
        using GameFixture f = new GameFixture().WithSpine();
        SwipeTutorial t = Build(f, clicks, swipes);
        // A tap is two waits and a click, 0.5 s; a swipe is four waits and the motion, 1.6 s; each
        // pass ends with 0.4 s. One of each therefore makes 2.5 s, and two swipes alone make 3.6
        // s.
        float expected = clicks * (2 * Wait + Click) + swipes * (4 * Wait + Swipe) + LoopWait;
        Assert.Equal(expected, t.sequence.Duration, 3);

        (float minCircle, float minX, float maxX) = PlayOnePass(f, t);
        // Only a tap shrinks the circle, so without taps it keeps its full width of 150, and with
        // them it must reach exactly 0 in a sampled frame.
        if (clicks == 0) Assert.Equal(CircleSize.X, minCircle);
        else Assert.Equal(0f, minCircle);
        if (swipes == 0)
        {
            Assert.Equal(Rest.X, minX);
            Assert.Equal(Rest.X, maxX);
        }
        else
        {
            // Compared to one decimal, because positions are sampled once a frame while the hand
            // is moving.
            Assert.Equal(SwipeFrom.X, minX, 1);
            Assert.Equal(SwipeTo.X, maxX, 1);
        }
        // The last pass has ended: the lesson hides itself, the hand is back at rest.
        Assert.Equal(0f, t.canvasGroup.alpha);
        Assert.Equal(Rest, t.handWithCircle.anchoredPosition);
    }

    [Fact]
    public void Stop_hides_and_rewinds_and_restart_replays_from_the_start_without_showing()
    {
        using GameFixture f = new GameFixture().WithSpine();
        SwipeTutorial t = Build(f, 0, 1, passes: 3);
        t.StartAnimation();
        // This is 0.55 s into a first pass of 2 s, with two more passes to come, so the stop
        // interrupts a running sequence and not a finished one.
        f.StepSeconds(Wait * 2 + Swipe * 0.25f + 0.05f);
        Assert.True(t.sequence.Elapsed > 0f);

        t.StopAnimation();
        Assert.Equal(0f, t.canvasGroup.alpha);
        Assert.Equal(0f, t.sequence.Elapsed);
        Assert.Equal(Rest, t.handWithCircle.anchoredPosition);
        // Ten more frames show that the stop holds and that no later update starts the sequence
        // again.
        f.Step(10);
        Assert.False(t.sequence.IsPlaying);

        // Restarting runs the sequence but leaves the alpha at the 0 set by the stop; code that
        // wants the lesson seen must not rely on this call alone.
        t.RestartAnimation();
        f.Step(10);
        Assert.True(t.sequence.IsPlaying);
        Assert.Equal(0f, t.canvasGroup.alpha);
    }

    /// <summary>
    /// The level is saved before the scene loads, so that the scene's objects find it when they
    /// start. The caller must dispose the returned fixture.
    /// </summary>
    private static GameFixture LoadMain(int level)
    {
        var f = new GameFixture();
        f.world.prefs.SetInt(PlayerPrefKeys.Level, level);
        Resources.LoadScene("Scenes/Main");
        return f;
    }

    /// <summary>
    /// Searches each root in turn and throws when there is no lesson, so a scene without one fails
    /// here with a clear message and not later on a null.
    /// </summary>
    private static SwipeTutorial FindTutorial(GameFixture f)
    {
        foreach (GameObject root in f.world.rootObjects)
            if (root.GetComponentInChildren<SwipeTutorial>() is { } t) return t;
        throw new InvalidOperationException("the scene has no swipe tutorial");
    }

    [Fact]
    public void On_level_1_the_lesson_waits_unseen_in_the_menu_and_plays_from_its_start_in_play()
    {
        using GameFixture f = LoadMain(1);
        // Time enough for the loading screen to give way to the menu.
        f.StepSeconds(3.5f);
        SwipeTutorial t = FindTutorial(f);
        // The menu gives one instruction, its own "TAP TO START".
        Assert.True(t.IsHeld);
        Assert.Equal(0f, t.canvasGroup.alpha);
        Assert.False(t.sequence.IsPlaying);

        GameManager.Instance.StartGameplay();
        // Starting play does not advance the sequence by itself; showing and playing are checked
        // after the next frame, so the lesson cannot have run unseen in the menu.
        Assert.Equal(0f, t.sequence.Elapsed);
        f.Step();
        Assert.Equal(1f, t.canvasGroup.alpha);
        Assert.True(t.sequence.IsPlaying);
    }

    [Fact]
    public void A_swipe_made_in_play_ends_the_lesson_and_the_next_build_of_level_1_brings_it_back()
    {
        using GameFixture f = LoadMain(1);
        f.StepSeconds(3.5f);
        SwipeTutorial t = FindTutorial(f);
        GameManager.Instance.StartGameplay();
        f.StepSeconds(1f);
        Assert.Equal(1f, t.canvasGroup.alpha);

        // Six samples make five moves of 25 pixels to the left, from 270 to 145; the lift at 145
        // adds none.
        for (int i = 0; i < 6; i++)
        {
            f.world.input.SetPointer(PointerSample.Down(new Vector2(270 - 25 * i, 700)));
            f.Step();
        }
        f.world.input.SetPointer(PointerSample.Up(new Vector2(145, 700)));
        f.Step(2);
        PlayerController loco = GameManager.Instance.gameplayController.levelController.playerController!;
        Assert.NotEqual(0f, loco.Offset);
        Assert.Equal(0f, t.canvasGroup.alpha);
        // Two more seconds of play check that the ended lesson does not come back by itself.
        f.StepSeconds(2f);
        Assert.Equal(0f, t.canvasGroup.alpha);

        // A swipe ends the lesson only for the current run: going through the menu and starting
        // again shows it once more. The step between the two calls gives the menu state a frame of
        // its own.
        GameManager.Instance.ReturnMenu();
        f.Step();
        GameManager.Instance.StartGameplay();
        f.Step();
        Assert.Equal(1f, t.canvasGroup.alpha);
    }

    [Fact]
    public void The_lesson_is_never_drawn_over_the_settings_or_the_quit_question()
    {
        using GameFixture f = LoadMain(1);
        f.StepSeconds(3.5f);
        SwipeTutorial t = FindTutorial(f);
        UIManager ui = UIManager.Instance!;
        foreach (UIPanel? over in new UIPanel?[] { ui.settingsPanel, ui.quitPanel })
        {
            // Opened over the menu, as the player opens them; the lesson stays unseen under them.
            over!.ShowPanel();
            f.Step();
            Assert.True(t.IsHeld);
            Assert.Equal(0f, t.canvasGroup.alpha);
            // Each panel is closed before the next one opens, so each is tested alone over the
            // menu.
            over.HidePanel(false);
            f.Step();
        }
        GameManager.Instance.StartGameplay();
        f.Step();
        Assert.False(t.IsHeld);
        Assert.Equal(1f, t.canvasGroup.alpha);
    }

    [Fact]
    public void From_level_2_on_the_lesson_stays_hidden_although_it_plays_when_play_starts()
    {
        using GameFixture f = LoadMain(2);
        f.StepSeconds(3.5f);
        SwipeTutorial t = FindTutorial(f);
        Assert.Equal(0f, t.canvasGroup.alpha);
        Assert.False(t.sequence.IsPlaying);

        GameManager.Instance.StartGameplay();
        f.StepSeconds(1f);
        // From level 2 the sequence still runs, and only the alpha keeps the lesson off the
        // screen, so IsPlaying must not be taken to mean that the player sees it.
        Assert.True(t.sequence.IsPlaying);
        Assert.Equal(0f, t.canvasGroup.alpha);
    }

    [Fact]
    public void The_hand_shows_pressed_under_the_finger_and_goes_when_it_lifts()
    {
        using GameFixture f = new GameFixture().WithSpine();
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        Canvas canvas = canvasGo.AddComponent<Canvas>();
        GameObject handGo = Child(canvasGo, "Hand");
        Image follow = Child(handGo, "Follow").AddComponent<Image>();
        Image click = Child(handGo, "Click").AddComponent<Image>();
        HandController hand = handGo.AddComponent<HandController>();
        hand.followImage = follow;
        hand.clickImage = click;
        hand.canvas = canvas;
        f.Step();
        // No lesson and no touch: the hand is not on screen, the system's pointer is.
        Assert.False(follow.enabled || click.enabled || HandController.IsHandShown);

        var finger = new Vector2(100, 300);
        f.world.input.SetPointer(PointerSample.Down(finger));
        f.Step();
        // A press shows the click image in place of the follow image; the two are not shown
        // together.
        Assert.True(click.enabled && HandController.IsHandShown);
        Assert.False(follow.enabled);
        // On an overlay canvas world space is screen pixels.
        SceneAssert.Near(new Vector3(finger, 0), hand.transform.position, 1e-3f);

        f.world.input.SetPointer(PointerSample.Down(finger + new Vector2(80, 0)));
        f.Step();
        SceneAssert.Near(new Vector3(finger + new Vector2(80, 0), 0), hand.transform.position, 1e-3f);

        f.world.input.SetPointer(PointerSample.Up(finger + new Vector2(80, 0)));
        // Two steps are needed: the first handles the frame in which the touch ends, and the
        // second is the first frame with no touch.
        f.Step();
        f.Step();
        Assert.False(follow.enabled || click.enabled || HandController.IsHandShown);
        // The hidden hand stays where the finger left it, at (180, 300), and does not jump back.
        SceneAssert.Near(new Vector3(finger + new Vector2(80, 0), 0), hand.transform.position, 1e-3f);
    }
}
