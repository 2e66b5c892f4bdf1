using System.Text.Json;
using Game;

/// <summary>
/// Checks the templates the scene hands to the level build: the empty level must carry a
/// <see cref="LevelManager"/>, the finish a <see cref="FinishController"/> and a spline, and the
/// train a <see cref="PlayerController"/> on their roots. The build would stop on the loading
/// screen without them, so <c>validate</c> names the scene's field that points at the template.
/// </summary>
internal static class SceneTemplateCheck
{
    /// <summary>(component type in the scene, its field, the components the template's root needs).</summary>
    private static readonly (string component, string field, Type[] needs)[] Expected =
    {
        (nameof(RuntimeLevelCreator), nameof(RuntimeLevelCreator.sampleLevel), [typeof(LevelManager)]),
        (nameof(RuntimeLevelCreator), nameof(RuntimeLevelCreator.finishTemplate), [typeof(FinishController), typeof(TrackSpline)]),
        (nameof(LevelController), nameof(LevelController.playerControllerTemplate), [typeof(PlayerController)]),
    };

    public static List<ContentException> Run(ResourceLoader loader, string sceneFile)
    {
        var errors = new List<ContentException>();
        JsonDocument doc;
        try
        {
            if (loader.ReadFileText(sceneFile) is not { } text) return errors;
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or ContentException)
        {
            return errors; // the file reader reports what is wrong with the file
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out JsonElement objects)
                || objects.ValueKind != JsonValueKind.Array) return errors;
            int i = 0;
            foreach (JsonElement obj in objects.EnumerateArray()) CheckObject(loader, sceneFile, obj, $"$.objects[{i++}]", errors);
        }
        return errors;
    }

    private static void CheckObject(ResourceLoader loader, string file, JsonElement obj, string path, List<ContentException> errors)
    {
        if (obj.ValueKind != JsonValueKind.Object) return;
        if (obj.TryGetProperty("components", out JsonElement components) && components.ValueKind == JsonValueKind.Array)
        {
            int c = 0;
            foreach (JsonElement component in components.EnumerateArray()) CheckComponent(loader, file, component, $"{path}.components[{c++}]", errors);
        }
        if (!obj.TryGetProperty("children", out JsonElement children) || children.ValueKind != JsonValueKind.Array) return;
        int k = 0;
        foreach (JsonElement child in children.EnumerateArray()) CheckObject(loader, file, child, $"{path}.children[{k++}]", errors);
    }

    private static void CheckComponent(ResourceLoader loader, string file, JsonElement component, string path, List<ContentException> errors)
    {
        if (component.ValueKind != JsonValueKind.Object || !component.TryGetProperty("type", out JsonElement type)
            || type.ValueKind != JsonValueKind.String) return;
        foreach ((string name, string field, Type[] needs) in Expected)
        {
            if (type.GetString() != name || !component.TryGetProperty(field, out JsonElement value)
                || value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("template", out JsonElement templatePath)
                || templatePath.ValueKind != JsonValueKind.String) continue;
            string at = $"{path}.{field}.template";
            GameObject template;
            try
            {
                template = loader.LoadTemplate(templatePath.GetString()!);
            }
            catch (ContentException)
            {
                continue; // the scene's own read reports a template that cannot be read
            }
            foreach (Type need in needs)
                if (template.GetComponent(need) is null)
                    errors.Add(new ContentException(file, at, $"the template '{templatePath.GetString()}' needs a {need.Name} on its root"));
        }
    }
}
