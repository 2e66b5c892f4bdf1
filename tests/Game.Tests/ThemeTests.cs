/*
 * Checks themes at three points: the level built with one, the menu that names it, and the loader
 * that refuses bad theme files. The first test builds one list of stages as a meadow for
 * reference, then with the theme under test, then as a meadow again, comparing props, materials
 * and lighting. Each build is destroyed before the next, but the lighting belongs to the world and
 * outlives them, so a later level has to set it back.
 */
using Game;
using UI.Panels;

namespace LocoLanes.Game.Tests;

public class ThemeTests
{
    // Stages with every prop kind the road pieces place, curves and a station among them.
    private const string Stages = "ST,WS,CR,LC,SB,WR,GTR,LS,CL45,FALL,JMP";

    /// <summary>
    /// Only the theme differs between records, so a difference between two builds comes from the
    /// theme and props can be matched by position.
    /// </summary>
    private static LevelData Record(string theme) => new() { levelID = 90, stageIDs = Stages, theme = theme };

    /// <summary>
    /// Inactive props are included, and destroyed ones are left out so that they do not upset the
    /// counts.
    /// </summary>
    private static List<Prop> PropsOf(LevelManager level) =>
        level.GetComponentsInChildren<Prop>(true).Where(p => p.gameObject.IsAlive).ToList();

    [Theory]
    [InlineData(ThemeNames.Meadow)]
    [InlineData(ThemeNames.Desert)]
    [InlineData(ThemeNames.Snow)]
    [InlineData(ThemeNames.Autumn)]
    [InlineData(ThemeNames.Seaside)]
    [InlineData(ThemeNames.Night)]
    public void A_theme_swaps_every_prop_of_its_kinds_in_place_recolours_its_palette_and_lights_the_world(string name)
    {
        using GameFixture f = GameFixture.LoadMain();
        // Past the loading screen: the menu's train is there for the finish run's hammers to watch.
        f.StepSeconds(4f);
        RuntimeLevelCreator creator = GameManager.Instance.gameplayController.levelController.runtimeLevelCreator;
        LevelManager meadow = creator.CreateLevel(Record(ThemeNames.Meadow));
        f.Step();
        // Kinds and positions are copied into plain values here, because the level they come from
        // is destroyed before they are compared.
        List<(string kind, Vector3 at)> stagesOwn = PropsOf(meadow).Select(p => (p.kind, p.transform.position)).ToList();
        Assert.NotEmpty(stagesOwn);
        Object.Destroy(meadow.gameObject);

        LevelManager level = creator.CreateLevel(Record(name));
        f.Step();
        LevelTheme theme = creator.ThemeOf(Record(name)).theme;
        var swaps = theme.props.ToDictionary(s => s.kind);

        List<Prop> props = PropsOf(level);
        // One for one, each where the stage put its own; a swapped kind is gone.
        Assert.Equal(stagesOwn.Count, props.Count);
        foreach ((string kind, Vector3 at) in stagesOwn)
        {
            // A kind the theme does not list stays as it is; a listed one becomes the kind of the
            // Prop on its swap template.
            string expected = swaps.TryGetValue(kind, out LevelTheme.PropSwap? swap) ? swap.template!.GetComponent<Prop>()!.kind : kind;
            Assert.Contains(props, p => p.kind == expected && Vector3.Distance(p.transform.position, at) < 1e-3f);
        }
        // Scenery must not take part in physics, so no prop may hold a collider or body at any
        // depth, even an inactive one.
        foreach (Prop p in props)
        {
            Assert.Null(p.GetComponentInChildren<Collider>(true));
            Assert.Null(p.GetComponentInChildren<RigidBody>(true));
        }

        List<Renderer> renderers = level.GetComponentsInChildren<Renderer>(true);
        // The original material must be gone, compared by reference, and some renderer must carry
        // one with the entry's colour whose name begins with the original's name.
        foreach (LevelTheme.PaletteEntry entry in theme.palette)
        {
            Assert.DoesNotContain(renderers, r => ReferenceEquals(r.sharedMaterial, entry.material));
            Assert.Contains(renderers, r => r.sharedMaterial is { } m && m.color == entry.color && m.name.StartsWith(entry.material!.name));
        }

        SceneLighting lighting = f.world.GetService<SceneLighting>();
        // The light is the colour scaled by its strength, with alpha left out.
        Vector3 light = new Vector3(theme.lightColor.r, theme.lightColor.g, theme.lightColor.b) * theme.lightStrength;
        SceneAssert.Near(light, lighting.light, 1e-5f);
        Assert.Equal(theme.fogEnd, lighting.fogEnd);
        Assert.Equal(theme.skyColor, Camera.main!.backgroundColor);

        // The next level, a meadow, is drawn as the game always drew it: the defaults (to a step of
        // a colour written in hex), its own materials.
        Object.Destroy(level.gameObject);
        LevelManager back = creator.CreateLevel(Record(ThemeNames.Meadow));
        f.Step();
        SceneAssert.Near(SceneLighting.Default.light, lighting.light, 1f / 255);
        SceneAssert.Near(SceneLighting.Default.groundAmbient, lighting.groundAmbient, 1f / 255);
        Assert.Equal(SceneLighting.Default.fogStart, lighting.fogStart);
        Assert.Equal(SceneLighting.Default.fogLift, lighting.fogLift, 3);
        // A recoloured material is known by the '@' in its name, so none may remain on a meadow
        // level.
        Assert.DoesNotContain(back.GetComponentsInChildren<Renderer>(true), r => r.sharedMaterial is { } m && m.name.Contains('@'));
        Assert.Equal(stagesOwn.Count, PropsOf(back).Count);
    }

