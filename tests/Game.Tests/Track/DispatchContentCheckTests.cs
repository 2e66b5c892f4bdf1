/*
 * Runs the content checks over folders written to the temp directory and compares the messages
 * with the faults planted there. Each test makes its own root, named with a new Guid so that runs
 * do not collide, and deletes it in a finally block. One theory takes its cases from ContactTable,
 * so a new row or required component is covered without touching the test. The gate test edits a
 * copy of the real content and goes through LevelContentCheck, while the others call
 * DispatchContentCheck directly.
 */
namespace LocoLanes.Game.Tests;

public class DispatchContentCheckTests
{
    [Fact]
    public void Track_objects_missing_their_trigger_or_handler_component_are_named_with_file_and_path()
    {
        string root = Path.Combine(Path.GetTempPath(), "dispatchcheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Stages"));
            // Two of the four children are at fault: NoDetector lacks its handler and Solid has a
            // collider that is not a trigger. Ok is complete, and Edge shows that a FallDetector
            // needs a trigger but no handler. Paths count children from 0, so the faults are
            // children[1] and children[2].
            File.WriteAllText(Path.Combine(root, "Stages", "Ramp.json"), """
                { "name": "Ramp", "children": [
                    { "name": "Ok", "layer": "Detector", "tag": "JumpDetector",
                      "components": [ { "type": "BoxCollider", "isTrigger": true }, { "type": "JumpDetector" } ] },
                    { "name": "NoDetector", "layer": "Detector", "tag": "JumpDetector",
                      "components": [ { "type": "BoxCollider", "isTrigger": true } ] },
                    { "name": "Solid", "layer": "FinishSegment",
                      "components": [ { "type": "BoxCollider" }, { "type": "FinishSegment" } ] },
                    { "name": "Edge", "layer": "Detector", "tag": "FallDetector",
                      "components": [ { "type": "BoxCollider", "isTrigger": true } ] } ] }
                """);

            string[] messages = DispatchContentCheck.Run(root).Select(e => e.Message).ToArray();

            // The exact count is what proves that Ok and Edge draw no message; the two checks
            // below accept either order.
            Assert.Equal(2, messages.Length);
            Assert.Contains(messages, m => m.StartsWith("Stages/Ramp.json: $.children[1].components:") && m.Contains("JumpDetector"));
            Assert.Contains(messages, m => m.StartsWith("Stages/Ramp.json: $.children[2]:") && m.Contains("trigger"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Gives one case for each pair of row and required component, so a row that requires two
    /// components yields two cases and a row that requires none yields no case.
    /// </summary>
    public static TheoryData<int, string> RequiredComponents()
    {
        var rows = new TheoryData<int, string>();
        for (int i = 0; i < ContactTable.Rows.Length; i++)
            foreach (Type component in ContactTable.Rows[i].required) rows.Add(i, component.Name);
        return rows;
    }

    [Theory]
    [MemberData(nameof(RequiredComponents))]
    public void Every_component_a_contact_row_requires_is_an_error_when_missing(int row, string missing)
    {
        ContactRow r = ContactTable.Rows[row];
        // Writes an object that satisfies the row except for the component named by without; null
        // leaves nothing out. The trigger collider is there in both forms, so the missing
        // component is the only fault.
        string Object(string? without)
        {
            var parts = new List<string> { """{ "type": "BoxCollider", "isTrigger": true }""" };
            foreach (Type c in r.required)
                if (c.Name != without) parts.Add($$"""{ "type": "{{c.Name}}" }""");
            // The tag text brings its own trailing comma, which keeps the JSON valid whether or
            // not the row has a tag.
            string tag = r.tag is null ? "" : $$""" "tag": "{{r.tag}}", """;
            return $$"""{ "name": "Thing", "layer": "{{r.layer}}", {{tag}} "components": [ {{string.Join(", ", parts)}} ] }""";
        }
        string root = Path.Combine(Path.GetTempPath(), "dispatchrow-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Things"));
            // Whole.json is the control: the single message expected below must come from
            // Short.json, so this one has to pass in silence.
            File.WriteAllText(Path.Combine(root, "Things", "Whole.json"), Object(null));
            File.WriteAllText(Path.Combine(root, "Things", "Short.json"), Object(missing));

            string[] messages = DispatchContentCheck.Run(root).Select(e => e.Message).ToArray();

            string only = Assert.Single(messages);
            Assert.StartsWith("Things/Short.json: $.components:", only);
            Assert.Contains("needs a " + missing, only);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_gate_template_without_its_gate_controller_is_reported_where_it_is_written()
    {
        string root = Path.Combine(Path.GetTempPath(), "dispatchgate-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Works on a full copy of the real content, so the removed component must be the only
            // thing reported and the shipped files stay untouched.
            CopyFolder(ResourceLoader.FindContentRoot(), root);
            string gate = Path.Combine(root, "Gates", "TierUpGate.json");
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(gate))!.AsObject();
            var components = json["components"]!.AsArray();
            // First throws if the template has no GateController, so the test cannot go on with an
            // unchanged file.
            components.Remove(components.First(c => (string?)c!["type"] == "GateController"));
            File.WriteAllText(gate, json.ToJsonString());

            string[] messages = LevelContentCheck.Run(root).Select(e => e.Message).ToArray();

            string only = Assert.Single(messages);
            Assert.Equal("Gates/TierUpGate.json: $.components: an object on the layer 'Gate' needs a GateController", only);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task Files_that_are_fifos_or_links_out_are_left_to_the_reader_without_blocking_or_reading_them()
    {
        string root = Path.Combine(Path.GetTempPath(), "dispatchcheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Templates"));
            Directory.CreateDirectory(Path.Combine(root, "Props"));
            // Three traps for a careless reader: opening a FIFO blocks until something writes to
            // it, /dev/zero never ends, and a folder link to / would send a recursive search over
            // the whole disk. The mkfifo command must be on the path.
            using (var p = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(root, "Templates", "Level.json")])) p.WaitForExit();
            File.CreateSymbolicLink(Path.Combine(root, "Props", "Endless.json"), "/dev/zero");
            Directory.CreateSymbolicLink(Path.Combine(root, "Stages"), "/");

            // Runs on another thread so that the wait below can time out; a direct call that
            // blocked would hang the test run.
            Task<List<ContentException>> check = Task.Run(() => DispatchContentCheck.Run(root));

            // A TimeoutException if it blocked on the FIFO or walked the disk.
            List<ContentException> errors = await check.WaitAsync(TimeSpan.FromSeconds(20));
            // The content reader names these files; this check has nothing to add about them.
            Assert.Empty(errors);
        }
        finally
        {
            // The recursive delete removes the link to / itself and does not follow it.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Creates folders as files need them, so empty ones are not copied. File.Copy does not
    /// overwrite here and throws if a target exists, so the destination has to be new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
