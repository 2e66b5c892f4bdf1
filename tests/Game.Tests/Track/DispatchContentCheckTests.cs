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

            Assert.Equal(2, messages.Length);
            Assert.Contains(messages, m => m.StartsWith("Stages/Ramp.json: $.children[1].components:") && m.Contains("JumpDetector"));
            Assert.Contains(messages, m => m.StartsWith("Stages/Ramp.json: $.children[2]:") && m.Contains("trigger"));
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
            using (var p = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(root, "Templates", "Level.json")])) p.WaitForExit();
            File.CreateSymbolicLink(Path.Combine(root, "Props", "Endless.json"), "/dev/zero");
            Directory.CreateSymbolicLink(Path.Combine(root, "Stages"), "/");

            Task<List<ContentException>> check = Task.Run(() => DispatchContentCheck.Run(root));

            // A TimeoutException if it blocked on the FIFO or walked the disk.
            List<ContentException> errors = await check.WaitAsync(TimeSpan.FromSeconds(20));
            // The content reader names these files; this check has nothing to add about them.
            Assert.Empty(errors);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
