using System.Collections.Concurrent;
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// Reads the game's resources from the content folder: text by name, templates by path (kept
/// until <see cref="UnloadUnusedAssets"/>), records, and the scene. Paths are relative to
/// content/, with forward slashes and without ".json"; a path that would leave content/ is refused.
/// Each world has one, as <see cref="World.resources"/>; <see cref="Resources"/> is the facade.
/// </summary>
public sealed class ResourceLoader
{
    private static readonly ConcurrentDictionary<string, Type> _recordFolders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type> _recordFiles = new(StringComparer.Ordinal);

    /// <summary>How many files a chain of templates naming templates may be: far more than content
    /// needs, and far less than would exhaust the stack.</summary>
    public const int MaxNesting = 32;

    /// <summary>The largest content file read: the biggest the game ships is under 100 kB, and a
    /// file far past this would cost the game its memory before a single value of it is checked.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private const string NamedIn = " (named in ";

    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), object> _records = new();
    private readonly List<string> _reading = new();

    /// <summary>For each file being read (as <see cref="_reading"/>), the longest chain of files
    /// below it so far.</summary>
    private readonly List<int> _below = new();

    /// <summary>For each file read, the longest chain of files it starts, itself included: a file
    /// taken from the cache still counts that deep where it is used, as when it was read.</summary>
    private readonly Dictionary<string, int> _heights = new(StringComparer.Ordinal);
    private MaterialLibrary? _materials;
    private TemplatePrefetch? _prefetch;

    /// <param name="contentRoot">The content folder; null looks for a folder named "content"
    /// next to the program or in any folder above it.</param>
    public ResourceLoader(string? contentRoot)
    {
        this.contentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot ?? FindContentRoot()));
    }

    /// <summary>A loader for reading ahead: the same folder, the same material instances.</summary>
    private ResourceLoader(ResourceLoader of)
    {
        contentRoot = of.contentRoot;
        _materials = of.materials;
    }

    /// <summary>The full path of the content folder (it may not exist).</summary>
    public string contentRoot { get; }

    /// <summary>Templates and records held until <see cref="UnloadUnusedAssets"/>.</summary>
    public int cachedCount => _templates.Count + _records.Count;

    /// <summary>The nearest "content" folder at or above the program's folder; if there is none,
    /// where it would be next to the program.</summary>
    public static string FindContentRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    // ---- what the validator needs to know ----

    /// <summary>Files under <paramref name="folder"/> (e.g. "Levels") are records of <paramref name="type"/>;
    /// fields of that type may name them by path.</summary>
    public static void RegisterRecordFolder(string folder, Type type)
    {
        string rel = ContentPath.Check(folder.TrimEnd('/'), folder, null);
        TypeRegistry.RegisterRecord(type);
        _recordFolders[rel + "/"] = type;
    }

    /// <summary>A single file (e.g. the text resource "StagesInfo") that the validator reads as a record of <paramref name="type"/>.</summary>
    public static void RegisterRecordFile(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _recordFiles[ContentPath.WithJson(ContentPath.Check(path, path, null))] = type;
    }

    /// <summary>The record type registered for a file (relative, with ".json"), or null.</summary>
    internal static Type? RecordTypeFor(string file)
    {
        if (_recordFiles.TryGetValue(file, out Type? exact)) return exact;
        Type? best = null;
        int bestLength = -1;
        foreach (KeyValuePair<string, Type> folder in _recordFolders)
        {
            if (folder.Key.Length > bestLength && file.StartsWith(folder.Key, StringComparison.Ordinal))
            {
                best = folder.Value;
                bestLength = folder.Key.Length;
            }
        }
        return best;
    }

    // ---- text ----

    /// <summary>The text of a resource: "StagesInfo" reads StagesInfo.json (or .txt); a name with
    /// an extension is read as it is.</summary>
    public string LoadText(string name)
    {
        string rel = ContentPath.Check(name, name, null);
        string[] candidates = Path.HasExtension(rel) ? [rel] : [rel + ContentPath.Extension, rel + ".txt"];
        foreach (string candidate in candidates)
        {
            string full = ContentPath.Full(contentRoot, candidate, name, null);
            if (ReadContent(full, candidate, name, null) is { } text) return text;
        }
        throw new ContentException(name, null, $"no text resource '{name}' in {contentRoot} (looked for {string.Join(", ", candidates)})");
    }

    // ---- templates ----

    /// <summary>The template at <paramref name="path"/> (e.g. "Stages/Straight"), outside any world.
    /// The same object is returned until <see cref="UnloadUnusedAssets"/>; instantiate it, don't change it.</summary>
    public GameObject LoadTemplate(string path) => LoadTemplateFrom(path, null, null);

    /// <summary>The template at <paramref name="path"/>, which must carry <typeparamref name="TMarker"/> on its root.</summary>
    public GameObject LoadTemplate<TMarker>(string path) where TMarker : class => LoadTemplate(path, typeof(TMarker));

    public GameObject LoadTemplate(string path, Type marker)
    {
        GameObject template = LoadTemplate(path);
        if (template.GetComponent(marker) is null)
            throw new ContentException(ContentPath.WithJson(ContentPath.Check(path, path, null)), JsonPaths.Root,
                $"the root '{template.name}' carries no {marker.Name}");
        return template;
    }

    /// <summary>A template named at <paramref name="fromPath"/> in <paramref name="fromFile"/>; errors name that place.</summary>
    internal GameObject LoadTemplateFrom(string path, string? fromFile, string? fromPath)
    {
        EnsureBuiltins();
        string rel = ContentPath.WithJson(ContentPath.Check(path, fromFile ?? path, fromPath));
        if (_templates.TryGetValue(rel, out GameObject? cached)) return UsedAgain(cached, rel, fromFile, fromPath);
        if (_prefetch?.Take(rel) is { } early)
        {
            _templates[rel] = early;
            _heights[rel] = _prefetch.HeightOf(rel);
            return UsedAgain(early, rel, fromFile, fromPath);
        }
        GameObject template = ReadFileAs(rel, fromFile, fromPath, "template",
            (file, root) => TreeReader.ReadTemplate(this, file, root));
        _templates[rel] = template;
        return template;
    }

    /// <summary>Starts reading <paramref name="paths"/> on another thread, for a build that will
    /// load them soon (a level, while the loading screen shows). Loading one of them then takes
    /// the copy read ahead, once, waiting for it if need be; the copies outlast
    /// <see cref="UnloadUnusedAssets"/> until they are taken or the next read-ahead replaces them.
    /// The templates are the same as read on demand, only read earlier.</summary>
    /// <param name="loaded">Templates already loaded that the build copies too; their meshes are built on that thread as well.</param>
    public void Prefetch(IEnumerable<string> paths, IReadOnlyList<GameObject>? loaded = null)
    {
        EnsureBuiltins();
        var rels = new List<string>();
        foreach (string path in paths)
            if (ContentPath.Problem(path) is null) rels.Add(ContentPath.WithJson(ContentPath.Check(path, path, null)));
        // The materials are read here, so the reading thread only looks them up; if they cannot
        // be read, nothing is read ahead and the build reports it.
        try
        {
            _ = materials;
        }
        catch (ContentException)
        {
            return;
        }
        _prefetch = new TemplatePrefetch(new ResourceLoader(this), rels, loaded ?? []);
    }

    /// <summary>Whether templates read ahead are still being read (tests and measurements).</summary>
    public bool isPrefetching => _prefetch is { isDone: false };

    // ---- records ----

    /// <summary>The record at <paramref name="path"/> (e.g. "Levels/Level01"): a <typeparamref name="T"/>
    /// filled by field name. The same object is returned until <see cref="UnloadUnusedAssets"/>.</summary>
    public T LoadRecord<T>(string path) where T : class => (T)LoadRecord(typeof(T), path);

    public object LoadRecord(Type type, string path) => LoadRecordFrom(type, path, null, null);

    internal object LoadRecordFrom(Type type, string path, string? fromFile, string? fromPath)
    {
        EnsureBuiltins();
        ContentTypeInfo info = ContentTypeInfo.Of(type);
        if (info.kind != ValueKind.PlainClass)
            throw new ArgumentException($"{info.displayName} cannot be a record: records are plain classes with a parameterless constructor", nameof(type));
        string rel = ContentPath.WithJson(ContentPath.Check(path, fromFile ?? path, fromPath));
        if (_records.TryGetValue((type, rel), out object? cached)) return UsedAgain(cached, rel, fromFile, fromPath);
        object record = ReadFileAs(rel, fromFile, fromPath, "record", (file, root) =>
        {
            var errors = new List<ContentException>();
            var values = new ValueReader(file, this, null) { collect = errors };
            ContentJson.RequireObject(root, file, JsonPaths.Root, $"a {info.displayName} record");
            object target = values.Create(info, JsonPaths.Root);
            values.Fill(target, info, root, JsonPaths.Root, true);
            // Values that only make sense together, or against a fixed set, are checked once the
            // whole record is in, as a template's components are.
            if (errors.Count == 0 && target is IContentCheck limited && limited.ContentProblem() is { } broken)
                errors.Add(new ContentException(file, JsonPaths.Root + broken.key, broken.problem));
            if (errors.Count > 0) throw ContentException.Several(errors);
            return target;
        });
        _records[(type, rel)] = record;
        return record;
    }

    // ---- scenes ----

    /// <summary>Creates the objects of a scene file (e.g. "Scenes/Main") in the current world, as
    /// roots in file order. They wake together: every Awake and OnEnable runs in creation order
    /// (after execution order), after all of them exist and all their references are set.</summary>
    public List<GameObject> LoadScene(string name) => LoadScene(ReadSceneTrees(name));

    /// <summary>Creates the objects of a scene read beforehand (<see cref="ReadSceneTrees"/>) in
    /// the current world, as <see cref="LoadScene(string)"/> does.</summary>
    public List<GameObject> LoadScene(SceneTrees scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        World world = World.Current ?? throw new InvalidOperationException("no world is current to load a scene into");
        List<GameObject> roots = scene.Take();
        // The trees are fresh and used once, so they go into the world as they are rather than as
        // copies: references between the scene's objects stay as the file wrote them.
        var woke = new List<Behaviour>();
        foreach (GameObject root in roots)
        {
            world.Adopt(root);
            world.AddRoot(root);
            world.ActivateAdopted(root, woke);
        }
        if (woke.Count > 0) world.WakeBehaviours(woke);
        return roots;
    }

    /// <summary>Reads a scene file (e.g. "Scenes/Main") into object trees outside any world, for
    /// <see cref="LoadScene(SceneTrees)"/>. It touches no world, so it may run on another thread,
    /// as long as nothing else uses this loader meanwhile.</summary>
    public SceneTrees ReadSceneTrees(string name) => new(name, ReadScene(name));

    /// <summary>The object trees of a scene file, outside any world.</summary>
    internal List<GameObject> ReadScene(string name) => ReadSceneFrom(name, null, null);

    /// <summary>A scene named at <paramref name="fromPath"/> in <paramref name="fromFile"/> (the base
    /// of another scene), read afresh: its trees become the other scene's; errors name that place.</summary>
    internal List<GameObject> ReadSceneFrom(string name, string? fromFile, string? fromPath)
    {
        EnsureBuiltins();
        string rel = ContentPath.WithJson(ContentPath.Check(name, fromFile ?? name, fromPath));
        return ReadFileAs(rel, fromFile, fromPath, "scene", (file, root) => TreeReader.ReadScene(this, file, root));
    }

    // ---- materials ----

    /// <summary>The shared materials of content/materials.json (empty when there is no such file),
    /// read on first use and kept: renderers share these instances.</summary>
    public MaterialLibrary materials => _materials ??= LoadMaterials();

    private MaterialLibrary LoadMaterials()
    {
        string file = PlatformContent.MaterialsFile;
        string full = ContentPath.Full(contentRoot, file, file, null);
        return ReadContent(full, file, file, null) is { } text ? MaterialLibrary.Parse(text, file) : new MaterialLibrary();
    }

    // ---- freeing ----

    /// <summary>Forgets cached templates and records. Live objects are copies and keep working;
    /// the next load reads the files again.</summary>
    public void UnloadUnusedAssets()
    {
        _templates.Clear();
        _records.Clear();
        _heights.Clear();
    }

    /// <summary>How many files deep the chain that <paramref name="rel"/> starts goes (1 for a file
    /// naming no other), once it has been read.</summary>
    internal int HeightOf(string rel) => _heights.TryGetValue(rel, out int h) ? h : 1;

    /// <summary>Reads every file of the content folder; see <see cref="ContentValidator"/>.</summary>
    public List<ContentException> ValidateAll() => new ContentValidator(contentRoot).Run();

    // ---- reading ----

    private T ReadFileAs<T>(string rel, string? fromFile, string? fromPath, string what, Func<string, JsonElement, T> read)
    {
        string full = ContentPath.Full(contentRoot, rel, fromFile ?? rel, fromPath);
        string? text = ReadContent(full, rel, fromFile, fromPath);
        if (text is null)
        {
            string detail = $"no {what} '{ContentPath.WithoutJson(rel)}' ({rel} is not in {contentRoot})";
            throw fromFile is null ? new ContentException(rel, null, detail) : new ContentException(fromFile, fromPath, detail);
        }
        int cycleAt = _reading.IndexOf(rel);
        if (cycleAt >= 0)
        {
            string chain = string.Join(" -> ", _reading.GetRange(cycleAt, _reading.Count - cycleAt)) + " -> " + rel;
            throw new ContentException(fromFile ?? rel, fromPath, $"{what} cycle: {chain}");
        }
        if (_reading.Count >= MaxNesting) throw TooDeep(rel, fromFile, fromPath);
        _reading.Add(rel);
        _below.Add(0);
        try
        {
            using JsonDocument doc = ContentJson.Parse(text, rel);
            T result = read(rel, doc.RootElement);
            _heights[rel] = 1 + _below[^1];
            return result;
        }
        catch (ContentException e) when (fromFile is not null && e.file != fromFile)
        {
            // Two steps of the chain say where the file is used; a deep chain would drown the error.
            int steps = e.detail.Split(NamedIn).Length - 1;
            string detail = steps >= 2 ? e.detail : $"{e.detail}{NamedIn}{fromFile} at {fromPath})";
            throw e.Reworded(detail);
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException(rel, null, $"{e.GetType().Name}: {e.Message}", e);
        }
        finally
        {
            int height = 1 + _below[^1];
            _reading.RemoveAt(_reading.Count - 1);
            _below.RemoveAt(_below.Count - 1);
            if (_below.Count > 0) _below[^1] = Math.Max(_below[^1], height);
        }
    }

    /// <summary>A file read before, used again: it nests as deep here as its chain goes.</summary>
    private T UsedAgain<T>(T cached, string rel, string? fromFile, string? fromPath)
    {
        int height = HeightOf(rel);
        if (_reading.Count + height > MaxNesting) throw TooDeep(rel, fromFile, fromPath);
        if (_below.Count > 0) _below[^1] = Math.Max(_below[^1], height);
        return cached;
    }

    private ContentException TooDeep(string rel, string? fromFile, string? fromPath) =>
        new(fromFile ?? rel, fromPath,
            $"templates nest more than {MaxNesting} files deep (from {(_reading.Count > 0 ? _reading[0] : rel)}); a deeper chain is refused");

    /// <summary>The text of the content file <paramref name="file"/> (relative, with its extension),
    /// or null when there is none. Every read of content goes through here: the file must be a
    /// regular file whose real path lies inside content/, within <see cref="MaxFileBytes"/>;
    /// anything else is a <see cref="ContentException"/> naming the file.</summary>
    public string? ReadFileText(string file)
    {
        string rel = ContentPath.Check(file, file, null);
        return ReadContent(ContentPath.Full(contentRoot, rel, rel, null), rel, null, null);
    }

    /// <summary>The text of a content file, or null when it does not exist; a file that is not a
    /// regular file inside the content folder, or one past the size limit, is a content error.</summary>
    internal string? ReadContent(string full, string rel, string? fromFile, string? fromPath)
    {
        try
        {
            return SafeFile.ReadTextInside(contentRoot, full, MaxFileBytes);
        }
        catch (UnsafeFileException e)
        {
            string detail = $"{rel} is refused: {e.reason}";
            throw fromFile is null || fromFile == rel ? new ContentException(rel, null, detail) : new ContentException(fromFile, fromPath, detail);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(rel, null, $"cannot be read: {e.Message}", e);
        }
    }

    internal static void EnsureBuiltins() => PlatformTypes.RegisterAll();
}
