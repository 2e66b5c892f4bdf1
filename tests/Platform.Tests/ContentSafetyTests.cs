namespace LocoLanes.Platform.Tests;

/// <summary>What the content checks refuse: files that are not regular files inside content/,
/// errors that are not content errors, sizes and nesting past their limits.</summary>
public class ContentSafetyTests : IDisposable
{
    private readonly StorageTests.TempDir _dir = new();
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
            Directory.Delete(outsideDir, true);
        }
    }
}
