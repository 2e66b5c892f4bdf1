namespace LocoLanes.Platform;

/// <summary>Where the game keeps its progress on this machine.</summary>
public static class DataFolder
{
    public const string AppName = "loco-lanes";

    /// <summary>The one of <paramref name="names"/> (files the game keeps in <paramref name="dataFolder"/>;
    /// their temporary and set-aside copies carry the same names with something after them) that
    /// <paramref name="path"/> is, or leads to through links, or null: output the player names must
    /// never replace one.</summary>
    public static string? GameFileAt(string dataFolder, string path, IReadOnlyList<string> names)
    {
        string file, folder;
        try
        {
            file = SafeFile.RealPath(path);
            folder = SafeFile.RealPath(dataFolder);
        }
        catch (Exception e) when (e is UnsafeFileException or ArgumentException or IOException)
        {
            return null;
        }
        if (!string.Equals(Path.GetDirectoryName(file), Path.TrimEndingDirectorySeparator(folder), StringComparison.Ordinal)) return null;
        string name = Path.GetFileName(file);
        foreach (string game in names)
            if (name == game || name.StartsWith(game + ".", StringComparison.Ordinal)) return game;
        return null;
    }

    /// <summary>Creates <paramref name="folder"/> when missing and returns its full path.</summary>
    public static string Ensure(string folder)
    {
        string full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        return full;
    }

    /// <summary>
    /// The full path of a file named by content in <paramref name="dataFolder"/>: a plain file name,
    /// never a path, so that content cannot reach a file anywhere else. Throws ArgumentException
    /// for anything else (a folder part, "..", a rooted name, an empty name).
    /// </summary>
    public static string FileInside(string dataFolder, string fileName)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or ".." || fileName.IndexOf('\0') >= 0
            || fileName.IndexOfAny(['/', '\\']) >= 0 || Path.IsPathRooted(fileName) || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"'{fileName}' is not a plain file name in the data folder", nameof(fileName));
        string folder = Path.GetFullPath(dataFolder);
        string full = Path.GetFullPath(Path.Combine(folder, fileName));
        if (!SafeFile.IsInside(full, folder) || full == folder)
            throw new ArgumentException($"'{fileName}' leaves the data folder", nameof(fileName));
        return full;
    }
}
