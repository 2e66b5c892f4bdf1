namespace Save;

/// <summary>
/// Base of objects whose public fields survive between runs. The saving itself is done by
/// <see cref="SaveManager"/>, which hears of every saved object through the two events.
/// </summary>
internal abstract class SaveData : Behaviour
{
    public static event Action<SaveData>? OnCreated;
    public static event Action<SaveData>? OnDestroyed;

    protected override void Awake() => OnCreated?.Invoke(this);

    protected override void OnDestroy() => OnDestroyed?.Invoke(this);

    /// <summary>What makes a loaded value unusable for <paramref name="field"/>, or null when it
    /// is fine; an unusable value is set aside like one of the wrong type.</summary>
    protected internal virtual string? ProblemWith(string field, object? value) => null;
}
