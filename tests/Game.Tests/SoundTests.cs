/*
 * Covers sound from recipe to playback. The first tests synthesize the library and measure its
 * clips; the others change volumes or play the main scene and read what the fixture's audio
 * recorder, f.audio, has logged. Volumes are stored as whole percentages in PrefsStore and reach
 * the audio as fractions of 1.
 */
using Game;
using UI.Panels;

namespace LocoLanes.Game.Tests;

/// <summary>The game's sounds as content, their volumes as settings, and the music following play.</summary>
public class SoundTests
{
    private static readonly string ContentRoot = new ResourceLoader(null).contentRoot;

    /// <summary>
    /// Synthesized on first use and then shared: xUnit makes a new instance for each case, so an
    /// instance field would build every clip again for each recipe.
    /// </summary>
    private static readonly Lazy<SoundLibrary> _library = new(() => SoundLibrary.Load(ContentRoot));

    /// <summary>
    /// Gives one case per recipe name found in the content, so a new recipe is measured without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Recipes()
    {
        var names = new TheoryData<string>();
        foreach (string name in SoundLibrary.RecipeNames(ContentRoot)) names.Add(name);
        return names;
    }

    [Fact]
    public void Every_sound_the_game_asks_for_has_a_recipe_and_every_recipe_synthesizes()
    {
        Assert.Empty(GameSounds.Check(ContentRoot));
        Assert.Empty(_library.Value.errors);
        // The counts are compared as well, so that a recipe that yields no clip and reports no
        // error is still noticed.
        Assert.Equal(SoundLibrary.RecipeNames(ContentRoot).Count, _library.Value.clips.Count);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void A_sound_keeps_to_its_length_is_loud_enough_never_clips_and_has_no_offset(string name)
    {
        var recipe = new ResourceLoader(ContentRoot).LoadRecord<SoundRecipe>($"{SoundRecipe.Folder}/{name}");
        Assert.True(_library.Value.TryGet(name, out SoundClip clip));

        // The clip must hold its length times its sample rate, rounded: half a second at 8000
        // samples a second would be 4000.
        Assert.Equal((int)MathF.Round(recipe.length * recipe.sampleRate), clip.samples.Length);
        Assert.InRange(clip.Peak(), 0.3f, 0.95f);
        Assert.InRange(clip.Rms(), 0.03f, 0.4f);
        Assert.InRange(MathF.Abs(clip.Mean()), 0f, 0.005f);
        // Beats are seconds times tempo over 60: 16 seconds at 120 make 32 whole beats, 16.2
        // seconds make 32.4 and fail.
        if (clip.loop)
        {
            // A loop must last whole beats, or every pass would stumble at the seam.
            float beats = recipe.length * recipe.tempo / 60f;
            Assert.InRange(MathF.Abs(beats - MathF.Round(beats)), 0f, 0.001f);
        }
        else
        {
            // A sound played once must start and end close to silence, since a jump at either end
            // is heard as a click.
            Assert.InRange(MathF.Abs(clip.samples[0]), 0f, 0.02f);
            Assert.Equal(0f, clip.samples[^1], 3);
        }
    }

    [Fact]
    public void The_finish_segments_chime_up_the_scale_to_an_octave_at_eight_times()
    {
        // Index 0 holds the pitch for 1x, so index 7 is 8x, where a doubled pitch is the octave.
        float[] pitches = Enumerable.Range(1, 8).Select(GameSounds.SegmentPitch).ToArray();

        Assert.Equal(1f, pitches[0]);
        for (int i = 1; i < pitches.Length; i++) Assert.True(pitches[i] > pitches[i - 1], $"{i + 1}x is not above {i}x");
        Assert.Equal(2f, pitches[7], 4);
        // Whatever a level's multipliers, the pitch stays where the player can hear it.
        Assert.InRange(GameSounds.SegmentPitch(100), 1f, 4f);
        Assert.Equal(1f, GameSounds.SegmentPitch(0));
    }

    /// <summary>
    /// Nothing stored reads as 80, and 47 goes to the nearest ten, 50. Values outside 0 to 100 fall
    /// back to 80 and are not pulled to the nearer limit.
    /// </summary>
    [Theory]
    [InlineData(null, 80)]
    [InlineData(30, 30)]
    [InlineData(47, 50)]
    [InlineData(-10, 80)]
    [InlineData(250, 80)]
    public void A_stored_volume_reads_as_its_step_and_a_bad_one_costs_only_itself(int? stored, int reads)
    {
        using var f = new GameFixture();
        if (stored is { } v) PrefsStore.SetInt(PlayerPrefKeys.SoundVolume, v);
        // A good music volume beside the sound's value shows that a bad one does not spoil its
        // neighbour.
        PrefsStore.SetInt(PlayerPrefKeys.MusicVolume, 40);

        Assert.Equal(reads, SoundSettings.SoundVolume);
        Assert.Equal(40, SoundSettings.MusicVolume);

        // One step is ten points: a stored 47 reads as 50, is stored as 60 and plays at 0.6. The
        // music's 0.4 must reach the audio too.
        SoundSettings.Change(SoundSettings.Channel.Sound, 1);
        Assert.Equal(Math.Min(reads + 10, 100), PrefsStore.GetInt(PlayerPrefKeys.SoundVolume));
        Assert.Equal(Math.Min(reads + 10, 100) / 100f, f.audio.soundVolume, 4);
        Assert.Equal(0.4f, f.audio.musicVolume, 4);
    }

    [Fact]
    public void The_menu_loop_plays_from_the_loading_screen_the_play_loop_under_a_level_and_none_over_its_result()
    {
        using GameFixture f = GameFixture.LoadMain();
        f.Step();
        // The recorder keeps the whole sequence of music changes, so each comparison in this test
        // also fails if a loop is started twice.
        Assert.Equal([GameSounds.MenuMusic], f.audio.music);
        // The stored volumes reach the sound when the game starts.
        Assert.Equal((0.8f, 0.6f), (f.audio.soundVolume, f.audio.musicVolume));

        f.StepSeconds(4.5f);
        Assert.Equal(GameState.Menu, GameManager.Instance.CurrentGameState);
        f.TapCentre();
        Assert.Equal(GameState.Gameplay, GameManager.Instance.CurrentGameState);
        Assert.Equal([GameSounds.MenuMusic, GameSounds.PlayMusic], f.audio.music);
        Assert.Equal(1, f.audio.Count(GameSounds.Whistle));
        Assert.Equal(1, f.audio.Count(GameSounds.Click));

        GameManager.Instance.gameplayController.FinishGameplay(false);
        // The null entry is the music being stopped for the result.
        Assert.Equal([GameSounds.MenuMusic, GameSounds.PlayMusic, null], f.audio.music);
        Assert.Equal(1, f.audio.Count(GameSounds.Fail));
        Assert.Equal(0, f.audio.Count(GameSounds.Success));

        GameManager.Instance.ReturnMenu();
        Assert.Equal([GameSounds.MenuMusic, GameSounds.PlayMusic, null, GameSounds.MenuMusic], f.audio.music);
    }

    [Fact]
    public void The_settings_rows_step_each_volume_by_ten_within_its_limits_and_keep_it()
    {
        using GameFixture f = GameFixture.LoadMain();
        f.Step();
        // The steppers are looked for among inactive objects too, as the settings may be hidden.
        // Whatever is not the sound channel is taken for music.
        VolumeStepper sound = null!, music = null!;
        foreach (GameObject root in f.world.rootObjects)
            foreach (VolumeStepper stepper in root.GetComponentsInChildren<VolumeStepper>(true))
                if (stepper.channel == SoundSettings.Channel.Sound) sound = stepper;
                else music = stepper;

        // From the default 80 the first two raises reach 100 and the third must change nothing;
        // music goes from 60 to 50.
        sound.Raise();
        sound.Raise();
        sound.Raise();
        music.Lower();

        Assert.Equal(100, PrefsStore.GetInt(PlayerPrefKeys.SoundVolume));
        Assert.Equal(50, PrefsStore.GetInt(PlayerPrefKeys.MusicVolume));
        Assert.Equal((1f, 0.5f), (f.audio.soundVolume, f.audio.musicVolume));
        Assert.Equal("100 %", sound.valueText.text);
        // At the upper limit only the way down stays open.
        Assert.False(sound.raiseButton.interactable);
        Assert.True(sound.lowerButton.interactable);
        Assert.Equal(sound.barWidth, sound.fill.sizeDelta.X, 3);
        Assert.Equal("50 %", music.valueText.text);
        // The fill's width is the volume's share of the bar, so 50 % covers half of it.
        Assert.Equal(music.barWidth * 0.5f, music.fill.sizeDelta.X, 3);
    }
}
