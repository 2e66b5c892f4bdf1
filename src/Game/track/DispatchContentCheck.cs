using System.Text.Json;
using Game;

/// <summary>
/// Checks the track content against the contact table: an object on one of its layers needs a
/// trigger volume, and carries every component its row's handlers read. A missing one would stop
/// a contact's handler in the middle of play, so <c>validate</c> reports it up front, naming the
/// file, the object's JSON path and the component. Every template folder is read, so a track
/// object defined anywhere (gates, obstacles, props) is checked where it is written.
/// </summary>
internal static class DispatchContentCheck
{
    public static List<ContentException> Run(string contentRoot)
    {
        var errors = new List<ContentException>();
        var loader = new ResourceLoader(contentRoot);
        foreach (string file in ContentFolder.JsonFiles(loader.contentRoot, "", true))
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
        if (layer is not null && ContactTable.IsContactLayer(layer) && !obj.TryGetProperty("prefab", out _))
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
        foreach (ContactRow row in ContactTable.Rows)
        {
            if (row.layer != layer || (row.tag is not null && row.tag != tag)) continue;
            foreach (Type component in row.required)
            {
                if (HasComponent(obj, component.Name)) continue;
                errors.Add(new ContentException(rel, path + ".components",
                    $"an object on the layer '{layer}'{(row.tag is null ? "" : $" tagged '{row.tag}'")} needs a {component.Name}"));
            }
        }
    }

    private static bool HasTrigger(JsonElement obj)
    {
        if (!obj.TryGetProperty("components", out JsonElement list) || list.ValueKind != JsonValueKind.Array) return false;
        foreach (JsonElement c in list.EnumerateArray())
        {
            string? type = Text(c, "type");
            // A non-object entry gives a null type and is skipped here, before TryGetProperty,
            // which throws on anything but an object.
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

    /// <summary>
    /// Yields null for a missing property, a non-string value or a non-object element, so callers
    /// need no kind checks of their own.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
