namespace Save;

/// <summary>
/// Loads every saved object's fields when it is created and writes them back when it is
/// destroyed. It is created before the saved objects so that it hears of them.
/// </summary>
[ExecutionOrder(-90)]
public class SaveManager : Behaviour
{
    public static SaveManager? Instance { get; private set; }

    // An object whose load failed is not written back: that would replace the stored
    // progress with the defaults it still holds.
    private readonly HashSet<SaveData> _failedLoads = new();

    protected override void Awake()
    {
        global::Save.SaveData.OnDestroyed += SaveData;
        global::Save.SaveData.OnCreated += LoadSaveDataTracked;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // The world is closing: the saved objects, created later, have already left.
        global::Save.SaveData.OnDestroyed -= SaveData;
        global::Save.SaveData.OnCreated -= LoadSaveDataTracked;
        if (Instance == this) Instance = null;
    }

    public void SaveData(SaveData saveData)
    {
        if (_failedLoads.Remove(saveData)) return;
        foreach (var field in SavedFields.Of(saveData.GetType()))
            SaveStore.Save(SavedFields.KeyOf(saveData, field), field.GetValue(field.IsStatic ? null : saveData), field.FieldType);
    }

    /// <summary>Writes an object's saved fields in the middle of a run, so progress already earned
    /// survives a run that is killed; an object whose load failed stays unwritten.</summary>
    public void SaveNow(SaveData saveData)
    {
        if (_failedLoads.Contains(saveData)) return;
        foreach (var field in SavedFields.Of(saveData.GetType()))
            SaveStore.Save(SavedFields.KeyOf(saveData, field), field.GetValue(field.IsStatic ? null : saveData), field.FieldType);
    }

    private void LoadSaveDataTracked(SaveData saveData)
    {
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

    public static void LoadSaveData(SaveData saveData)
    {
        foreach (var field in SavedFields.Of(saveData.GetType()))
        {
            string key = SavedFields.KeyOf(saveData, field);
            object? target = field.IsStatic ? null : saveData;
            if (SaveStore.HasKey(key)) field.SetValue(target, SaveStore.Load(key, field.FieldType));
            else SaveStore.Save(key, field.GetValue(target), field.FieldType);
        }
    }

    public void SaveField<T>(string name, T value) => SaveStore.Save(name, value);

    public void LoadField<T>(string name, ref T reference)
    {
        if (SaveStore.HasKey(name)) reference = SaveStore.Load<T>(name);
    }
}
