using System.Text.Json;

/// <summary>
/// Checks what the file reader cannot know: that every stage the table names has a road piece
/// under Stages/ and that every stage ID a level record lists is in the table. A level that fails
/// here would stop its build in the middle of play, so <c>validate</c> reports it up front.
/// </summary>
public static class LevelContentCheck
{
    public const string StagesInfoFile = "StagesInfo.json";
    public const string LevelsFolder = "Levels";

    /// <summary>The errors, each naming the file and JSON path; empty when all is well or when the
    /// folder holds no stage table (a folder of other content).</summary>
    public static List<ContentException> Run(string contentRoot)
    {
        var errors = new List<ContentException>();
        string infoPath = Path.Combine(contentRoot, StagesInfoFile);
        if (!File.Exists(infoPath)) return errors;
        var known = new HashSet<string>(StringComparer.Ordinal);
        if (!ReadTable(contentRoot, infoPath, known, errors)) return errors;
        if (!known.Contains(RuntimeLevelCreator.PreFinishStageID))
            errors.Add(new ContentException(StagesInfoFile, "$.stageInfos",
                $"the pre-finish stage '{RuntimeLevelCreator.PreFinishStageID}' that every level ends with is missing"));

        errors.AddRange(DispatchContentCheck.Run(contentRoot));
        string levels = Path.Combine(contentRoot, LevelsFolder);
        if (!Directory.Exists(levels)) return errors;
        foreach (string file in Directory.GetFiles(levels, "*.json").Order(StringComparer.Ordinal))
            CheckLevel(LevelsFolder + "/" + Path.GetFileName(file), file, known, errors);
        return errors;
    }

    private static bool ReadTable(string contentRoot, string infoPath, HashSet<string> known, List<ContentException> errors)
    {
        using JsonDocument? doc = TryParse(infoPath);
        if (doc is null) return false;
        if (!doc.RootElement.TryGetProperty("stageInfos", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new ContentException(StagesInfoFile, "$.stageInfos", "expected the list of stages"));
            return false;
        }
        int i = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            string at = $"$.stageInfos[{i++}]";
            string? id = Text(entry, "id");
            string? name = Text(entry, "name");
            if (string.IsNullOrWhiteSpace(id))
                errors.Add(new ContentException(StagesInfoFile, at + ".id", "a stage needs an ID"));
            if (string.IsNullOrWhiteSpace(name))
                errors.Add(new ContentException(StagesInfoFile, at + ".name", "a stage needs the name of its road piece"));
            else if (!StageFileExists(contentRoot, name))
                errors.Add(new ContentException(StagesInfoFile, at + ".name", $"no road piece 'Stages/{name}' (Stages/{name}.json)"));
            if (!string.IsNullOrWhiteSpace(id)) known.Add(id);
        }
        return true;
    }

    private static void CheckLevel(string rel, string full, HashSet<string> known, List<ContentException> errors)
    {
        using JsonDocument? doc = TryParse(full);
        if (doc is null) return;
        if (Text(doc.RootElement, "stageIDs") is not { } ids) return; // the record reader reports a wrong kind
        int n = 0;
        foreach (string raw in ids.Trim().Split(','))
        {
            // The same reading as the level build: an "_N" suffix does not belong to the ID.
            string id = raw.Trim().Split('_')[0];
            if (!known.Contains(id))
                errors.Add(new ContentException(rel, "$.stageIDs",
                    $"stage {n + 1} ('{raw.Trim()}'): the ID '{id}' is not in {StagesInfoFile}"));
            n++;
        }
    }

    private static bool StageFileExists(string contentRoot, string name)
    {
        // A name is a path under Stages/; one that climbs out of the folder is no road piece.
        string stages = Path.GetFullPath(Path.Combine(contentRoot, "Stages")) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(stages, name + ".json"));
        return full.StartsWith(stages, StringComparison.Ordinal) && File.Exists(full);
    }

    private static JsonDocument? TryParse(string full)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(full), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return null; // the file reader already reports where the JSON breaks
        }
    }

    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
