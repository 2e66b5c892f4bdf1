using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// Reads every .json file under content/ the way the game would and collects what is wrong:
/// templates (a root object with name, components, children or prefab), scenes (a root object with
/// objects or a base), records of the folders and files registered with
/// <see cref="ResourceLoader.RegisterRecordFolder"/> and <see cref="ResourceLoader.RegisterRecordFile"/>.
/// Other files are skipped. Rules of the game itself are added with <see cref="AddRule"/>.
/// </summary>
public sealed class ContentValidator
{
    private static readonly List<Action<ResourceLoader, List<ContentException>>> _globalRules = new();
    private static readonly Dictionary<string, Action<ResourceLoader>> _fileReaders = new(StringComparer.Ordinal);

    private readonly string _root;

    /// <summary>Checks run after the files, with a loader of the same folder; they add to the list.</summary>
    public readonly List<Action<ResourceLoader, List<ContentException>>> rules;

    public ContentValidator(string contentRoot)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        lock (_globalRules) rules = new List<Action<ResourceLoader, List<ContentException>>>(_globalRules);
    }

    /// <summary>Adds a rule every validator from now on runs (the game's own content rules).</summary>
    public static void AddRule(Action<ResourceLoader, List<ContentException>> rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        lock (_globalRules) _globalRules.Add(rule);
    }

    /// <summary>A file with a format of its own (e.g. "materials.json"), checked by reading it
    /// with <paramref name="read"/>, which throws a <see cref="ContentException"/> on a fault.</summary>
    public static void RegisterFile(string path, Action<ResourceLoader> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        string file = ContentPath.WithJson(ContentPath.Check(path, path, null));
        lock (_fileReaders) _fileReaders[file] = read;
    }

    /// <summary>Every problem found, in file order; empty when the content is sound.</summary>
    public List<ContentException> Run()
    {
        ResourceLoader.EnsureBuiltins();
        var errors = new List<ContentException>();
        if (!Directory.Exists(_root))
        {
            errors.Add(new ContentException("content/", null, $"there is no content folder at {_root}"));
            return errors;
        }
        var loader = new ResourceLoader(_root);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in ContentFolder.JsonFiles(_root, "", true, errors))
        {
            try
            {
                ValidateFile(loader, file);
            }
            catch (ContentException e)
            {
                foreach (ContentException each in e.all)
                    if (seen.Add(each.Message)) errors.Add(each);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentException(file, null, $"cannot be read: {e.Message}", e));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever breaks reading one file is that file's error: the check goes on.
                errors.Add(new ContentException(file, JsonPaths.Root, $"{e.GetType().Name}: {e.Message}", e));
            }
        }
        foreach (Action<ResourceLoader, List<ContentException>> rule in rules) RunRule(rule, loader, errors);
        loader.UnloadUnusedAssets();
        return errors;
    }

    private static void RunRule(Action<ResourceLoader, List<ContentException>> rule, ResourceLoader loader, List<ContentException> errors)
    {
        try
        {
            rule(loader, errors);
        }
        catch (ContentException e)
        {
            errors.Add(e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.Add(new ContentException("content/", null, $"a content rule stopped: {e.GetType().Name}: {e.Message}", e));
        }
    }

    private void ValidateFile(ResourceLoader loader, string file)
    {
        string name = ContentPath.WithoutJson(file);
        Action<ResourceLoader>? reader;
        lock (_fileReaders) _fileReaders.TryGetValue(file, out reader);
        if (reader is not null)
        {
            reader(loader);
            return;
        }
        Type? recordType = ResourceLoader.RecordTypeFor(file);
        if (recordType is not null)
        {
            loader.LoadRecord(recordType, name);
            return;
        }
        switch (Classify(loader, file))
        {
            case FileKind.Template: loader.LoadTemplate(name); break;
            case FileKind.Scene: loader.ReadScene(name); break;
        }
    }

    private enum FileKind { Other, Template, Scene }

    private FileKind Classify(ResourceLoader loader, string file)
    {
        string text = loader.ReadContent(Path.Combine(_root, file), file, null, null)
            ?? throw new ContentException(file, null, "the file went away while it was checked");
        using JsonDocument doc = ContentJson.Parse(text, file);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return FileKind.Other;
        if (root.TryGetProperty("objects", out _) || root.TryGetProperty("base", out _)) return FileKind.Scene;
        foreach (string key in (string[])["name", "components", "children", "prefab"])
            if (root.TryGetProperty(key, out _)) return FileKind.Template;
        return FileKind.Other;
    }
}
