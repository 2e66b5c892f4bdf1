/// <summary>
/// A dictionary that persists as two parallel lists. After loading, the dictionary is rebuilt
/// from the lists (a repeated key keeps the later value; surplus entries of the longer list are
/// ignored); before saving, the lists are rewritten from the dictionary.
/// </summary>
internal class SerializedDictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> keyData = new();
    public List<TValue> valueData = new();

    private Dictionary<TKey, TValue>? _dictionary;

    private Dictionary<TKey, TValue> Map => _dictionary ??= Build();

    public int Count => Map.Count;
    public IEnumerable<KeyValuePair<TKey, TValue>> Pairs => Map;

    public void OnAfterDeserialize() => _dictionary = Build();

    public void OnBeforeSerialize()
    {
        keyData = new List<TKey>();
        valueData = new List<TValue>();
        foreach (KeyValuePair<TKey, TValue> pair in Map)
        {
            keyData.Add(pair.Key);
            valueData.Add(pair.Value);
        }
    }

    public bool ContainsKey(TKey key) => Map.ContainsKey(key);
    public bool TryGetValue(TKey key, out TValue value) => Map.TryGetValue(key, out value!);
    public void Add(TKey key, TValue value) => Map.Add(key, value);
    public void Clear() => Map.Clear();

    public TValue this[TKey key]
    {
        get => Map[key];
        set => Map[key] = value;
    }

    private Dictionary<TKey, TValue> Build()
    {
        var map = new Dictionary<TKey, TValue>();
        int n = Math.Min(keyData.Count, valueData.Count);
        for (int i = 0; i < n; i++) map[keyData[i]] = valueData[i];
        return map;
    }
}

/// <summary>Stage ID → template name.</summary>
internal class StageDictionary : SerializedDictionary<string, string>
{
}
