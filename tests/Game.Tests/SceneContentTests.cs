/*
 * Steps the loaded main scene frame by frame and follows GameManager from Loading through Menu to
 * Gameplay, checking at each state which panel or camera is in charge. Time moves only when a test
 * steps the fixture, so frame counts are exact. The last test needs no scene: it reads the train
 * template and checks the references and settings that driving relies on.
 */
using Game;
using UI.Panels;

namespace LocoLanes.Game.Tests;

/// <summary>The real scene and train from content/, headless: loading, menu and the first tap.</summary>
public class SceneContentTests
{
    private static UIManager Ui(GameFixture f)
    {
        // Only the roots themselves are looked at, not their children. A scene without the
        // component ends in a clear exception here and not in a null further on.
        foreach (GameObject root in f.world.rootObjects)
            if (root.GetComponent<UIManager>() is { } ui) return ui;
        throw new InvalidOperationException("the scene has no UIManager");
    }

    [Fact]
    public void The_loading_panel_stays_its_full_three_seconds()
    {
        using GameFixture f = GameFixture.LoadMain();
        // -1 stands for "not seen yet". The menu's frame is kept from its first showing only, so a
        // later return could not overwrite it.
        int loadingAt = -1, menuAt = -1;
        f.gameManager = GameManager.Instance;
        // The manager exists once the scene is loaded, before any step, so the handler is in place
        // for the change to Loading in frame 1.
        f.gameManager.OnGameStateChanged += (_, to) =>
        {
            if (to == GameState.Loading) loadingAt = f.world.time.frameCount;
            if (to == GameState.Menu && menuAt < 0) menuAt = f.world.time.frameCount;
        };
        f.Step(200);

        Assert.Equal(1, loadingAt);
        // Three seconds are 180 frames, counted from frame 1, so the menu is due in frame 181; the
        // 200 frames stepped leave room to see a late one.
        Assert.Equal(1 + 180, menuAt);
    }

    [Fact]
    public void Start_up_shows_the_loading_panel_then_the_menu_with_level_and_money()
    {
        using GameFixture f = GameFixture.LoadMain();
        Assert.True(GameManager.Instance);

        f.Step();
        UIManager ui = Ui(f);
        Assert.Equal(GameState.Loading, GameManager.Instance.CurrentGameState);
        Assert.True(ui.loadingPanel.IsShown);
        Assert.Equal(1f, ui.loadingPanel.canvasGroup.alpha);

        // Five seconds cover the three of the loading panel and the curtains' fade after it, so
        // the alphas below are final values.
        f.StepSeconds(5f);
        Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);
        var menu = (MenuPanel)ui.menuPanel;
        Assert.True(menu.IsShown);
        Assert.Equal(1f, menu.canvasGroup.alpha);
        Assert.False(ui.loadingPanel.IsShown);
        Assert.Equal("1", menu.levelText.text);
        Assert.Equal("0", menu.moneyText.text);
        // The curtains have opened again and let touches through.
        Assert.Equal(0f, ui.fadePanel.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void A_tap_on_the_menu_starts_the_locomotive_and_blends_to_the_game_camera()
    {
        using GameFixture f = GameFixture.LoadMain();
        f.StepSeconds(4.5f);
        Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);
        CameraController cameras = GameManager.Instance.gameplayController.cameraController;
        // The start camera has to be the active one before the tap, or finding the game camera
        // afterwards would prove no change.
        Assert.Same(cameras.startCamera, cameras.cameraBlender.ActiveVirtualCamera);

        f.TapCentre();

        Assert.Equal(GameState.Gameplay, GameManager.Instance.CurrentGameState);
        PlayerController loco = GameManager.Instance.gameplayController.levelController.playerController!;
        Assert.True(loco.isActive);
        // The follow target is set by the tap itself, before another frame is stepped; the blend
        // gets its 1.5 seconds below.
        Assert.Same(loco.tracker, cameras.gameCamera.follow);
        f.StepSeconds(1.5f);
        Assert.Same(cameras.gameCamera, cameras.cameraBlender.ActiveVirtualCamera);
        // The distance does not count from zero, so the ten metres are measured from
        // startDistance.
        Assert.True(loco.DistanceDriven > loco.startDistance + 10f, $"drove {loco.DistanceDriven}");
    }

    [Fact]
    public void The_train_template_drives_its_own_children_and_its_locomotive_is_a_trigger_vehicle()
    {
        using var f = new GameFixture();
        GameObject template = Resources.LoadTemplate("Trains/Train");
        PlayerController pc = template.GetComponent<PlayerController>()!;
        Assert.NotNull(pc);
        // Each reference must lead to a direct child of this same template, with no offset or turn
        // of its own. A reference to another object of the same name would fail the parent check.
        foreach ((Transform t, string name) in new[] { (pc.player, "Locomotive"), (pc.tracker, "Tracker"), (pc.tracker2, "Tracker2") })
        {
            Assert.Equal(name, t.name);
            Assert.Same(template.transform, t.parent);
            Assert.Equal(Vector3.Zero, t.localPosition);
            Assert.Equal(Quaternion.Identity, t.localRotation);
        }
        GameObject loco = pc.player.gameObject;
        Assert.Equal(Layers.NameToLayer("Vehicle"), loco.layer);
        Assert.True(loco.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(loco.GetComponent<RigidBody>()!.isKinematic);
        // The jump curve is near its full height halfway through, and the fall curve is already
        // near -1 after a tenth.
        Assert.True(pc.jumpAnimationCurve.Evaluate(0.5f) > 0.9f);
        Assert.True(pc.fallAnimationCurve.Evaluate(0.1f) < -0.9f);
    }
}
