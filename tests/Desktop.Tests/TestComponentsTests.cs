/*
 * Feeds a scene containing a ShutdownProbe component to the program in two ways. The separate
 * validate process must reject the component as unknown, while the headless runner called inside
 * the test process must refuse file names that lead out of the data folder or into a subfolder of
 * it.
 */
namespace LocoLanes.Desktop.Tests;

/// <summary>The window-test components exist only for the tests, and what content tells them to
/// write stays in the data folder.</summary>
public class TestComponentsTests
{
    /// <summary>
    /// The file name is serialized as JSON, so backslashes in an absolute path stay valid inside
    /// the scene text.
    /// </summary>
    private static string ProbeScene(string fileName) => $$"""
        { "objects": [ { "name": "Prop", "components": [ { "type": "ShutdownProbe", "fileName": {{System.Text.Json.JsonSerializer.Serialize(fileName)}} } ] } ] }
        """;

    [Fact]
    public void The_shipped_program_does_not_know_the_test_components()
    {
        using var content = new TempFolder();
        content.Write("Scenes/Probe.json", ProbeScene("probe.txt"));

        using var program = new DesktopProcess("validate", "--content", content.path);

        Assert.Equal(1, program.WaitForExit());
        Assert.Contains("Scenes/Probe.json: $.objects[0].components[0]", program.error);
        Assert.Contains("ShutdownProbe", program.error);
        Assert.DoesNotContain("content ok", program.output);
    }

    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("sub/escaped.txt")]
    [InlineData("ABSOLUTE")]
    public void A_file_name_from_content_cannot_leave_the_data_folder(string fileName)
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        // The subfolder exists beforehand, so a missing folder cannot be what stops
        // "sub/escaped.txt".
        Directory.CreateDirectory(Path.Combine(data, "sub"));
        string outside = temp.File("escaped.txt");
        // The temp folder's name is random, so the absolute path can only be filled in here;
        // "../escaped.txt" leads to the same file.
        if (fileName == "ABSOLUTE") fileName = outside;
        temp.Write("content/Scenes/Probe.json", ProbeScene(fileName));
        HeadlessOptions options = FixtureContent.Headless(2);
        options.scene = "Scenes/Probe";
        options.contentRoot = temp.File("content");
        options.dataDir = data;
        var error = new StringWriter();

        (int code, _) = HeadlessRunner.Run(options, error);

        Assert.Equal(1, code);
        Assert.Contains("data folder", error.ToString());
        Assert.False(File.Exists(outside));
        Assert.False(File.Exists(Path.Combine(data, "sub", "escaped.txt")));
    }
}
