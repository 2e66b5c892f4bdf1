using Game;
using UI.Panels;

namespace LocoLanes.Desktop.Tests;

/// <summary>What play shows beside the Parts' panels: pops where gates, obstacles and joins
/// change the train, and a splash with the cameras holding when the train goes into the water.</summary>
public class PopTests
{
    [Fact]
    public void A_fall_splashes_where_the_train_meets_the_water_and_the_cameras_hold()
    {
        using var temp = new TempFolder();
        var options = new HeadlessOptions { seconds = 25, seed = 3, dataDir = temp.File("data"), level = 9 };
        options.gestures.Add(new TapGesture(4.5f));
        options.gestures.Add(new SwipeGesture(8f, -1));
        float splashedAt = -1f, fellAt = -1f;
        bool heldAfter = true;
        options.afterStep = world =>
        {
            PlayerController? loco = GameManager.Instance?.gameplayController.levelController.playerController;
            if (!LocoLanes.Platform.Object.Exists(loco)) return;
            if (fellAt < 0f && loco.IsFalling) fellAt = world.time.time;
            FallSplash splash = loco.GetComponent<FallSplash>()!;
            if (splashedAt < 0f && splash.HasSplashed) splashedAt = world.time.time;
            if (splashedAt >= 0f && GameManager.Instance!.gameplayController.cameraController.gameCamera.follow is not null) heldAfter = false;
        };
        (int code, _) = HeadlessRunner.Run(options, new StringWriter());
        Assert.Equal(0, code);
        Assert.True(fellAt > 0f, "the train never fell");
        // The locomotive drops fast once over the edge: the water is met within a moment.
        Assert.InRange(splashedAt - fellAt, 0f, 1f);
        Assert.True(heldAfter);
    }

    [Fact]
    public void Driving_through_a_gate_pops_its_kind_and_step_over_the_train()
    {
        using var temp = new TempFolder();
        var options = new HeadlessOptions { seconds = 12, seed = 3, dataDir = temp.File("data"), level = 2 };
        options.gestures.Add(new TapGesture(4.5f));
        var seen = new HashSet<string>();
        options.afterStep = world =>
        {
            foreach (LocoLanes.Platform.GameObject root in world.rootObjects)
            {
                PopLayer? pops = root.GetComponentInChildren<PopLayer>();
                if (pops is null) continue;
                foreach (LocoLanes.Platform.Text label in pops.GetComponentsInChildren<LocoLanes.Platform.Text>())
                    if (label.gameObject.activeInHierarchy) seen.Add(label.text);
            }
        };
        (int code, _) = HeadlessRunner.Run(options, new StringWriter());
        Assert.Equal(0, code);
        // Level 2 opens with a choice of size gates; the train keeps to its lane through one of them.
        Assert.True(seen.Contains(PopLayer.SizeUp) || seen.Contains(PopLayer.SizeDown), "pops seen: " + string.Join(", ", seen));
    }
}
