/*
 * Runs ResourceLoader and ContentValidator over small content folders built on disk and checks
 * which files they refuse and how the error reads. Each test writes JSON under a temporary folder,
 * then loads one template, or calls Validate to get the validator's messages as text that starts
 * with file and JSON path. xUnit builds a new instance for each test case, so the folder and the
 * outside path are fresh every time.
 */
namespace LocoLanes.Platform.Tests;

/// <summary>What the content checks refuse: files that are not regular files inside content/,
/// errors that are not content errors, sizes and nesting past their limits.</summary>
public class ContentSafetyTests : IDisposable
{
    private readonly StorageTests.TempDir _dir = new();
    /// <summary>
    /// A path outside the content folder, to serve as the target of a link that leaves it. The GUID
    /// keeps runs that share the temp folder apart.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "loco-outside-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        _dir.Dispose();
        // File.Delete does nothing when the file is missing, so tests that never write it need no
        // check.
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

    [Theory]
    [InlineData("link-out")]
    [InlineData("fifo")]
    public void A_content_file_that_is_a_link_out_or_a_fifo_is_a_content_error_naming_it(string kind)
    {
        // The target is valid JSON, so the link cannot fail for its text, only for where it leads.
        File.WriteAllText(_outside, """{ "name": "Outside" }""");
        Directory.CreateDirectory(Path.Combine(Content, "Props"));
        StorageTests.MakeSpecialFile(Path.Combine(Content, "Props", "Odd.json"), kind, _outside);
        Write("Props/Fine.json", """{ "name": "Fine" }""");

        var loader = new ResourceLoader(Content);
        var e = Assert.Throws<ContentException>(() => loader.LoadTemplate("Props/Odd"));
        Assert.Equal("Props/Odd.json", e.file);
        Assert.Contains("refused", e.Message);
        // Single also proves that Fine.json beside it draws no error.
        string error = Assert.Single(Validate());
        Assert.StartsWith("Props/Odd.json:", error);
    }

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
            // Dispose does not cover this folder, so the test removes it itself, even after a
            // failed assertion.
            Directory.Delete(outsideDir, true);
        }
    }

    /// <summary>
    /// Each row pairs a template with the JSON path its error must name, array index included.
    /// 2147483647 still fits an int and -1e300 a double, so parsing into those types would let them
    /// through; 1e39 is above the largest float, about 3.4e38. The 0 shows that sampleRate has a
    /// lower bound too.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "MeshRenderer", "shape": { "kind": "cylinder", "segments": 10000000 } } ] }""", "$.components[0].shape.segments")]
    [InlineData("""{ "name": "A", "components": [ { "type": "TrackSpline", "sampleRate": 2147483647 } ] }""", "$.components[0].sampleRate")]
    [InlineData("""{ "name": "A", "components": [ { "type": "TrackSpline", "sampleRate": 0 } ] }""", "$.components[0].sampleRate")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ParticleEffect", "bursts": [ { "time": 0, "count": 50000000 } ] } ] }""", "$.components[0].bursts[0].count")]
    [InlineData("""{ "name": "A", "position": [0, 1e39, 0] }""", "$.position[1]")]
    [InlineData("""{ "name": "A", "scale": -1e300 }""", "$.scale")]
    public void Sizes_and_numbers_past_their_limits_are_content_errors_at_their_place(string template, string path)
    {
        Write("Props/A.json", template);

        string error = Assert.Single(Validate());

        Assert.StartsWith($"Props/A.json: {path}:", error);
    }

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
        // Writes a chain of depth files, each naming the next as a child prefab; the last names
        // none. Depth 10 gives N0 to N9, so the limit counts files with N0 included: MaxNesting
        // files load and one more is refused.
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
    public void An_error_that_is_not_a_content_error_names_its_file_and_the_check_goes_on()
    {
        // The reader is registered on the type, not on one validator, so its path is one that no
        // other test here uses.
        ContentValidator.RegisterFile("Odd/Breaks.json", static _ => throw new InvalidOperationException("the reader broke"));
        Write("Odd/Breaks.json", "{}");
        Write("Props/Bad.json", """{ "name": 5 }""");
        var validator = new ContentValidator(Content);
        validator.rules.Add(static (_, _) => throw new InvalidOperationException("the rule broke"));

        List<string> errors = validator.Run().Select(e => e.Message).ToList();

        // One error for each fault, the rule's after those of both files. The reader's exception
        // carries no place of its own, so it is put at $, the root, with its type name before its
        // message.
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("Odd/Breaks.json: $: InvalidOperationException: the reader broke", errors[0]);
        Assert.StartsWith("Props/Bad.json: $.name:", errors[1]);
        Assert.Contains("the rule broke", errors[2]);
    }
}
