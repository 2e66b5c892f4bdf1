namespace LocoLanes.Platform;

/// <summary>
/// Where the game keeps each kind of file. By default each kind goes where the desktop expects
/// it: progress in <c>$XDG_DATA_HOME/loco-lanes</c> (else <c>~/.local/share/loco-lanes</c>),
/// settings in <c>$XDG_CONFIG_HOME/loco-lanes</c> (<c>~/.config</c>), the picture cache in
/// <c>$XDG_CACHE_HOME/loco-lanes</c> (<c>~/.cache</c>) and the analytics log in
/// <c>$XDG_STATE_HOME/loco-lanes</c> (<c>~/.local/state</c>). A folder given on the command line
/// holds all four. Folders are created when first used, not when named.
/// </summary>
public sealed record GameFolders(string data, string config, string cache, string state)
{
    /// <summary>All four kinds in one folder, as <c>--data-dir</c> asks.</summary>
    public bool isOneFolder => data == config && data == cache && data == state;

    public static GameFolders OneFolder(string folder)
    {
        string full = Path.GetFullPath(folder);
        return new GameFolders(full, full, full, full);
    }

    /// <summary>The desktop's folders for this user, from the environment.</summary>
    public static GameFolders Default() => new(
        Under("XDG_DATA_HOME", ".local", "share"),
        Under("XDG_CONFIG_HOME", ".config"),
        Under("XDG_CACHE_HOME", ".cache"),
        Under("XDG_STATE_HOME", ".local", "state"));

    /// <summary><c>$VARIABLE/loco-lanes</c>, else the fallback under the home folder.</summary>
    private static string Under(string variable, params string[] fallback)
    {
        string? xdg = Environment.GetEnvironmentVariable(variable);
        // The XDG rules say a relative value is invalid and must be ignored.
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine([Home(), .. fallback]);
        return Path.Combine(baseDir, DataFolder.AppName);
    }

    /// <summary>The home folder, also when it does not exist yet (the lookup would give "" then,
    /// and a relative folder would land wherever the game was started).</summary>
    private static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.IsPathRooted(home) ? home : Path.GetFullPath("/");
    }
}
