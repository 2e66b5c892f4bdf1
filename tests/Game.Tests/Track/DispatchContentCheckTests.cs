/*
 * Writes a small stage file into a temporary content folder, runs DispatchContentCheck.Run on that
 * folder and compares the messages it returns with the objects that were set up wrongly.
 */
namespace LocoLanes.Game.Tests;

public class DispatchContentCheckTests
{
    [Fact]
    public void Track_objects_missing_their_trigger_or_handler_component_are_named_with_file_and_path()
    {
        // The Guid gives each run its own folder, so runs cannot meet each other's files; the
        // finally block deletes it even when an assertion fails.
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

            // Four children, two errors. Ok is complete, and Edge passes because a FallDetector
            // tag needs no handler component here.
            Assert.Equal(2, messages.Length);
            // Paths count children from 0. NoDetector is children[1] and is reported at its
            // component list; Solid is children[2] and is reported at the object itself, as its
            // collider is no trigger.
            Assert.Contains(messages, m => m.StartsWith("Stages/Ramp.json: $.children[1].components:") && m.Contains("JumpDetector"));
            Assert.Contains(messages, m => m.StartsWith("Stages/Ramp.json: $.children[2]:") && m.Contains("trigger"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
