using Game;
using System.Text.Json;

/// <summary>
/// Checks what the file reader cannot know: that the files the game starts from are there, that
/// every stage the table names has a road piece under Stages/, that stage and level IDs are each
/// used once, that every stage ID a level record lists is in the table, and that its theme is one of the set. A level that fails
/// here would stop its build in the middle of play, so <c>validate</c> reports it up front.
/// </summary>
internal static class LevelContentCheck
{
    public const string StagesInfoFile = "StagesInfo.json";
    public const string MainSceneFile = "Scenes/Main.json";
    public const string LevelsFolder = "Levels";

    /// <summary>The most stages one level may list: the game's levels have about fifteen, and a
    /// level of hundreds plays at a fraction of its speed.</summary>
    public const int MaxStages = 40;

    /// <summary>The files without which the game cannot start, each missing one an error.</summary>
    public static List<ContentException> RequiredFiles(string contentRoot)
    {
        var errors = new List<ContentException>();
        foreach (string file in (string[])[MainSceneFile, StagesInfoFile])
            if (!File.Exists(Path.Combine(contentRoot, file)))
                errors.Add(new ContentException(file, null, "missing: the game cannot start without it"));
        return errors;
    }

    /// <summary>The errors, each naming the file and JSON path; empty when all is well or when the
    /// folder holds no stage table (a folder of other content).</summary>
    public static List<ContentException> Run(string contentRoot)
    {
        var errors = new List<ContentException>();
        var loader = new ResourceLoader(contentRoot);
        if (!File.Exists(Path.Combine(loader.contentRoot, StagesInfoFile))) return errors;
        var known = new HashSet<string>(StringComparer.Ordinal);
        if (!ReadTable(loader, known, errors)) return errors;
        if (!known.Contains(RuntimeLevelCreator.PreFinishStageID))
            errors.Add(new ContentException(StagesInfoFile, "$.stageInfos",
                $"the pre-finish stage '{RuntimeLevelCreator.PreFinishStageID}' that every level ends with is missing"));

        errors.AddRange(DispatchContentCheck.Run(contentRoot));
        errors.AddRange(SceneTemplateCheck.Run(loader, MainSceneFile));
        var levelIds = new Dictionary<int, string>();
        foreach (string rel in ContentFolder.JsonFiles(loader.contentRoot, LevelsFolder, false))
        {
            try
            {
                CheckLevel(loader, rel, known, levelIds, errors);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors.Add(new ContentException(rel, "$", $"{e.GetType().Name}: {e.Message}", e));
            }
        }
        return errors;
    }

    private static bool ReadTable(ResourceLoader loader, HashSet<string> known, List<ContentException> errors)
    {
        using JsonDocument? doc = TryParse(loader, StagesInfoFile);
        if (doc is null) return false;
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("stageInfos", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new ContentException(StagesInfoFile, "$.stageInfos", "expected the list of stages"));
            return false;
        }
        var firstAt = new Dictionary<string, string>(StringComparer.Ordinal);
        int i = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            string at = $"$.stageInfos[{i++}]";
            try
            {
                CheckStage(loader.contentRoot, entry, at, known, firstAt, errors);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors.Add(new ContentException(StagesInfoFile, at, $"{e.GetType().Name}: {e.Message}", e));
            }
        }
        return true;
    }

    private static void CheckStage(string contentRoot, JsonElement entry, string at, HashSet<string> known,
        Dictionary<string, string> firstAt, List<ContentException> errors)
    {
        string? id = Text(entry, "id");
        string? name = Text(entry, "name");
        if (string.IsNullOrWhiteSpace(id))
            errors.Add(new ContentException(StagesInfoFile, at + ".id", "a stage needs an ID"));
        else if (!firstAt.TryAdd(id, at))
            errors.Add(new ContentException(StagesInfoFile, at + ".id", $"the stage ID '{id}' is already used at {firstAt[id]}"));
        if (string.IsNullOrWhiteSpace(name))
            errors.Add(new ContentException(StagesInfoFile, at + ".name", "a stage needs the name of its road piece"));
        else if (!StageFileExists(contentRoot, name))
            errors.Add(new ContentException(StagesInfoFile, at + ".name", $"no road piece 'Stages/{name}' (Stages/{name}.json)"));
        if (!string.IsNullOrWhiteSpace(id)) known.Add(id);
    }

    private static void CheckLevel(ResourceLoader loader, string rel, HashSet<string> known,
        Dictionary<int, string> levelIds, List<ContentException> errors)
    {
        using JsonDocument? doc = TryParse(loader, rel);
        if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object) return; // the record reader reports it
        if (doc.RootElement.TryGetProperty("levelID", out JsonElement idValue) && idValue.TryGetInt32(out int levelId)
            && !levelIds.TryAdd(levelId, rel))
            errors.Add(new ContentException(rel, "$.levelID", $"the level ID {levelId} is already used by {levelIds[levelId]}"));
        // A missing theme is a meadow; one named must be of the set (a value that is not text the
        // record reader reports) and have its file, which the build reads.
        bool named = doc.RootElement.TryGetProperty("theme", out _);
        string? theme = named ? Text(doc.RootElement, "theme") : ThemeNames.Meadow;
        if (theme is not null && ThemeNames.Problem(theme) is { } problem)
            errors.Add(new ContentException(rel, "$.theme", problem));
        else if (theme is not null && !File.Exists(Path.Combine(loader.contentRoot, ThemeNames.Folder, theme + ".json")))
            errors.Add(new ContentException(rel, named ? "$.theme" : "$",
                $"the theme '{theme}'{(named ? "" : " (a level without a theme is a meadow)")} has no file {ThemeNames.PathOf(theme)}.json"));
        if (!doc.RootElement.TryGetProperty("stageIDs", out JsonElement list) || list.ValueKind == JsonValueKind.Null)
        {
            // The build would look up an empty stage ID and stop on the loading screen.
            errors.Add(new ContentException(rel, "$.stageIDs", "a level needs its stage list (stage IDs separated by commas)"));
            return;
        }
        if (Text(doc.RootElement, "stageIDs") is not { } ids) return;
        int count = ids.Split(',').Length;
        if (count > MaxStages)
            errors.Add(new ContentException(rel, "$.stageIDs",
                $"{count} stages, more than the {MaxStages} a level may have (the road and everything on it is built at once, and the frame's cost grows with it)"));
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
        if (name.IndexOf('\0') >= 0) return false;
        string stages = Path.GetFullPath(Path.Combine(contentRoot, "Stages")) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(stages, name + ".json"));
        return full.StartsWith(stages, StringComparison.Ordinal) && File.Exists(full);
    }

    private static JsonDocument? TryParse(ResourceLoader loader, string rel)
    {
        try
        {
            string? text = loader.ReadFileText(rel);
            return text is null ? null : JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or ContentException)
        {
            return null; // the file reader already reports what is wrong with the file
        }
    }

    private static string? Text(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out JsonElement v) || v.ValueKind != JsonValueKind.String) return null;
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            return null; // not valid text: the file reader names the place
        }
    }
}
