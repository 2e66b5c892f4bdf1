/*
 * Checks the static GameFacade in three situations: with no game, with the real scene running, and
 * for a setting that needs only the preferences. The moves return whether they took effect, so a
 * false answer stands for "nothing to act on".
 */
using Game;

namespace LocoLanes.Game.Tests;

/// <summary>The host's door into the game: safe without a game, and true to the live one.</summary>
public class GameFacadeTests
{
    [Fact]
    public void Without_a_game_every_read_is_false_and_every_move_does_nothing()
    {
        // A bare fixture has a world but no GameManager, which is the state these answers are
        // about.
        using var f = new GameFixture();
        Assert.False(GameFacade.IsPlaying);
        Assert.False(GameFacade.IsFreeSteering);
        Assert.False(GameFacade.IsRoadFinished);
        Assert.False(GameFacade.CanLeavePlay);
        Assert.False(GameFacade.QuitRequested);
        Assert.False(GameFacade.Back());
        Assert.False(GameFacade.RestartLevel());
        Assert.False(GameFacade.LeaveToMenu());
        Assert.False(GameFacade.WatchLevelBuilt(_ => { }));
    }

    [Fact]
    public void The_live_game_reports_its_builds_and_its_play()
    {
        using var f = new GameFixture();
        Resources.LoadScene("Scenes/Main");
        f.Step();
        var built = new List<int>();
        // Subscribed after one frame, before the loading screen builds the level, so the first
        // build is caught as well.
        Assert.True(GameFacade.WatchLevelBuilt(built.Add));
        f.StepSeconds(4f);
        Assert.Equal([1], built);
        Assert.False(GameFacade.IsPlaying);

        GameManager.Instance.StartGameplay();
        f.Step();
        Assert.True(GameFacade.IsPlaying);
        Assert.False(GameFacade.IsFreeSteering);
        Assert.True(GameFacade.CanLeavePlay);
        Assert.True(GameFacade.RestartLevel());
        // No frame runs after RestartLevel, so the second build of level 1 happens inside the
        // call.
        Assert.Equal([1, 1], built);
    }

    [Fact]
    public void Anti_aliasing_is_on_until_chosen_and_the_settings_panel_reads_the_same_choice()
    {
        using var f = new GameFixture();
        PrefsFile prefs = f.world.prefs;
        // With no stored key the setting reads as on while no choice is reported; the two
        // questions stay separate until a value is written.
        Assert.True(GameFacade.IsAntiAliasingEnabled(prefs));
        Assert.False(GameFacade.HasAntiAliasingChoice(prefs));

        GameFacade.ChooseAntiAliasing(prefs, false);

        Assert.True(GameFacade.HasAntiAliasingChoice(prefs));
        Assert.False(GameFacade.IsAntiAliasingEnabled(prefs));
        Assert.False(UI.Panels.SettingsPanel.IsAntiAliasingEnabled);
    }
}
