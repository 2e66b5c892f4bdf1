namespace LocoLanes.Platform;

/// <summary>Where the game keeps its progress on this machine.</summary>
public static class DataFolder
{
    public const string AppName = "loco-lanes";

    /// <summary>
    /// <c>$XDG_DATA_HOME/loco-lanes</c>, else <c>~/.local/share/loco-lanes</c>; created when missing.
    /// </summary>
    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Ensure(Path.Combine(baseDir, AppName));
    }

    /// <summary>Creates <paramref name="folder"/> when missing and returns its full path.</summary>
    public static string Ensure(string folder)
    {
        string full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        return full;
    }
}
