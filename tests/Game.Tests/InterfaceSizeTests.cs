using Game;
using UI.Panels;

namespace LocoLanes.Game.Tests;

/// <summary>The text and interface size: kept in the prefs, scaling the whole canvas, and its row on
/// the settings panel still taking taps at every size.</summary>
public class InterfaceSizeTests
{
    [Theory]
    [InlineData(null, 100)]
    [InlineData(80, 80)]
    [InlineData(105, 105)]
    [InlineData(95, 100)]
    [InlineData(0, 100)]
    [InlineData(-40, 100)]
    [InlineData(100000, 100)]
    public void The_stored_size_scales_the_canvas_and_its_row_takes_taps_at_that_size(int? stored, int reads)
    {
        using var f = new GameFixture();
        if (stored is { } v) PrefsStore.SetInt(PlayerPrefKeys.InterfaceSize, v);
        PrefsStore.SetInt(PlayerPrefKeys.MusicVolume, 40);
        Resources.LoadScene("Scenes/Main");
        f.StepSeconds(4.5f);
        Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);

        Canvas canvas = Only<Canvas>(f, c => c.renderMode == RenderMode.ScreenSpaceOverlay);
        // The 540 × 960 window is half the 1080 × 1920 layout.
        Assert.Equal(0.5f * reads / 100, canvas.scaleFactor, 4);
        // A bad size costs only itself.
        Assert.Equal(40, SoundSettings.MusicVolume);

        Only<SettingsPanel>(f, _ => true).Open();
        f.StepSeconds(1f);
        InterfaceSizeStepper row = Only<InterfaceSizeStepper>(f, _ => true);
        Assert.Equal(reads + " %", row.valueText.text);

        // Up a step (down from the largest), then back, each by a tap where the button is drawn now.
        bool up = reads != InterfaceSize.Steps[^1];
        int next = InterfaceSize.Steps[InterfaceSize.Steps.IndexOf(reads) + (up ? 1 : -1)];
        TapOn(f, up ? row.raiseButton : row.lowerButton);
        Assert.Equal(next, PrefsStore.GetInt(PlayerPrefKeys.InterfaceSize));
        Assert.Equal(0.5f * next / 100, canvas.scaleFactor, 4);
        Assert.Equal(next + " %", row.valueText.text);

        TapOn(f, up ? row.lowerButton : row.raiseButton);
        Assert.Equal(reads, PrefsStore.GetInt(PlayerPrefKeys.InterfaceSize));
        Assert.Equal(0.5f * reads / 100, canvas.scaleFactor, 4);
    }

    [Fact]
    public void A_step_past_either_end_stays_there_and_its_button_is_greyed()
    {
        using var f = new GameFixture();
        PrefsStore.SetInt(PlayerPrefKeys.InterfaceSize, InterfaceSize.Steps[^1]);
        Resources.LoadScene("Scenes/Main");
        f.Step();
        InterfaceSizeStepper row = Only<InterfaceSizeStepper>(f, _ => true);
        Assert.False(row.raiseButton.interactable);
        Assert.NotEqual(row.buttonColor, row.raiseButton.targetGraphic!.color);

        row.Raise();
        Assert.Equal(InterfaceSize.Steps[^1], PrefsStore.GetInt(PlayerPrefKeys.InterfaceSize));
        for (int i = 0; i < InterfaceSize.Steps.Length; i++) row.Lower();
        Assert.Equal(InterfaceSize.Steps[0], PrefsStore.GetInt(PlayerPrefKeys.InterfaceSize));
        Assert.False(row.lowerButton.interactable);
        Assert.True(row.raiseButton.interactable);
    }

    /// <summary>A press and release on the button's centre: the canvas's world space is screen
    /// pixels, so its position is where a finger would touch.</summary>
    private static void TapOn(GameFixture f, Button button)
    {
        Canvas.ForceUpdateCanvases();
        Vector3 p = button.transform.position;
        var point = new Vector2(p.X, p.Y);
        f.world.input.SetPointer(PointerSample.Down(point));
        f.Step();
        f.world.input.SetPointer(PointerSample.Up(point));
        f.Step();
    }

    private static T Only<T>(GameFixture f, Func<T, bool> which) where T : Component
    {
        T? found = null;
        foreach (GameObject root in f.world.rootObjects)
            foreach (T c in root.GetComponentsInChildren<T>(true))
                if (which(c)) { Assert.Null(found); found = c; }
        return found ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in the scene");
    }
}
