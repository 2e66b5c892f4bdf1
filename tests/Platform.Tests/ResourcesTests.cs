/*
 * Checks how JSON content becomes live objects, running the static Resources API, the loader
 * behind it, JsonUtility and ContentValidator against fixture files. The test classes a fixture
 * can name are registered once for the whole run, while xUnit builds a new instance, and so a new
 * World with its own loader and cache, for every test case. Resources calls act on that world,
 * which is why tests can load through Resources and then inspect _world. The tests go from
 * templates and their faults through text, records and scenes to read-ahead, type registration,
 * converters and whole-folder validation. Expected values mirror the fixture files, so the two
 * must change together.
 */
using System.Numerics;

namespace LocoLanes.Platform.Tests;

public class ResourcesTests : IDisposable
{
    /// <summary>
    /// Resolved from the build output folder, not the source tree, so a fixture counts only once
    /// the build has copied it there.
    /// </summary>
    private static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>
    /// Runs once, before the first instance exists. Fixtures name component types by simple class
    /// name, and a name missing from this list fails with "unknown component type". A new fixture
    /// component therefore needs a line here; record types go through RegisterRecord instead.
    /// </summary>
    static ResourcesTests()
    {
        TypeRegistry.Register<FxStage>();
        TypeRegistry.Register<FxGate>();
        TypeRegistry.Register<FxIcon>();
        TypeRegistry.Register<FxLamp>();
        TypeRegistry.Register<FxPainted>();
        TypeRegistry.Register<FxLevelList>();
        TypeRegistry.Register<FxWakeLog>();
        TypeRegistry.Register<FxEarlyLog>();
        TypeRegistry.RegisterRecord<FxLevel>();
    }

    /// <summary>
    /// Built anew for each test case, so cached templates, root objects and the wake log start
    /// empty and no test depends on what another one loaded.
    /// </summary>
    private readonly World _world = new(new WorldOptions { contentRoot = FixtureRoot, seed = 1 });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Used where rotation or matrix arithmetic may round: points closer than 0.0001 units count as
    /// equal. Values copied straight from JSON are compared exactly elsewhere.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // ---- templates ----

