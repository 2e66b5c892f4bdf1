namespace LocoLanes.Desktop;

/// <summary>The key names a script may use and what each one does.</summary>
public static class KeyNames
{
    private static readonly (string name, ControlKey key)[] Table =
    [
        ("left", ControlKey.Left),
        ("a", ControlKey.Left),
        ("right", ControlKey.Right),
        ("d", ControlKey.Right),
        ("space", ControlKey.Press),
        ("enter", ControlKey.Press),
        ("escape", ControlKey.Pause),
        ("p", ControlKey.Pause),
        ("f11", ControlKey.FullScreen),
    ];

    /// <summary>The controls a run without a window has: no pause and no full screen there.</summary>
    public const ControlKey HeadlessKeys = ControlKey.Left | ControlKey.Right | ControlKey.Press;

    public const ControlKey WindowKeys = HeadlessKeys | ControlKey.Pause | ControlKey.FullScreen;

    public static string List(ControlKey allowed)
    {
        var names = new List<string>();
        foreach ((string name, ControlKey key) in Table)
            if ((allowed & key) != 0) names.Add(name);
        return string.Join(", ", names);
    }

    public static bool TryFind(string name, out ControlKey key)
    {
        foreach ((string n, ControlKey k) in Table)
        {
            if (!string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) continue;
            key = k;
            return true;
        }
        key = ControlKey.None;
        return false;
    }
}
