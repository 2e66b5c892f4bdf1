/*
 * Runs the UI panels, the manager that shows one per game state, and the screen-covering fade
 * against a canvas built in code, with no scene loaded. BuildUi makes a TestPanel for each of five
 * states, fills in the manager while its object is inactive, then wakes it. The tests change the
 * game state or call a panel directly, then step frames and read alpha, input flags and counters.
 * Tests that step frames first take one step, so that start-up's own change to Loading cannot land
 * on top of a later state. Expected times follow from 12 frames making 0.2 s.
 */
using Game;
using UI.Panels;

namespace LocoLanes.Game.Tests;

public class PanelTests
{
    private sealed class TestPanel : UIPanel
    {
        /// <summary>
        /// Counts of the panel's events since Awake, so hidden already stands at 1 after the
        /// manager's hide on waking.
        /// </summary>
        public int shown, hidden;

        public void SetFaded(bool faded) => isFaded = faded;

        /// <summary>
        /// Subscribes before the manager object is activated in BuildUi, which is why the hide at
        /// the manager's creation is counted too.
        /// </summary>
        protected override void Awake()
        {
            OnPanelShown += () => shown++;
            OnPanelHidden += () => hidden++;
        }
    }

    private sealed class Ui
    {
        public UIManager manager = null!;
        public readonly Dictionary<GameState, TestPanel> panels = new();
        public FadePanel fade = null!;
    }

    /// <summary>
    /// Each pair in fades is directed: it covers the change from its first state to its second, not
    /// the way back. With no pairs given, a state change swaps the panels at once without the
    /// covering fade.
    /// </summary>
    private static Ui BuildUi(GameFixture f, FadeType fadeType, params (GameState from, GameState to)[] fades)
    {
        var ui = new Ui();
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var fadeGo = Child(canvasGo, "Fade");
        fadeGo.AddComponent<CanvasGroup>();
        var left = Child(fadeGo, "Left").AddComponent<RectTransform>();
        var right = Child(fadeGo, "Right").AddComponent<RectTransform>();
        var full = Child(fadeGo, "Full");
        full.AddComponent<RectTransform>();
        Image fullImage = full.AddComponent<Image>();
        ui.fade = fadeGo.AddComponent<FadePanel>();
        ui.fade.fadeType = fadeType;
        ui.fade.left = left;
        ui.fade.right = right;
        ui.fade.fullImage = fullImage;

        foreach (GameState s in new[] { GameState.Loading, GameState.Menu, GameState.Gameplay, GameState.FinishSuccess, GameState.FinishFail })
        {
            var p = Child(canvasGo, s.ToString());
            p.AddComponent<CanvasGroup>();
            ui.panels[s] = p.AddComponent<TestPanel>();
        }
        // Loading becomes the unfaded panel of the set; the others keep the default, which fades
        // them in when shown.
        ui.panels[GameState.Loading].SetFaded(false);

        var managerGo = new GameObject("UIManager");
        managerGo.SetActive(false); // wire it before it wakes, as the scene file does
        ui.manager = managerGo.AddComponent<UIManager>();
        ui.manager.gameManager = f.gameManager;
        ui.manager.loadingPanel = ui.panels[GameState.Loading];
        ui.manager.menuPanel = ui.panels[GameState.Menu];
        ui.manager.gameplayPanel = ui.panels[GameState.Gameplay];
        ui.manager.finishSuccessPanel = ui.panels[GameState.FinishSuccess];
        ui.manager.finishFailPanel = ui.panels[GameState.FinishFail];
        ui.manager.fadePanel = ui.fade;
        foreach ((GameState a, GameState b) in fades) ui.manager.fadeTransitionList.Add(new PanelTransition(a, b));
        // The manager wakes here with its panels, fade and transition list complete, and hides the
        // panels before BuildUi returns.
        managerGo.SetActive(true);
        return ui;
    }

    /// <summary>
    /// Passing false to SetParent keeps the child's local placement instead of preserving its world
    /// position.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void Creation_hides_every_panel_once_and_each_state_shows_its_panel()
    {
        using var f = new GameFixture().WithSpine();
        Ui ui = BuildUi(f, FadeType.HorizontalFade);
        Assert.All(ui.panels.Values, p => Assert.Equal(1, p.hidden));
        foreach (GameState s in ui.panels.Keys)
        {
            // No frame is stepped between the change and the check, so IsShown must turn true at
            // the moment of the call, even for panels whose alpha still has to rise from 0.
            f.gameManager.ChangeCurrentGameState(s);
            foreach ((GameState other, TestPanel p) in ui.panels)
                Assert.Equal(other == s, p.IsShown);
        }
        // None has no panel of its own, so the change to it leaves the whole set hidden.
        f.gameManager.ChangeCurrentGameState(GameState.None);
        Assert.All(ui.panels.Values, p => Assert.False(p.IsShown));
    }

