namespace LocoLanes.Platform;

/// <summary>
/// Haptics for tests. Records every call in order: ("SetActive", 1 or 0), and ("Success" or
/// "Failure", 1 when it played or 0 when haptics were inactive).
/// </summary>
public sealed class HapticsRecorder : IHaptics
{
    public const string SetActive = "SetActive";
    public const string SuccessName = "Success";
    public const string FailureName = "Failure";

    private bool _active = true;

    public readonly List<ServiceCall> calls = new();

    public bool isActive
    {
        get => _active;
        set { _active = value; calls.Add(new ServiceCall(SetActive, value ? 1 : 0)); }
    }

    public void Success() => calls.Add(new ServiceCall(SuccessName, _active ? 1 : 0));
    public void Failure() => calls.Add(new ServiceCall(FailureName, _active ? 1 : 0));

    /// <summary>How many haptics of this kind actually played (were requested while active).</summary>
    public int Played(string name)
    {
        int n = 0;
        foreach (var c in calls) if (c.name == name && c.arg == 1) n++;
        return n;
    }
}
