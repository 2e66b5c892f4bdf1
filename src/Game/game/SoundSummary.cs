using System.Text.Json.Nodes;

namespace Game;

/// <summary>The summary's "sounds": how many times each sound and music loop was asked for, in
/// the order they were first asked for.</summary>
internal static class SoundSummary
{
    public static JsonObject Write(World world)
    {
        var sounds = new JsonObject();
        SoundRequests requests = world.soundRequests;
        foreach (string name in requests.names) sounds[name] = requests[name];
        return sounds;
    }
}
