using System.Text.Json;
using Game;

/// <summary>
/// Checks the track content against the collision dispatch: an object on one of its layers
/// needs a trigger volume, and the layers and tags the handlers read a component from carry it.
/// A missing one would stop a contact's handler in the middle of play, so <c>validate</c>
/// reports it up front, naming the file and the object's JSON path.
/// </summary>
public static class DispatchContentCheck
{
    private static readonly string[] Folders = { "Stages", "Templates", "Props" };

    /// <summary>(layer, tag or null for any, component type) the handlers read on contact.</summary>
    private static readonly (string layer, string? tag, string component)[] Required =
    {
        (ProjectLayers.FinishSegment, null, nameof(FinishSegment)),
        (ProjectLayers.WagonHit, "PreFinish", nameof(PreFinish)),
        (ProjectLayers.Detector, "JumpDetector", nameof(JumpDetector)),
        (ProjectLayers.Detector, "SpeedUpDetector", nameof(SpeedUpDetector)),
    };

    private static readonly string[] DispatchLayers =
    {
        ProjectLayers.WaitingStation, ProjectLayers.LeavingStation, ProjectLayers.Gate, ProjectLayers.Collectable,
        ProjectLayers.Obstacle, ProjectLayers.WagonHit, ProjectLayers.FinishSegment, ProjectLayers.Detector,
    };

    public static List<ContentException> Run(string contentRoot)
    {
        var errors = new List<ContentException>();
        var loader = new ResourceLoader(contentRoot);
        foreach (string folder in Folders)
            foreach (string file in ContentFolder.JsonFiles(loader.contentRoot, folder, false))
                CheckFile(loader, file, errors);
        return errors;
    }

    private static void CheckFile(ResourceLoader loader, string rel, List<ContentException> errors)
    {
        JsonDocument doc;
        try
        {
            // Through the content reader, which refuses links out, FIFOs and oversized files.
            if (loader.ReadFileText(rel) is not { } text) return;
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or ContentException)
        {
            return; // the file reader already reports what is wrong with the file
        }
        using (doc) CheckObject(rel, doc.RootElement, "$", errors);
    }

    private static void CheckObject(string rel, JsonElement obj, string path, List<ContentException> errors)
    {
        if (obj.ValueKind != JsonValueKind.Object) return;
        string? layer = Text(obj, "layer");
        if (layer is not null && Array.IndexOf(DispatchLayers, layer) >= 0 && !obj.TryGetProperty("prefab", out _))
            CheckDispatchObject(rel, obj, path, layer, Text(obj, "tag"), errors);
        if (!obj.TryGetProperty("children", out JsonElement children) || children.ValueKind != JsonValueKind.Array) return;
        int i = 0;
        foreach (JsonElement child in children.EnumerateArray()) CheckObject(rel, child, $"{path}.children[{i++}]", errors);
    }

    private static void CheckDispatchObject(string rel, JsonElement obj, string path, string layer, string? tag,
        List<ContentException> errors)
    {
        if (!HasTrigger(obj))
            errors.Add(new ContentException(rel, path, $"an object on the layer '{layer}' needs a trigger collider (\"isTrigger\": true)"));
        foreach ((string l, string? t, string component) in Required)
        {
            if (l != layer || (t is not null && t != tag) || HasComponent(obj, component)) continue;
            errors.Add(new ContentException(rel, path + ".components",
                $"an object on the layer '{layer}'{(t is null ? "" : $" tagged '{t}'")} needs a {component}"));
        }
    }

    private static bool HasTrigger(JsonElement obj)
    {
        if (!obj.TryGetProperty("components", out JsonElement list) || list.ValueKind != JsonValueKind.Array) return false;
        foreach (JsonElement c in list.EnumerateArray())
        {
            string? type = Text(c, "type");
            if (type is null || !type.EndsWith("Collider", StringComparison.Ordinal)) continue;
            if (c.TryGetProperty("isTrigger", out JsonElement t) && t.ValueKind == JsonValueKind.True) return true;
        }
        return false;
    }

    private static bool HasComponent(JsonElement obj, string component)
    {
        if (!obj.TryGetProperty("components", out JsonElement list) || list.ValueKind != JsonValueKind.Array) return false;
        foreach (JsonElement c in list.EnumerateArray())
            if (Text(c, "type") == component) return true;
        return false;
    }

    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
