using System.Globalization;
using Game;

/// <summary>
/// Builds a level from its stage list: looks each stage ID up in the stage table, places the
/// pieces end to end, each turned to leave in the direction the previous one ended, appends
/// the pre-finish piece and puts the finish at the end.
/// </summary>
internal class RuntimeLevelCreator : Behaviour
{
    public const string PreFinishStageID = "PREF";

    public GameObject sampleLevel = null!;
    public GameObject finishTemplate = null!;

    [Serialized] private StageDictionary _stageIdTable = new();

    [NonSerializedField] public LevelManager? levelController;
    private TrackSpline? _lastSpline;

    /// <summary>The theme of the level built last (the one the menu shows).</summary>
    [NonSerializedField] public ThemeDresser? builtTheme;

    /// <summary>The themes met so far, each read once and kept with its recoloured materials.</summary>
    private readonly Dictionary<string, ThemeDresser> _themes = new(StringComparer.Ordinal);

    public StageDictionary StageIdTable => _stageIdTable;

    protected override void Awake() => InitializeStages();

    public void InitializeStages()
    {
        // A private table per creator: the lists stay as the content wrote them.
        var table = new StageDictionary { keyData = _stageIdTable.keyData, valueData = _stageIdTable.valueData };
        table.OnAfterDeserialize();
        _stageIdTable = table;
        GameInfo info = JsonUtility.FromJson<GameInfo>(Resources.LoadText("StagesInfo"), "StagesInfo");
        foreach (GameInfo.StageInfo entry in info.stageInfos)
        {
            // The first entry for an ID wins, and so does one the scene saved.
            if (!_stageIdTable.ContainsKey(entry.id)) _stageIdTable.Add(entry.id, entry.name);
        }
        Resources.UnloadUnusedAssets();
    }

    public GameObject FindPart(string stageID)
    {
        if (!_stageIdTable.TryGetValue(stageID, out string name))
            throw new KeyNotFoundException($"stage ID '{stageID}' is not in the stage table");
        return Resources.LoadTemplate<Stage>(StagePath(name));
    }

    private static string StagePath(string name) => "Stages/" + name;

    /// <summary>The stage IDs of a level in build order, the pre-finish piece last.</summary>
    private static IEnumerable<string> StageIDs(LevelData levelData)
    {
        foreach (string raw in (levelData.stageIDs + "," + PreFinishStageID).Trim().Split(','))
        {
            // What follows an underscore is the level author's note ("S_2"): it builds the same piece.
            yield return raw.Trim().Split('_')[0];
        }
    }

    /// <summary>Starts reading the stage templates of <paramref name="levelData"/> on another
    /// thread, so that its build, soon after, only places them. IDs missing from the table are
    /// left to the build, which reports them.</summary>
    /// <param name="train">The train's template, which the build copies too.</param>
    public void PrefetchLevel(LevelData levelData, GameObject? train = null)
    {
        var paths = new List<string>();
        foreach (string id in StageIDs(levelData))
            if (_stageIdTable.TryGetValue(id, out string name) && !paths.Contains(StagePath(name))) paths.Add(StagePath(name));
        var loaded = new List<GameObject>();
        foreach (GameObject? template in (GameObject?[])[train, sampleLevel, finishTemplate])
            if (template is not null) loaded.Add(template);
        // A theme that cannot be read is left to the build, which reports it.
        if (TryTheme(levelData) is { } theme) loaded.AddRange(theme.PropTemplates());
        Resources.Prefetch(paths, loaded);
    }

    /// <summary>The theme of <paramref name="levelData"/>, read the first time a level names it.</summary>
    public ThemeDresser ThemeOf(LevelData levelData)
    {
        string name = levelData.theme;
        if (_themes.TryGetValue(name, out ThemeDresser? dresser)) return dresser;
        if (ThemeNames.Problem(name) is { } problem) throw new InvalidOperationException($"level {levelData.levelID}: {problem}");
        dresser = new ThemeDresser(name, Resources.LoadRecord<LevelTheme>(ThemeNames.PathOf(name)));
        _themes.Add(name, dresser);
        return dresser;
    }

    private ThemeDresser? TryTheme(LevelData levelData)
    {
        try
        {
            return ThemeOf(levelData);
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException)
        {
            return null;
        }
    }

    public Vector3 GetStartPoint() => _lastSpline is null ? Vector3.Zero : _lastSpline.EvaluatePosition(1);

    public GameObject InstantiateRoad(GameObject template, GameObject parent)
    {
        GameObject piece = Instantiate(template);
        piece.transform.position = GetStartPoint();
        piece.transform.SetParent(parent.transform, true);
        TrackSpline spline = piece.GetComponent<TrackSpline>()
            ?? throw new InvalidOperationException($"stage '{template.name}' has no TrackSpline on its root");
        if (_lastSpline is not null)
        {
            Vector3 end = _lastSpline.Evaluate(1).forward;
            Vector3 start = spline.Evaluate(0).forward;
            float angle = Vectors.SignedAngle(start, end, Vector3.UnitY);
            piece.transform.Rotate(Vector3.UnitY, angle, Space.Self);
            spline.RebuildImmediate();
        }
        _lastSpline = spline;
        return piece;
    }

    public GameObject AddRoad(GameObject template, GameObject parent) => InstantiateRoad(template, parent);

    public void CreateEmptyRoad()
    {
        GameObject level = Instantiate(sampleLevel);
        levelController = level.GetComponent<LevelManager>()
            ?? throw new InvalidOperationException($"the empty level template '{sampleLevel.name}' has no LevelManager");
    }

    public LevelManager CreateLevel(LevelData levelData)
    {
        _lastSpline = null;
        CreateEmptyRoad();
        GameObject level = levelController!.gameObject;
        level.name = string.Format(CultureInfo.InvariantCulture, "Level {0}", levelData.levelID);

        foreach (string id in StageIDs(levelData)) InstantiateRoad(FindPart(id), level);

        Transform last = level.transform.GetChild(level.transform.childCount - 1);
        TrackSpline lastSpline = last.GetComponent<TrackSpline>()!;
        Vector3 p = lastSpline.GetPoint(lastSpline.PointCount - 1, SplineSpace.World).position;
        Vector3 e = lastSpline.Evaluate(1).forward;

        GameObject finish = Instantiate(finishTemplate);
        finish.transform.SetParent(level.transform, true);
        levelController.finishController = finish.GetComponent<FinishController>()
            ?? throw new InvalidOperationException($"the finish template '{finishTemplate.name}' has no FinishController");
        finish.transform.position = p;
        float angle = Vectors.SignedAngle(finish.transform.forward, e, Vector3.UnitY);
        finish.transform.Rotate(Vector3.UnitY, angle, Space.Self);

        ThemeDresser theme = ThemeOf(levelData);
        theme.Dress(level);
        if (gameObject.world is { } world) theme.Light(world);
        builtTheme = theme;

        level.transform.SetParent(transform, true);
        return CreateLevel();
    }

    public LevelManager CreateLevel()
    {
        LevelManager level = levelController!;
        Transform t = level.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            TrackSpline spline = t.GetChild(i).GetComponent<TrackSpline>()
                ?? throw new InvalidOperationException($"piece '{t.GetChild(i).name}' of '{level.name}' has no TrackSpline");
            level.splineList.Add(spline);
        }
        t.SetParent(transform, true);
        Resources.UnloadUnusedAssets();
        return level;
    }
}