    [Fact]
    public void The_menu_names_the_theme_of_the_level_behind_it_in_its_colour()
    {
        using GameFixture f = GameFixture.LoadMain();
        f.StepSeconds(4f);
        MenuPanel menu = f.world.rootObjects.Select(r => r.GetComponentInChildren<MenuPanel>(true)).First(m => m is not null)!;
        Assert.Equal("MEADOW", menu.themeText.text);

        LevelController levels = GameManager.Instance.gameplayController.levelController;
        // Picks the first desert level in play order; preparing the level then builds the one at
        // this index, and the menu has to follow.
        levels.currentLevelIndex = levels.orderedLevelData.FindIndex(d => d.theme == ThemeNames.Desert);
        levels.PrepareNewLevel();
        f.Step();

        LevelTheme desert = levels.runtimeLevelCreator.builtTheme!.theme;
        Assert.Equal("DESERT", menu.themeText.text);
        Assert.Equal(desert.accentColor, menu.themeBadge.color);
    }

    /// <summary>
    /// Each case breaks one rule and gives the path of the field to blame. For a repeated kind that
    /// is the second entry, props[1], and for a fog that ends at 50 but starts at 100 it is fogEnd.
    /// </summary>
    [Theory]
    [InlineData("""{ "title": "T", "props": [ { "kind": "Tree", "template": { "template": "Solid" } } ] }""", "$.props[0].template", "collider")]
    [InlineData("""{ "title": "T", "props": [ { "kind": "Tree" }, { "kind": "Tree" } ] }""", "$.props[1].kind", "twice")]
    [InlineData("""{ "title": "T", "props": [ { "template": { "template": "Still" } } ] }""", "$.props[0].kind", "kind")]
    [InlineData("""{ "title": "T", "palette": [ { "color": "#FFFFFF" } ] }""", "$.palette[0].material", "material")]
    [InlineData("""{ "title": "T", "fogStart": 100, "fogEnd": 50 }""", "$.fogEnd", "haze")]
    [InlineData("""{ "title": "" }""", "$.title", "menu")]
    public void A_theme_that_would_touch_the_train_or_says_a_thing_twice_is_refused_naming_the_field(string json, string path, string word)
    {
        // A new GUID in the folder name keeps cases and parallel runs from sharing files.
        string root = Path.Combine(Path.GetTempPath(), "themecheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Themes"));
            // The collider sits on a child, so the loader has to search the whole template and not
            // just its root. Still has no collider, which leaves the missing kind as that case's
            // fault.
            File.WriteAllText(Path.Combine(root, "Solid.json"), """{ "name": "Solid", "children": [ { "name": "Trunk", "components": [ { "type": "BoxCollider" } ] } ] }""");
            File.WriteAllText(Path.Combine(root, "Still.json"), """{ "name": "Still", "components": [ { "type": "Prop", "kind": "Still" } ] }""");
            File.WriteAllText(Path.Combine(root, "Themes", "desert.json"), json);

            var e = Assert.Throws<ContentException>(() => new ResourceLoader(root).LoadRecord<LevelTheme>("Themes/desert"));

            // The message must open with the file and field path, so that whoever edits the
            // content can find the spot.
            Assert.StartsWith($"Themes/desert.json: {path}: ", e.Message);
            Assert.Contains(word, e.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