    [Fact]
    public void A_template_reads_its_object_keys_components_and_values()
    {
        GameObject t = Resources.LoadTemplate("Stages/Straight");
        // A template is a detached tree that belongs to no world; only instantiated or scene
        // objects get one.
        Assert.Null(t.world);
        Assert.Equal("Straight", t.name);
        Assert.Equal(Layers.NameToLayer("Water"), t.layer);
        Assert.Equal("Player", t.tag);
        Near(new Vector3(0, 0, 12), t.transform.localPosition);
        // Comparing the direction rather than the stored rotation keeps the check independent of
        // which quaternion sign represents the turn.
        Near(Vector3.UnitX, t.transform.forward);
        Near(new Vector3(2, 2, 2), t.transform.localScale);
        Assert.Equal("S1", t.GetComponent<FxStage>()!.ID);

        FxGate g = t.GetComponent<FxGate>()!;
        Assert.Equal(FxGateType.TierDown, g.gateType);
        Assert.Equal(Ease.OutBack, g.ease);
        Assert.Equal((9.5f, 3, "gate", true), (g.width, g.count, g.label, g.open));
        Assert.Equal(new Vector3(9, 4, 0.5f), g.size);
        Assert.Equal(new Vector2(1, 2), g.offset);
        // The tilt must carry +Y to -X, as a quarter turn about +Z does: (0,1,0) becomes (-1,0,0),
        // and the factor -1 turns that into the expected UnitX.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, g.tilt) * -1);
        // An eight-digit colour ends in its alpha byte: hex 80 is 128, and 128 / 255 gives about
        // 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), g.tint);
        Assert.Equal(1f, g.curve!.Evaluate(0.5f), 4);
        Assert.Equal(2f, g.curve.Evaluate(3f));
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 0, 20)], g.points);
        Assert.Equal([1, 2, 3], g.steps);
        Assert.Equal((-1f, 4f), (g.range.min, g.range.max)); // a struct keeps what the JSON leaves out
        Assert.Equal((3f, "b"), (g.settings.speed, g.settings.mode));
        Assert.Equal(7, g.secret);
        // A field that names a template receives the cached template object itself, not a copy, so
        // this load returns the same instance.
        Assert.Same(Resources.LoadTemplate("Props/Lamp"), g.wagonTemplate);
    }

    [Fact]
    public void A_template_placed_as_a_root_takes_its_overrides_and_children_added_after_its_own()
    {
        GameObject pair = Resources.LoadTemplate("Props/LampPair");
        Assert.Equal("LampPair", pair.name);
        // Bulb comes from the placed Props/Lamp and stays first; Second and Switch are added by
        // LampPair. Code that finds children by index relies on that order.
        Assert.Equal(["Bulb", "Second", "Switch"], Enumerable.Range(0, pair.transform.childCount).Select(i => pair.transform.GetChild(i).name));
        Assert.Equal("on", pair.transform.Find("Bulb")!.GetComponent<FxIcon>()!.picture);
        // Switch's reference reaches inside another placed template, so placed children must exist
        // before references are resolved.
        Assert.Same(pair.transform.Find("Second/Bulb")!.GetComponent<FxIcon>(), pair.transform.Find("Switch")!.GetComponent<FxLamp>()!.bulb);
        // The placed template itself is untouched.
        GameObject lamp = Resources.LoadTemplate("Props/Lamp");
        Assert.Equal(1, lamp.transform.childCount);
        Assert.Equal("off", lamp.transform.Find("Bulb")!.GetComponent<FxIcon>()!.picture);
    }

    /// <summary>
    /// References here run both ways: the gate on the root points down to the icon, and the icon
    /// points back up to the gate. Neither could be filled while its target was still unbuilt, so
    /// resolution has to follow construction of the whole tree.
    /// </summary>
    [Fact]
    public void Refs_name_objects_of_the_file_from_its_root_including_placed_templates()
    {
        GameObject t = Resources.LoadTemplate("Stages/Straight");
        FxGate g = t.GetComponent<FxGate>()!;
        GameObject icon = t.transform.Find("Icon")!.gameObject;
        Assert.Same(icon.GetComponent<FxIcon>(), g.icon);
        // The field's type decides what a reference yields: the same icon object arrives as an
        // FxIcon in g.icon and as a GameObject here, and the root arrives as a Transform below.
        Assert.Same(icon, g.iconObject);
        Assert.Same(t.transform, g.rootTransform);
        Assert.Same(g, g.self);
        Assert.Same(g, icon.GetComponent<FxIcon>()!.owner);
        // Being inactive or disabled hides an object neither from Find nor from reference
        // resolution.
        Assert.False(icon.activeSelf);
        Assert.False(icon.GetComponent<FxIcon>()!.enabled);

        FxIcon bulb = t.transform.Find("Lamp/Bulb")!.GetComponent<FxIcon>()!;
        Assert.Same(bulb, g.lampIcon);
    }

    [Fact]
    public void A_placed_template_takes_overrides_and_sets_without_changing_the_cached_template()
    {
        GameObject t = Resources.LoadTemplate("Stages/Straight");
        Transform lamp = t.transform.Find("Lamp")!;
        Near(new Vector3(4.5f, 0, 0), lamp.localPosition);
        Near(new Vector3(1, 2, 3), lamp.localScale);
        FxLamp fx = lamp.GetComponent<FxLamp>()!;
        Assert.Equal(5f, fx.intensity);
        Assert.Equal(("lamp", 3f), (fx.settings.mode, fx.settings.speed));
        FxIcon bulb = lamp.Find("Bulb")!.GetComponent<FxIcon>()!;
        Assert.Same(bulb, fx.bulb); // the placed copy's own ref points into the copy
        Assert.Equal("lit", bulb.picture);
        Assert.Same(t.GetComponent<FxGate>(), bulb.owner); // a set ref resolves from the placing file's root

        // This load returns the cached template that the placement was copied from. Its values (1,
        // "a", "off", no owner) must differ from the placed copy's (5, "lamp", "lit", the gate).
        GameObject original = Resources.LoadTemplate("Props/Lamp");
        FxLamp originalLamp = original.GetComponent<FxLamp>()!;
        Assert.Equal(1f, originalLamp.intensity);
        // Catches a shallow copy: if the placed lamp shared its nested settings object with the
        // template, the override to "lamp" would show up here.
        Assert.Equal("a", originalLamp.settings.mode);
        Assert.Equal("off", originalLamp.bulb!.picture);
        Assert.Null(originalLamp.bulb.owner);
    }

    [Fact]
    public void Templates_are_cached_until_unloaded_and_live_copies_survive_the_unload()
    {
        GameObject first = Resources.LoadTemplate("Stages/Straight");
        // The extension is optional and both spellings reach one cache entry; otherwise the same
        // file would yield two templates.
        Assert.Same(first, Resources.LoadTemplate("Stages/Straight.json"));
        GameObject live = Object.Instantiate(first);
        FxGate liveGate = live.GetComponent<FxGate>()!;
        // Instantiate redirects references within the tree, so the live gate points at its own
        // icon and not at the template's.
        Assert.Same(live.transform.Find("Icon")!.GetComponent<FxIcon>(), liveGate.icon);

        // Unloading drops only the cache entries. The live copy holds its own objects and values,
        // so it stays alive, while the next load builds a new template.
        Resources.UnloadUnusedAssets();
        Assert.Equal(0, _world.resources.cachedCount);
        Assert.NotSame(first, Resources.LoadTemplate("Stages/Straight"));
        Assert.True(live.IsAlive);
        Assert.Equal(FxGateType.TierDown, liveGate.gateType);
    }

    [Fact]
    public void A_marker_is_required_on_the_root_when_asked_for()
    {
        GameObject stage = Resources.LoadTemplate<FxStage>("Stages/Straight");
        Assert.NotNull(stage.GetComponent<FxStage>());
        // The marker is checked on the root object only, and the error's JSON path is a bare "$",
        // which stands for the root of the file.
        var e = Assert.Throws<ContentException>(() => Resources.LoadTemplate<FxStage>("Props/Lamp"));
        Assert.Equal("Props/Lamp.json: $: the root 'Lamp' carries no FxStage", e.Message);
    }

    [Fact]
    public void Without_a_content_root_the_loader_finds_the_content_folder_above_the_program()
    {
        string root = new ResourceLoader(null).contentRoot;
        Assert.Equal("content", Path.GetFileName(root));
        Assert.True(Directory.Exists(root));
        // The parent of the folder found must be a prefix of the program's directory, so the
        // search went upwards. The fixtures' own content folder lies below that directory and
        // could not pass.
        Assert.StartsWith(Path.GetDirectoryName(root)!, AppContext.BaseDirectory);
    }

    // ---- errors ----

    [Theory]
    [InlineData("UnknownType", "$.components[0].type", "unknown component type 'FxNope'")]
    [InlineData("UnknownField", "$.components[0].widht", "FxGate has no field 'widht'")]
    [InlineData("PrivateField", "$.components[0]._hidden", "FxGate._hidden is private and not [Serialized]")]
    [InlineData("WrongKind", "$.children[1].components[0].size", "expected an array of 3 numbers, got a string")]
    [InlineData("ShortVector", "$.components[0].size", "expected an array of 3 numbers, got an array of 2")]
    [InlineData("NotInteger", "$.components[0].count", "expected an integer, got 2.5")]
    [InlineData("BadColour", "$.components[0].tint", "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got 'red'")]
    [InlineData("UnresolvedRef", "$.components[0].icon.ref", "no object at 'Missing/Icon'")]
    [InlineData("RefWithoutComponent", "$.components[0].icon.ref", "'Plain' has no FxIcon")]
    [InlineData("UnknownEnum", "$.components[0].gateType", "unknown FxGateType 'Sideways' (one of TierUp, TierDown, SizeUp)")]
    [InlineData("UnknownLayer", "$.layer", "unknown layer 'Nowhere'")]
    [InlineData("UnknownKey", "$.positon", "unknown key 'positon'")]
    [InlineData("Duplicate", "$.name", "key 'name' is written twice")]
    [InlineData("Escape", "$.children[0].prefab", "content path '../Outside' refused")]
    [InlineData("MissingPrefab", "$.children[0].prefab", "no template 'Props/Nope'")]
    [InlineData("SetUnknownField", "$.children[0].set[\"FxLamp.brightness\"]", "FxLamp has no field 'brightness'")]
    [InlineData("UnknownMaterial", "$.components[0].material", "unknown material 'materials/nope'")]
    [InlineData("ShapeKind", "$.components[0].shape.kind", "unknown mesh shape kind 'cylindr'")]
    public void A_faulty_template_names_its_file_the_json_path_and_the_fault(string name, string jsonPath, string detail)
    {
        // The case name doubles as the fixture name: "UnknownType" loads Bad/UnknownType.json, and
        // its message must begin "Bad/UnknownType.json: $.components[0].type: ".
        var e = Assert.Throws<ContentException>(() => Resources.LoadTemplate("Bad/" + name));
        Assert.Equal($"Bad/{name}.json", e.file);
        Assert.Equal(jsonPath, e.jsonPath);
        Assert.StartsWith($"Bad/{name}.json: {jsonPath}: ", e.Message);
        // Only part of the detail is compared, whereas file and JSON path must match exactly,
        // because those two lead an author to the faulty key.
        Assert.Contains(detail, e.detail);
        // Nothing half-built was kept: the next read fails the same way.
        Assert.Equal(e.Message, Assert.Throws<ContentException>(() => Resources.LoadTemplate("Bad/" + name)).Message);
    }

    [Fact]
    public void A_cycle_of_placed_templates_is_an_error_not_a_stack_overflow()
    {
        var e = Assert.Throws<ContentException>(() => Resources.LoadTemplate("Bad/CycleA"));
        // CycleA places CycleB, which places CycleA again. The error belongs to CycleB's prefab
        // key, where the loop closes, and the chain lists the files in loading order.
        Assert.StartsWith("Bad/CycleB.json: $.children[0].prefab: template cycle: Bad/CycleA.json -> Bad/CycleB.json -> Bad/CycleA.json", e.Message);
        // The outer placement is reported as well, so the message shows how the loader got to
        // CycleB.
        Assert.Contains("named in Bad/CycleA.json at $.children[0].prefab", e.Message);
    }

    [Fact]
    public void Text_that_is_not_json_names_the_file_and_line()
    {
        var e = Assert.Throws<ContentException>(() => Resources.LoadTemplate("Bad/Syntax"));
        // Broken syntax leaves no tree to point into, so the message gives a line number where
        // other faults give a JSON path.
        Assert.StartsWith("Bad/Syntax.json: not valid JSON at line 1", e.Message);
    }

    /// <summary>
    /// Covers parent steps, a backslash, rooted and drive paths, an empty segment and an empty
    /// path. "Stages/../../Outside" shows why looking at the start is not enough: Stages/.. is back
    /// at the content folder, and the second .. leaves it.
    /// </summary>
    [Theory]
    [InlineData("../Outside")]
    [InlineData("Stages/../../Outside")]
    [InlineData("..\\Outside")]
    [InlineData("/etc/hostname")]
    [InlineData("C:/Windows/win")]
    [InlineData("Stages//Straight")]
    [InlineData("")]
    public void Paths_that_could_leave_the_content_folder_are_refused_by_every_loader(string path)
    {
        Assert.True(File.Exists(Path.Combine(FixtureRoot, "..", "Outside.json"))); // there is something to reach
        foreach (Action load in new Action[]
                 {
                     () => Resources.LoadTemplate(path),
                     () => Resources.LoadText(path),
                     () => Resources.LoadRecord<FxLevel>(path),
                     () => Resources.LoadScene(path),
                 })
        {
            var e = Assert.Throws<ContentException>(load);
            // Looking for "refused" tells this error apart from a missing file, which would also
            // raise a ContentException.
            Assert.Contains("refused", e.Message);
            // The path is echoed as the caller wrote it, with no ".json" added, unlike errors
            // raised inside a file.
            Assert.StartsWith(path + ": ", e.Message);
        }
    }

    // ---- text, records, the JSON reader ----

    [Fact]
    public void A_text_resource_is_read_by_name_and_filled_into_a_record_by_the_json_reader()
    {
        string text = Resources.LoadText("StagesInfo");
        Assert.Equal(File.ReadAllText(Path.Combine(FixtureRoot, "StagesInfo.json")), text);
        Assert.Equal(text, Resources.LoadText("StagesInfo.json"));

        FxGameInfo info = JsonUtility.FromJson<FxGameInfo>(text);
        Assert.Equal(["S1:Straight", "PREF:Straight"], info.stageInfos.Select(s => s.id + ":" + s.name));
        // A name from the list, "Straight", completes the path Stages/Straight, so the index and
        // the stage templates have to agree.
        Assert.NotNull(Resources.LoadTemplate<FxStage>("Stages/" + info.stageInfos[0].name));

        // The parser gets only text; the second argument merely supplies the file name for error
        // messages.
        var e = Assert.Throws<ContentException>(() => JsonUtility.FromJson<FxGameInfo>(
            """{ "stageInfos": [ { "id": "S1", "nmae": "x" } ] }""", "StagesInfo.json"));
        Assert.Equal("StagesInfo.json: $.stageInfos[0].nmae: FxStageInfo has no field 'nmae'", e.Message);
    }

    [Fact]
    public void FromJsonOverwrite_keeps_the_fields_the_text_leaves_out()
    {
        var settings = new FxSettings { speed = 8f, mode = "z" };
        JsonUtility.FromJsonOverwrite("""{ "mode": "q" }""", settings);
        // Only mode appears in the text, so speed keeps 8 instead of falling back to its default.
        Assert.Equal((8f, "q"), (settings.speed, settings.mode));
    }

    [Fact]
    public void Records_load_by_path_and_fill_a_list_field_by_their_paths()
    {
        FxLevel one = Resources.LoadRecord<FxLevel>("Levels/Level01");
        Assert.Equal((1, "S1, S1_2", true), (one.levelID, one.stageIDs, one.isTutorial));
        // Records are cached like templates, so callers share one object and a change made through
        // one reference is seen through the others.
        Assert.Same(one, Resources.LoadRecord<FxLevel>("Levels/Level01"));

        List<GameObject> roots = Resources.LoadScene("Scenes/Main");
        List<FxLevel> list = roots.Single(r => r.name == "Levels").GetComponent<FxLevelList>()!.levelData;
        Assert.Equal([1, 2], list.Select(l => l.levelID));
        // A list field filled from record paths goes through the same cache, so the scene's first
        // level is the very object loaded above.
        Assert.Same(one, list[0]);
        Assert.False(list[1].isTutorial);
    }

    // ---- scenes ----

    [Fact]
    public void A_scene_wakes_all_its_objects_together_in_creation_order_with_references_set()
    {
        List<GameObject> roots = Resources.LoadScene("Scenes/Main");
        Assert.Equal(["A", "B", "C", "Levels", "SceneLamp"], roots.Select(r => r.name));
        Assert.Equal(roots, _world.rootObjects);
        Assert.All(roots, r => Assert.Same(_world, r.world));
        // Execution order first, then file order depth-first, then order on the object; the
        // references across objects are in place before the first Awake.
        Assert.Equal(["early", "A->C", "A1", "B", "B2", "C->A1"], _world.GetService<FxWakeRecord>().labels);
        // The arrow labels already show early binding: A logs "A->C" although C comes later in the
        // file.
        Assert.Same(roots[2].GetComponent<FxWakeLog>(), roots[0].GetComponent<FxWakeLog>()!.other); // the live C, not a template
        Near(new Vector3(1, 2, 3), roots[4].transform.position);
        Assert.Same(roots[4].transform.Find("Bulb")!.GetComponent<FxIcon>(), roots[4].GetComponent<FxLamp>()!.bulb);
    }

    [Fact]
    public void A_scene_on_a_base_has_the_base_objects_with_its_fields_set_then_its_own_objects()
    {
        List<GameObject> roots = Resources.LoadScene("Scenes/Derived");
        // The base scene's roots come first, in their own order, and the derived file's D is
        // appended.
        Assert.Equal(["A", "B", "C", "Levels", "SceneLamp", "D"], roots.Select(r => r.name));
        // A set value may name an object of either file; the base file itself is left as it was.
        Assert.Equal(["early", "A2->C", "A1->D", "B", "B2", "C->A1", "D->B"], _world.GetService<FxWakeRecord>().labels);
        Assert.Same(roots[5].GetComponent<FxWakeLog>(), roots[0].transform.Find("A1")!.GetComponent<FxWakeLog>()!.other);
        // The log belongs to the world and keeps growing, so it is emptied to make the next check
        // see only what Main adds. Finding "A->C" again shows that the derived scene's "A2" never
        // reached the base.
        _world.GetService<FxWakeRecord>().labels.Clear();
        Resources.LoadScene("Scenes/Main");
        Assert.Contains("A->C", _world.GetService<FxWakeRecord>().labels);
    }

    [Theory]
    [InlineData("Bad/SceneSetUnknown", "$.set[\"Nobody/FxWakeLog.label\"]", "no object at 'Nobody'")]
    [InlineData("Bad/SceneBaseCycle", "$.base", "scene cycle: Bad/SceneBaseCycle.json -> Bad/SceneBaseCycle.json")]
    public void A_scene_whose_base_or_set_is_wrong_names_the_file_and_the_key(string scene, string jsonPath, string detail)
    {
        var e = Assert.Throws<ContentException>(() => Resources.LoadScene(scene));
        Assert.StartsWith($"{scene}.json: {jsonPath}: ", e.Message);
        Assert.Contains(detail, e.Message);
        // A failed scene load must leave no objects behind in the world.
        Assert.Empty(_world.rootObjects);
    }

    /// <summary>
    /// Splits scene loading in two: ReadSceneTrees parses and builds off the main thread without
    /// touching the world, and LoadScene then places the objects and wakes them.
    /// </summary>
    [Fact]
    public void A_scene_read_on_another_thread_wakes_only_when_loaded_and_only_once()
    {
        SceneTrees? read = null;
        var reader = new Thread(() => read = _world.resources.ReadSceneTrees("Scenes/Main"));
        reader.Start();
        // Join guarantees that the read has finished and that its result is visible to this
        // thread.
        reader.Join();
        Assert.Empty(_world.rootObjects);
        Assert.Empty(_world.GetService<FxWakeRecord>().labels);

        List<GameObject> roots = _world.resources.LoadScene(read!);
        Assert.Equal(roots, _world.rootObjects);
        // Same order as a direct load, so reading ahead does not change when or how components
        // wake.
        Assert.Equal(["early", "A->C", "A1", "B", "B2", "C->A1"], _world.GetService<FxWakeRecord>().labels);
        // A SceneTrees can be used once, since its objects now live in the world; a second scene
        // needs a second read.
        Assert.Throws<InvalidOperationException>(() => _world.resources.LoadScene(read!));
    }

    [Fact]
    public void Templates_read_ahead_are_taken_once_and_a_broken_one_fails_where_it_is_loaded()
    {
        // Prefetch does not throw for the faulty template or the refused path. The fault surfaces
        // from the LoadTemplate call that asks for the file, with the usual file name in it.
        _world.resources.Prefetch(["Stages/Straight", "Bad/UnknownField", "../outside"]);
        GameObject early = Resources.LoadTemplate("Stages/Straight");
        Assert.Equal(("Straight", "Player"), (early.name, early.tag));
        Assert.Same(early, Resources.LoadTemplate("Stages/Straight"));

        // Taken once: after the cache is freed, the file is read again.
        Resources.UnloadUnusedAssets();
        Assert.NotSame(early, Resources.LoadTemplate("Stages/Straight"));
        var e = Assert.Throws<ContentException>(() => Resources.LoadTemplate("Bad/UnknownField"));
        Assert.Equal("Bad/UnknownField.json", e.file);
    }

    // ---- assets and registration ----

    [Fact]
    public void Assets_are_named_by_string_and_shapes_written_as_objects()
    {
        FxPainted p = Resources.LoadTemplate("Props/Painted").GetComponent<FxPainted>()!;
        // A material string is looked up in the loader's material library, so the field shares the
        // library's instance instead of getting its own.
        Assert.Same(_world.resources.materials.Get("materials/red"), p.material);
        Assert.Equal(Color.Parse("#E84A3C"), p.material!.color);
        Assert.Equal("patterns/stripes", p.picture!.name);
        Assert.Equal(("cylinder", 0.4f), (p.shape!.kind, p.shape.radius));
    }

    [Fact]
    public void Only_registered_component_types_can_be_named()
    {
        Assert.True(TypeRegistry.TryGetComponent("FxGate", out Type t));
        Assert.Equal(typeof(FxGate), t);
        // This class exists but was not registered, which shows that names are looked up in the
        // registry and not by searching loaded types.
        Assert.False(TypeRegistry.TryGetComponent("ResourcesTests", out _));
        Assert.False(TypeRegistry.TryGetComponent("System.IO.File", out _));
        PlatformTypes.RegisterAll();
        Assert.True(TypeRegistry.TryGetComponent("MeshRenderer", out _));
        Assert.True(TypeRegistry.TryGetComponent("BoxCollider", out _));
        // Transform stays out even after the platform's types are registered, and registering it
        // by hand throws, so content cannot name it as a component.
        Assert.False(TypeRegistry.TryGetComponent("Transform", out _));
        Assert.Throws<ArgumentException>(() => TypeRegistry.Register(typeof(Transform)));
        // FxSettings is plain data used inside components, and the registry turns away types that
        // are not components.
        Assert.Throws<ArgumentException>(() => TypeRegistry.Register(typeof(FxSettings)));
    }

    [Fact]
    public void A_converter_reads_a_field_type_by_its_own_rules_and_reports_through_the_context()
    {
        // Converters are keyed by field type and registered statically, so this one outlives the
        // test. It returns the finished value or throws c.Error, which adds the file and JSON path
        // that the converter itself does not know.
        ContentConverters.Register(typeof(FxTagName), (e, c) =>
        {
            string s = c.ReadString(e);
            return s.StartsWith('#') ? new FxTagName(s) : throw c.Error($"'{s}' does not start with #");
        });
        var holder = JsonUtility.FromJson<FxTagHolder>("""{ "tag": "#a" }""");
        Assert.Equal("#a", holder.tag!.text);
        // The converter also applies to list elements: "#a" passes, "b" fails, and the reader
        // supplies the index in $.tags[1].
        var e = Assert.Throws<ContentException>(() => JsonUtility.FromJson<FxTagHolder>("""{ "tags": ["#a", "b"] }""", "tags.json"));
        Assert.Equal("tags.json: $.tags[1]: 'b' does not start with #", e.Message);
    }

    /// <summary>
    /// Written in JSON as a bare string rather than an object with fields, which is why reading it
    /// takes a converter.
    /// </summary>
    public sealed record FxTagName(string text);

    public sealed class FxTagHolder
    {
        public FxTagName? tag;
        public List<FxTagName> tags = new();
    }

    // ---- validation ----

    [Fact]
    public void Validation_reports_every_faulty_file_once_and_nothing_for_sound_ones()
    {
        // A record file does not state its own type, so the validator learns from the folder which
        // type to read it as. This has to happen before Run.
        ResourceLoader.RegisterRecordFolder("Levels", typeof(FxLevel));
        ResourceLoader.RegisterRecordFolder("BadLevels", typeof(FxLevel));
        var validator = new ContentValidator(FixtureRoot);
        // Rules are extra checks that receive the validator's loader and add their findings to the
        // shared error list.
        validator.rules.Add((loader, errors) =>
        {
            // StagesInfo contains the id "PREF", so the rule does fire. With a null JSON path the
            // message shortens to "StagesInfo.json: rule ran".
            if (loader.LoadText("StagesInfo").Contains("PREF"))
                errors.Add(new ContentException("StagesInfo.json", null, "rule ran"));
        });
        List<ContentException> errors = validator.Run();

        // Names are rebuilt with a forward slash so that they match e.file whatever separator the
        // operating system uses.
        string[] badFiles = Directory.GetFiles(Path.Combine(FixtureRoot, "Bad")).Select(f => "Bad/" + Path.GetFileName(f)).ToArray();
        // One error per file in Bad, plus Level99 and the rule: 30 bad files would give 32.
        // Together with the loop below this proves that no file is reported twice, so a fixture
        // added to Bad must produce exactly one error.
        Assert.Equal(badFiles.Length + 2, errors.Count);
        foreach (string bad in badFiles)
            Assert.Contains(errors, e => e.file == bad);
        Assert.Contains(errors, e => e.Message == "BadLevels/Level99.json: $.levelId: FxLevel has no field 'levelId'");
        Assert.Contains(errors, e => e.Message == "StagesInfo.json: rule ran");
        Assert.DoesNotContain(errors, e => e.file.StartsWith("Stages/") || e.file.StartsWith("Props/") || e.file.StartsWith("Scenes/"));
    }
}