    [Fact]
    public void Same_state_again_hides_and_reshows_from_zero()
    {
        using var f = new GameFixture().WithSpine();
        Ui ui = BuildUi(f, FadeType.HorizontalFade);
        TestPanel menu = ui.panels[GameState.Menu];
        f.Step(); // start-up enters Loading
        f.gameManager.ChangeCurrentGameState(GameState.Menu);
        // Twenty frames are about 0.33 s, well past the 0.2 s fade, so the menu is fully opaque
        // before it is shown again.
        f.Step(20);
        Assert.Equal(1f, menu.canvasGroup.alpha);
        // Taken as a baseline because set-up and the earlier state changes have already added
        // hides.
        int hidden = menu.hidden;
        f.gameManager.ChangeCurrentGameState(GameState.Menu);
        Assert.Equal(hidden + 1, menu.hidden);
        Assert.True(menu.IsShown);
        Assert.Equal(0f, menu.canvasGroup.alpha);
    }

    [Fact]
    public void A_faded_panel_becomes_usable_when_its_fade_ends_and_an_unfaded_one_at_once()
    {
        using var f = new GameFixture().WithSpine();
        Ui ui = BuildUi(f, FadeType.HorizontalFade);
        f.Step();
        // Loading is entered by hand so the checks below see the panel right after it is shown,
        // with no frame in between.
        f.gameManager.ChangeCurrentGameState(GameState.Loading);
        TestPanel loading = ui.panels[GameState.Loading];
        Assert.Equal(1f, loading.canvasGroup.alpha);
        Assert.True(loading.canvasGroup.interactable);

        f.gameManager.ChangeCurrentGameState(GameState.Menu);
        TestPanel menu = ui.panels[GameState.Menu];
        Assert.False(menu.canvasGroup.interactable);
        Assert.Equal(0f, loading.canvasGroup.alpha);
        // 11 frames are about 0.183 s of the 0.2 s fade: nearly opaque but still closed to input.
        // The wide alpha range leaves the shape of the easing open, and the twelfth frame
        // completes it.
        f.Step(11);
        Assert.False(menu.canvasGroup.interactable);
        Assert.InRange(menu.canvasGroup.alpha, 0.5f, 0.99f);
        f.Step();
        Assert.True(menu.canvasGroup.interactable);
        Assert.Equal(1f, menu.canvasGroup.alpha);
    }

    /// <summary>Changes the game state from inside a frame, as a tap handler does.</summary>
    private sealed class StateChanger : Behaviour
    {
        public GameState? next;
        protected override void Update()
        {
            if (next is not { } s) return;
            // Cleared before the change is made, so one request gives one change and the next
            // Update does nothing.
            next = null;
            GameManager.Instance.ChangeCurrentGameState(s);
        }
    }

    [Fact]
    public void A_fade_shown_during_a_frame_is_drawn_at_its_start_then_usable_once_its_time_has_passed()
    {
        using var f = new GameFixture().WithSpine();
        Ui ui = BuildUi(f, FadeType.HorizontalFade);
        f.Step();
        f.gameManager.ChangeCurrentGameState(GameState.Loading);
        // The changer gets a whole frame of its own before a state is requested, so its start-up
        // is over when the measured frame begins.
        var changer = new GameObject("Changer").AddComponent<StateChanger>();
        f.Step();
        TestPanel menu = ui.panels[GameState.Menu];

        changer.next = GameState.Menu;
        f.Step(); // shown in this frame's Update
        // The time of the frame that showed the panel must not count towards its fade. If it did,
        // alpha would already be above 0 here and the panel would be usable one frame early.
        Assert.Equal(0f, menu.canvasGroup.alpha);
        f.Step(11);
        Assert.False(menu.canvasGroup.interactable);
        f.Step(); // 0.2 s after the frame it was shown in
        Assert.True(menu.canvasGroup.interactable);
        Assert.Equal(1f, menu.canvasGroup.alpha);
    }

