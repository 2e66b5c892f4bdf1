using Save;

namespace Game;

/// <summary>
/// Decides which level is played, keeps the player's level number and builds and destroys
/// the level and the train.
/// </summary>
internal class LevelController : Behaviour
{
    public string levelOrder = "";
    public GameObject playerControllerTemplate = null!;
    public RuntimeLevelCreator runtimeLevelCreator = null!;
    [ContentRange(1, 10000)] public List<LevelData> levelData = new();
    public bool isRandomActive;

    public bool debugMode;
    public LevelTestMode levelTestMode;
    public int testLevelID;
    public GameObject? testLevelTemplate;

    [NonSerializedField] public List<LevelData> orderedLevelData = new();
    [NonSerializedField] public List<LevelData> levelDataRandom = new();
    [NonSerializedField] public int currentLevelIndex;
    [NonSerializedField] public int levelCount;
    [NonSerializedField] public LevelData? activeLevelData;
    [NonSerializedField] public int currentLevelID;
    [NonSerializedField] public LevelManager? activeLevel;
    [NonSerializedField] public PlayerController? playerController;

    private readonly List<int> _levelOrderID = new();
    private bool _isRandom;

    /// <summary>Raised at the end of every build with the level number (not the record's ID).</summary>
    public event Action<int>? OnLevelLoaded;

    public IReadOnlyList<int> LevelOrderIDs => _levelOrderID;
    public bool IsRandom => _isRandom;

    protected override void Start()
    {
        GetLevelOrderIDs();
        CreateLevelData();
        debugMode = false;
        CalculateCurrentLevelIndex();
        // The first build comes after the loading screen; its stages are read meanwhile.
        PrefetchNext();
    }

    /// <summary>Starts reading the stages of the level at the current index, which the next build
    /// places: after the loading screen, or after the result panel. Only a head start: without a
    /// creator the build reports what is missing, as before.</summary>
    private void PrefetchNext()
    {
        if (runtimeLevelCreator && LevelAt(currentLevelIndex) is { } next) runtimeLevelCreator.PrefetchLevel(next, playerControllerTemplate);
    }

    private LevelData? LevelAt(int index)
    {
        List<LevelData> list = _isRandom ? levelDataRandom : orderedLevelData;
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    public void GetLevelOrderIDs()
    {
        _levelOrderID.Clear();
        foreach (string piece in levelOrder.Trim().Split(','))
        {
            if (int.TryParse(piece.Trim(), System.Globalization.NumberStyles.AllowLeadingSign,
                    System.Globalization.CultureInfo.InvariantCulture, out int id))
                _levelOrderID.Add(id);
        }
    }

    public void CreateLevelData()
    {
        levelDataRandom.Clear();
        orderedLevelData.Clear();
        foreach (LevelData data in levelData)
            if (!data.isTutorial) levelDataRandom.Add(data);
        foreach (int id in _levelOrderID)
        {
            LevelData? found = levelData.Find(d => d.levelID == id);
            if (found is not null) orderedLevelData.Add(found);
        }
    }

    public void CalculateCurrentLevelIndex()
    {
        levelCount = LevelSaveData.GetLevel();
        ChooseLevel(levelCount - 1, levelCount);
    }

    public void IncreaseLevel(bool retry)
    {
        // levelCount is still the number of the level just won here: the next one is one more.
        if (!retry) ChooseLevel(currentLevelIndex + 1, levelCount + 1);
        levelCount = LevelSaveData.IncreaseLevel();
        PrefetchNext();
    }

    /// <summary>With random levels on and <paramref name="levelNumber"/> past the order, a random
    /// level; otherwise the given place in the order, wrapped after its last entry. Start-up and a
    /// win both ask about the number of the level to be played, so a restart plays what playing
    /// on would have played (the last entry of the order is not lost to a random pick).</summary>
    private void ChooseLevel(int orderIndex, int levelNumber)
    {
        int n = orderedLevelData.Count;
        _isRandom = isRandomActive && levelNumber > n;
        if (_isRandom) currentLevelIndex = RandomIndex();
        else currentLevelIndex = n == 0 ? 0 : orderIndex % n;
    }

    public void DecreaseLevel()
    {
        currentLevelIndex = Math.Max(currentLevelIndex - 1, 0);
        if (levelCount < orderedLevelData.Count)
        {
            _isRandom = false;
        }
        else
        {
            _isRandom = true;
            currentLevelIndex = RandomIndex();
        }
        levelCount = LevelSaveData.DecreaseLevel();
        PrefetchNext();
    }

    private int RandomIndex() => Random.Range(0, levelDataRandom.Count);

    public void PrepareNewLevel()
    {
        DestroyLevel();
        CreateLevelRuntime();
    }

    public void DestroyLevel()
    {
        if (Exists(activeLevel)) Destroy(activeLevel.gameObject);
        if (Exists(playerController)) Destroy(playerController.gameObject);
        Resources.UnloadUnusedAssets();
    }

    public void CreateLevelRuntime()
    {
        // A new level starts a new run: nothing the last one counted or flagged carries over.
        LevelRun.Current.Reset();
        GameObject train = Instantiate(playerControllerTemplate);
        playerController = train.GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"the train template '{playerControllerTemplate.name}' has no PlayerController on its root");

        if (debugMode && CreateTestLevel()) return;

        List<LevelData> list = _isRandom ? levelDataRandom : orderedLevelData;
        if (currentLevelIndex < 0 || currentLevelIndex >= list.Count)
            throw new InvalidOperationException(
                $"level index {currentLevelIndex} is outside the {(_isRandom ? "random" : "ordered")} level list of {list.Count} entries");
        activeLevelData = list[currentLevelIndex];
        activeLevel = runtimeLevelCreator.CreateLevel(activeLevelData);
        currentLevelID = activeLevelData.levelID;
        HandOver();
    }

    private void HandOver()
    {
        // The train drives on the level's own list, not a copy.
        playerController!.splineList = activeLevel!.splineList;
        LevelRun.Current.passengers = activeLevel.GetComponentsInChildren<CustomerController>(true).Count;
        OnLevelLoaded?.Invoke(levelCount);
    }

    /// <summary>The developer facility; returns false when it leaves the build to the normal path.</summary>
    private bool CreateTestLevel()
    {
        switch (levelTestMode)
        {
            case LevelTestMode.ID:
                activeLevelData = levelData.Find(d => d.levelID == testLevelID) ?? levelData[0];
                activeLevel = runtimeLevelCreator.CreateLevel(activeLevelData);
                currentLevelID = activeLevelData.levelID;
                HandOver();
                return true;
            case LevelTestMode.Template:
                GameObject level = Instantiate(testLevelTemplate ?? throw new InvalidOperationException("testLevelTemplate is not set"), transform);
                activeLevel = level.GetComponent<LevelManager>() ?? throw new InvalidOperationException("testLevelTemplate has no LevelManager");
                currentLevelID = -1;
                HandOver();
                return true;
            default:
                return true;
        }
    }
}
