namespace Save;

/// <summary>
/// Loads every saved object's fields when it is created and writes them back when it is
/// destroyed. It is created before the saved objects so that it hears of them, and when it
/// leaves first (a closing world destroys its roots last-first, whatever their order) it writes
/// the saved objects that are still alive, so no progress depends on the order of the scene.
/// </summary>
[ExecutionOrder(-90)]
internal class SaveManager : Behaviour
{
    public static SaveManager? Instance { get; private set; }

    // An object whose load failed is not written back: that would replace the stored
    // progress with the defaults it still holds.
    private readonly HashSet<SaveData> _failedLoads = new();
    private readonly List<SaveData> _live = new();

    protected override void Awake()
    {
        global::Save.SaveData.OnDestroyed += SaveData;
        global::Save.SaveData.OnCreated += LoadSaveDataTracked;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        global::Save.SaveData.OnDestroyed -= SaveData;
        global::Save.SaveData.OnCreated -= LoadSaveDataTracked;
        for (int i = _live.Count - 1; i >= 0; i--) SaveData(_live[i]);
        if (Instance == this) Instance = null;
    }

    public void SaveData(SaveData saveData)
    {
        _live.Remove(saveData);
        if (_failedLoads.Remove(saveData)) return;
        Write(saveData);
    }

    /// <summary>Writes an object's saved fields in the middle of a run, so progress already earned
    /// survives a run that is killed; an object whose load failed stays unwritten.</summary>
    public void SaveNow(SaveData saveData)
    {
        if (_failedLoads.Contains(saveData)) return;
        Write(saveData);
    }

    // All fields of an object in one write: fields that belong together (the total and what is
    // still owed to it) never reach the disk one without the other.
    private static void Write(SaveData saveData)
    {
        var fields = SavedFields.Of(saveData.GetType());
        var values = new SaveValue[fields.Length];
        for (int i = 0; i < fields.Length; i++)
            values[i] = new SaveValue(SavedFields.KeyOf(saveData, fields[i]), fields[i].GetValue(fields[i].IsStatic ? null : saveData), fields[i].FieldType);
        SaveStore.SaveAll(values);
    }

    private void LoadSaveDataTracked(SaveData saveData)
    {
        _live.Add(saveData);
        try
        {
            LoadSaveData(saveData);
        }
        catch
        {
            _failedLoads.Add(saveData);
            throw;
        }
    }

    /// <summary>Fills the saved fields from the store; a stored value that cannot be used is set
    /// aside by the store and the field keeps its default. Fields without a usable value are
    /// stored afterwards, in one write: a file set aside is kept as it was read.</summary>
    public static void LoadSaveData(SaveData saveData)
    {
        var missing = new List<SaveValue>();
        foreach (var field in SavedFields.Of(saveData.GetType()))
        {
            string key = SavedFields.KeyOf(saveData, field);
            object? target = field.IsStatic ? null : saveData;
            if (SaveStore.HasKey(key) && TryLoad(saveData, field.Name, key, field.FieldType, out object? value)) field.SetValue(target, value);
            else missing.Add(new SaveValue(key, field.GetValue(target), field.FieldType));
        }
        if (missing.Count > 0) SaveStore.SaveAll(missing);
    }

    private static bool TryLoad(SaveData owner, string field, string key, Type type, out object? value)
    {
        try
        {
            value = SaveStore.Load(key, type);
            if (owner.ProblemWith(field, value) is not { } problem) return true;
            SaveStore.SetAside(key, problem);
            value = null;
            return false;
        }
        catch (Exception e) when (e is InvalidCastException or InvalidDataException)
        {
            SaveStore.SetAside(key, e.Message);
            value = null;
            return false;
        }
    }

    public void SaveField<T>(string name, T value) => SaveStore.Save(name, value);

    public void LoadField<T>(string name, ref T reference)
    {
        if (SaveStore.HasKey(name)) reference = SaveStore.Load<T>(name);
    }
}