    [Fact]
    public void HidePanel_faded_on_an_unfaded_panel_hides_at_once()
    {
        using var f = new GameFixture().WithSpine();
        Ui ui = BuildUi(f, FadeType.HorizontalFade);
        TestPanel loading = ui.panels[GameState.Loading];
        loading.ShowPanel();
        // The argument asks for a fade, but the panel is set to unfaded and that wins. With no
        // frame stepped, alpha and raycast blocking must both be off when the call returns.
        loading.HidePanel(true);
        Assert.Equal(0f, loading.canvasGroup.alpha);
        Assert.False(loading.canvasGroup.blocksRaycasts);
    }

    [Fact]
    public void A_listed_transition_fades_only_in_its_direction()
    {
        using var f = new GameFixture().WithSpine();
        Ui ui = BuildUi(f, FadeType.HorizontalFade, (GameState.Gameplay, GameState.Menu));
        f.Step();
        Assert.True(ui.manager.CheckIsFade(GameState.Gameplay, GameState.Menu));
        Assert.False(ui.manager.CheckIsFade(GameState.Menu, GameState.Gameplay));
        // Neither this change nor the next is in the list, so Gameplay is up without a step, ready
        // for the listed change back to Menu.
        f.gameManager.ChangeCurrentGameState(GameState.Menu);
        f.gameManager.ChangeCurrentGameState(GameState.Gameplay);
        Assert.True(ui.panels[GameState.Gameplay].IsShown); // at once
        f.gameManager.ChangeCurrentGameState(GameState.Menu);
        Assert.True(ui.panels[GameState.Gameplay].IsShown); // the old panel stays while covered
        Assert.Equal(1f, ui.fade.GetComponent<CanvasGroup>()!.alpha);
        // 16 frames are about 0.267 s, just past the 0.25 s at which the horizontal fade has
        // closed and the panels are swapped behind it.
        f.Step(16);
        Assert.True(ui.panels[GameState.Menu].IsShown);
        // 46 frames in total are about 0.767 s, past the 0.65 s at which the horizontal fade has
        // opened again.
        f.Step(30);
        Assert.Equal(0f, ui.fade.GetComponent<CanvasGroup>()!.alpha);
    }

    [Theory]
    [InlineData(FadeType.HorizontalFade, 0.25f, 0.65f)]
    [InlineData(FadeType.VerticalFade, 0.2f, 0.7f)]
    public void Fade_calls_back_when_covered_and_when_done(object typeCase, float closedAt, float finishedAt)
    {
        FadeType type = (FadeType)typeCase;
        using var f = new GameFixture().WithSpine();
        Ui ui = BuildUi(f, type);
        f.Step();
        // Moves the left half out of place, so the horizontal case proves that the animation sets
        // its own start position and does not rely on where the last one ended.
        ui.fade.left.anchoredPosition = new Vector2(123, 0);
        float start = f.world.time.time;
        // The value -1 lies outside both expected ranges, so a callback that does not run fails
        // the test.
        float closed = -1, finished = -1;
        ui.fade.PlayFadeAnimation(() => closed = f.world.time.time - start, () => finished = f.world.time.time - start);
        if (type == FadeType.HorizontalFade)
        {
            Assert.Equal(new Vector2(-780, 0), ui.fade.left.anchoredPosition);
            Assert.Equal(new Vector2(780, 0), ui.fade.right.anchoredPosition);
        }
        f.Step(60);
        // Callbacks land on frame boundaries, so closing may come up to one frame late and the
        // finish up to two. For the horizontal fade that allows about 0.249 to 0.268 s and 0.649
        // to 0.684 s.
        Assert.InRange(closed, closedAt - 0.001f, closedAt + GameFixture.Dt + 0.001f);
        Assert.InRange(finished, finishedAt - 0.001f, finishedAt + 2 * GameFixture.Dt + 0.001f);
        Assert.Equal(0f, ui.fade.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void A_fade_without_callbacks_still_closes_the_canvas()
    {
        using var f = new GameFixture().WithSpine();
        Ui ui = BuildUi(f, FadeType.VerticalFade);
        f.Step();
        ui.fade.PlayFadeAnimation(null, null);
        Assert.Equal(1f, ui.fade.GetComponent<CanvasGroup>()!.alpha);
        // 50 frames are about 0.83 s, past the vertical fade's 0.7 s.
        f.Step(50);
        Assert.Equal(0f, ui.fade.GetComponent<CanvasGroup>()!.alpha);
        // The picture ends transparent but still active, so its visibility has to be judged by its
        // alpha and not by activeSelf.
        Assert.True(ui.fade.fullImage.gameObject.activeSelf);
        Assert.Equal(0f, ui.fade.fullImage.color.a, 3);
    }
}
