/*
 * Builds small content folders on disk, some with links, FIFOs or oversized values, and checks how
 * reading them fails. A test writes files and then goes one or both of two ways: ResourceLoader,
 * which throws a ContentException for the file asked for, and Validate, which checks the whole
 * folder and collects messages. Those messages run file, JSON path, detail, and the tests compare
 * their start, so the place of an error matters as much as its presence.
 */
namespace LocoLanes.Platform.Tests;

/// <summary>What the content checks refuse: files that are not regular files inside content/,
/// errors that are not content errors, sizes and nesting past their limits.</summary>
public class ContentSafetyTests : IDisposable
{
    private readonly StorageTests.TempDir _dir = new();
    /// <summary>
    /// Lies beside the content folder, not in it, so links to it lead out. Tests that need it
    /// create it; File.Delete in Dispose does nothing when the file is missing.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "loco-outside-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        _dir.Dispose();
        File.Delete(_outside);
    }

    private string Content => _dir.path;

    private void Write(string rel, string text)
    {
        string full = Path.Combine(Content, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private List<string> Validate() => new ContentValidator(Content).Run().Select(e => e.Message).ToList();

    /// <summary>
    /// The file outside is a valid template, so only its location can be the reason for refusing
    /// the link. Validate must give one error and no more, which shows that Fine.json beside it
    /// still passes.
    /// </summary>
    [Theory]
    [InlineData("link-out")]
    [InlineData("fifo")]
    public void A_content_file_that_is_a_link_out_or_a_fifo_is_a_content_error_naming_it(string kind)
    {
        File.WriteAllText(_outside, """{ "name": "Outside" }""");
        Directory.CreateDirectory(Path.Combine(Content, "Props"));
        StorageTests.MakeSpecialFile(Path.Combine(Content, "Props", "Odd.json"), kind, _outside);
        Write("Props/Fine.json", """{ "name": "Fine" }""");

        var loader = new ResourceLoader(Content);
        var e = Assert.Throws<ContentException>(() => loader.LoadTemplate("Props/Odd"));
        Assert.Equal("Props/Odd.json", e.file);
        Assert.Contains("refused", e.Message);
        string error = Assert.Single(Validate());
        Assert.StartsWith("Props/Odd.json:", error);
    }

    /// <summary>
    /// What counts is where a link ends, not that it is a link: Alias.json resolves to a file
    /// within content and loads as Near, while Linked leads to a folder outside.
    /// </summary>
    [Fact]
    public void A_folder_linked_from_outside_is_refused_but_a_link_within_content_is_read()
    {
        string outsideDir = _outside + ".d";
        Directory.CreateDirectory(outsideDir);
        File.WriteAllText(Path.Combine(outsideDir, "Far.json"), """{ "name": "Far" }""");
        try
        {
            Directory.CreateSymbolicLink(Path.Combine(Content, "Linked"), outsideDir);
            Write("Props/Near.json", """{ "name": "Near" }""");
            File.CreateSymbolicLink(Path.Combine(Content, "Props", "Alias.json"), Path.Combine(Content, "Props", "Near.json"));

            var loader = new ResourceLoader(Content);
            Assert.Equal("Near", loader.LoadTemplate("Props/Alias").name);
            Assert.Contains("refused", Assert.Throws<ContentException>(() => loader.LoadTemplate("Linked/Far")).Message);
        }
        finally
        {
            // Dispose knows only the temp folder and the one outside file, so this folder has to
            // be removed here, even when an assertion fails.
            Directory.Delete(outsideDir, true);
        }
    }

    /// <summary>
    /// The single error names the link itself, with a closing slash for a folder. Following it
    /// would mean listing the whole disk.
    /// </summary>
    [Fact]
    public void A_folder_linked_to_the_root_of_the_disk_is_refused_without_walking_it()
    {
        Write("Props/Fine.json", """{ "name": "Fine" }""");
        Directory.CreateSymbolicLink(Path.Combine(Content, "Props", "Everything"), "/");

        string error = Assert.Single(Validate());

        Assert.StartsWith("Props/Everything/:", error);
        Assert.Contains("outside the content folder", error);
    }

    [Fact]
    public void Folders_linked_within_content_are_listed_once_where_they_really_are_and_a_loop_ends()
    {
        Write("Props/Near.json", """{ "name": "Near" }""");
        // "Aliases" sorts before "Props", and "Props/Up" leads back to the top: a loop.
        Directory.CreateSymbolicLink(Path.Combine(Content, "Aliases"), Path.Combine(Content, "Props"));
        Directory.CreateSymbolicLink(Path.Combine(Content, "Props", "Up"), Content);

        var refused = new List<ContentException>();
        // Aliases is met first, yet the file appears under Props, its real folder, and only once.
        // Listing by the path walked would give Aliases/Near.json as well. Links that stay inside
        // are no fault, so nothing is refused.
        Assert.Equal(["Props/Near.json"], ContentFolder.JsonFiles(Content, "", true, refused));
        Assert.Empty(refused);
    }

    /// <summary>
    /// The filler alone is as long as the limit, and the JSON around it adds 14 bytes. The text is
    /// otherwise a valid template, so only its size can refuse it.
    /// </summary>
    [Fact]
    public void A_file_past_the_size_limit_is_refused_before_it_is_parsed()
    {
        Write("Props/Huge.json", "{ \"name\": \"" + new string('x', (int)ResourceLoader.MaxFileBytes) + "\" }");

        var e = Assert.Throws<ContentException>(() => new ResourceLoader(Content).LoadTemplate("Props/Huge"));

        Assert.Equal("Props/Huge.json", e.file);
        Assert.Contains("larger than the limit of 4 MB", e.Message);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_its_place_not_only_the_first()
    {
        Write("Props/Many.json", """
            { "name": "Many", "position": "here",
              "components": [ { "type": "BoxCollider", "size": 3, "center": [0, 0, 0] }, { "type": "NoSuchThing" } ],
              "children": [ { "name": "Ok" }, { "name": "Odd", "scale": [1, 1], "nonsense": true } ] }
            """);

        List<string> errors = Validate();

        // A message reads file, path, detail, joined by a colon and a space, so part 1 is the
        // path. Sorting makes the test independent of the order in which the faults are found.
        Assert.Equal(
            ["$.children[1].nonsense", "$.children[1].scale", "$.components[0].size", "$.components[1].type", "$.position"],
            errors.Select(m => m.Split(": ")[1]).Order(StringComparer.Ordinal).ToArray());
        Assert.All(errors, m => Assert.StartsWith("Props/Many.json: ", m));
    }

    /// <summary>
    /// The items are valid one by one, so the fault belongs to the list: one error at its path,
    /// giving the count, and not one for each item too many.
    /// </summary>
    [Theory]
    [InlineData("components", 65, "$.components")]
    [InlineData("children", 4097, "$.children")]
    public void An_object_with_too_many_components_or_children_is_refused_at_the_list(string key, int count, string path)
    {
        string item = key == "components" ? """{ "type": "BoxCollider" }""" : """{ "name": "C" }""";
        Write("Props/Crowd.json", $$"""{ "name": "Crowd", "{{key}}": [ {{string.Join(", ", Enumerable.Repeat(item, count))}} ] }""");

        string error = Assert.Single(Validate());

        Assert.StartsWith($"Props/Crowd.json: {path}: holds {count} {key}", error);
    }

    [Theory]
    // One far point: the path to it is a billion metres long.
    [InlineData("""[ { "position": [0, 0, 0] }, { "position": [0, 0, 30] }, { "position": [0, 0, -1e9] } ]""", 10, "", "$.components[0]._points[2].position")]
    // Too many samples for the points given.
    [InlineData("""[ { "position": [0, 0, 0] }, { "position": [0, 0, 30] } ]""", 1000, "", null)]
    // A spline within its limits, scaled up by its object to kilometres.
    [InlineData("""[ { "position": [0, 0, 0] }, { "position": [0, 0, 30] } ]""", 10, """, "scale": 1000""", "$.components[0]")]
    public void A_spline_longer_or_finer_than_its_limits_is_refused_at_the_value_that_makes_it(string points, int rate, string extra, string? path)
    {
        // The row with rate 1000 gets 200 points here, too many to write in an attribute. That
        // rate alone is allowed, so the error comes from rate and points together and lands on
        // sampleRate. In the scaled row 30 m become 30 km; no single field is wrong there, so the
        // path stops at the component.
        string many = rate == 1000 ? "[" + string.Join(", ", Enumerable.Range(0, 200).Select(i => $$"""{ "position": [0, 0, {{i}}] }""")) + "]" : points;
        Write("Props/Road.json", $$"""{ "name": "Road"{{extra}}, "components": [ { "type": "TrackSpline", "sampleRate": {{rate}}, "_points": {{many}} } ] }""");

        string error = Assert.Single(Validate());

        Assert.StartsWith($"Props/Road.json: {path ?? "$.components[0].sampleRate"}:", error);
    }

    /// <summary>
    /// A 4000 m spline at a step of 0.05 m needs 80,000 cross-sections, each with several vertices.
    /// The spline itself is accepted, and the error goes to the mesh's step, which makes it so
    /// fine.
    /// </summary>
    [Fact]
    public void A_swept_mesh_of_too_many_vertices_is_refused_at_its_step()
    {
        Write("Props/Road.json", """
            { "name": "Road", "components": [
                { "type": "TrackSpline", "_points": [ { "position": [0, 0, 0] }, { "position": [0, 0, 4000] } ] },
                { "type": "SplineMesh", "step": 0.05 } ] }
            """);

        string error = Assert.Single(Validate());

        Assert.StartsWith("Props/Road.json: $.components[1].step:", error);
        Assert.Contains("vertices", error);
    }

    /// <summary>
    /// 1e39 and -1e300 are good JSON numbers but lie outside float, which ends near 3.4e38. The
    /// Kerb row differs: no number is too large, but its mesh has no spline to follow, and the
    /// error lands on that field inside the child.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "MeshRenderer", "shape": { "kind": "cylinder", "segments": 10000000 } } ] }""", "$.components[0].shape.segments")]
    [InlineData("""{ "name": "A", "components": [ { "type": "TrackSpline", "sampleRate": 2147483647 } ] }""", "$.components[0].sampleRate")]
    [InlineData("""{ "name": "A", "components": [ { "type": "TrackSpline", "sampleRate": 0 } ] }""", "$.components[0].sampleRate")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ParticleEffect", "bursts": [ { "time": 0, "count": 50000000 } ] } ] }""", "$.components[0].bursts[0].count")]
    [InlineData("""{ "name": "A", "position": [0, 1e39, 0] }""", "$.position[1]")]
    [InlineData("""{ "name": "A", "children": [ { "name": "Kerb", "components": [ { "type": "SplineMesh", "profile": "Kerb" } ] } ] }""", "$.children[0].components[0].spline")]
    [InlineData("""{ "name": "A", "scale": -1e300 }""", "$.scale")]
    public void Sizes_and_numbers_past_their_limits_are_content_errors_at_their_place(string template, string path)
    {
        Write("Props/A.json", template);

        string error = Assert.Single(Validate());

        Assert.StartsWith($"Props/A.json: {path}:", error);
    }

    /// <summary>
    /// The counterpart of the refusals above: 3e38 still fits a float, and a sampleRate of 1000 is
    /// allowed where few points use it.
    /// </summary>
    [Fact]
    public void Sizes_within_their_limits_read()
    {
        Write("Props/A.json", """{ "name": "A", "position": [0, 3e38, 0], "components": [ { "type": "TrackSpline", "sampleRate": 1000 } ] }""");
        Assert.Empty(Validate());
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(ResourceLoader.MaxNesting, false)]
    [InlineData(ResourceLoader.MaxNesting + 1, true)]
    [InlineData(4000, true)]
    public void Templates_nest_up_to_a_limit_and_a_deeper_chain_is_a_clear_error(int depth, bool refused)
    {
        // Each file places the next as its child and the last has none, so depth is the number of
        // files in the chain. MaxNesting files still load; one more is refused, with the file that
        // the reading started from named in the message.
        for (int i = 0; i < depth; i++)
        {
            string child = i + 1 < depth ? $$""", "children": [ { "prefab": "Deep/N{{i + 1}}" } ]""" : "";
            Write($"Deep/N{i}.json", $$"""{ "name": "N{{i}}"{{child}} }""");
        }

        var loader = new ResourceLoader(Content);
        if (!refused)
        {
            Assert.Equal("N0", loader.LoadTemplate("Deep/N0").name);
            return;
        }
        var e = Assert.Throws<ContentException>(() => loader.LoadTemplate("Deep/N0"));
        Assert.Contains($"nest more than {ResourceLoader.MaxNesting} files", e.Message);
        Assert.Contains("Deep/N0.json", e.Message);
    }

    [Fact]
    public void A_template_read_before_still_counts_its_whole_chain_where_it_is_used_again()
    {
        // A chain as deep as allowed, read on its own first (as validate reads files one by one),
        // then placed by a scene: from the scene it is one file too deep, as the game reads it.
        for (int i = 0; i < ResourceLoader.MaxNesting; i++)
        {
            string child = i + 1 < ResourceLoader.MaxNesting ? $$""", "children": [ { "prefab": "Deep/N{{i + 1:00}}" } ]""" : "";
            Write($"Deep/N{i:00}.json", $$"""{ "name": "N{{i}}"{{child}} }""");
        }
        Write("Scenes/Main.json", """{ "objects": [ { "name": "Holder", "children": [ { "prefab": "Deep/N00" } ] } ] }""");

        // One loader must serve both reads: the first leaves the chain already read, and the scene
        // then adds one file above it, MaxNesting + 1 in all. Counting only files read afresh
        // would let the scene pass.
        var loader = new ResourceLoader(Content);
        Assert.Equal("N0", loader.LoadTemplate("Deep/N00").name);
        var e = Assert.Throws<ContentException>(() => loader.ReadSceneTrees("Scenes/Main"));
        Assert.Contains($"nest more than {ResourceLoader.MaxNesting} files deep (from Scenes/Main.json)", e.Message);

        string error = Assert.Single(Validate());
        Assert.StartsWith("Scenes/Main.json: $.objects[0].children[0].prefab:", error);
    }

    [Fact]
    public void An_error_that_is_not_a_content_error_names_its_file_and_the_check_goes_on()
    {
        // Registration is static and outlasts this test, so the path must be one that no other
        // test writes.
        ContentValidator.RegisterFile("Odd/Breaks.json", static _ => throw new InvalidOperationException("the reader broke"));
        Write("Odd/Breaks.json", "{}");
        Write("Props/Bad.json", """{ "name": 5 }""");
        var validator = new ContentValidator(Content);
        validator.rules.Add(static (_, _) => throw new InvalidOperationException("the rule broke"));

        List<string> errors = validator.Run().Select(e => e.Message).ToList();

        // The broken reader does not keep Props/Bad.json from being checked, nor do the two file
        // errors keep the rule from running. The order is part of the test: files by path first,
        // then rules.
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("Odd/Breaks.json: $: InvalidOperationException: the reader broke", errors[0]);
        Assert.StartsWith("Props/Bad.json: $.name:", errors[1]);
        Assert.Contains("the rule broke", errors[2]);
    }
}
