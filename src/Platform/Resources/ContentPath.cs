namespace LocoLanes.Platform;

/// <summary>
/// Content paths: forward slashes, relative to content/, never leaving it. Anything that could
/// climb out (rooted paths, "..", drive letters) is refused before the file system is touched.
/// </summary>
internal static class ContentPath
{
    public const string Extension = ".json";

    /// <summary>Why <paramref name="path"/> is not an acceptable content path, or null when it is.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "a content path may not be empty";
        if (path.IndexOf('\0') >= 0) return "a content path may not contain a NUL character";
        string p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(path)) return "a content path may not be rooted";
        if (p.Contains(':')) return "a content path may not contain ':' (drive letters are refused)";
        foreach (string segment in p.Split('/'))
        {
            if (segment.Length == 0) return "a content path may not contain an empty segment";
            if (segment == "..") return "a content path may not contain '..'";
            if (segment == ".") return "a content path may not contain '.' segments";
        }
        return null;
    }

    /// <summary>The normalized relative path (forward slashes) or a refusal naming the path.</summary>
    public static string Check(string? path, string file, string? jsonPath)
    {
        string? problem = Problem(path);
        if (problem is not null) throw Refused(path, file, jsonPath, problem);
        return path!.Replace('\\', '/');
    }

    public static string WithJson(string relative) =>
        relative.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? relative : relative + Extension;

    public static string WithoutJson(string relative) =>
        relative.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? relative[..^Extension.Length] : relative;

    /// <summary>The file's full path, checked to lie inside <paramref name="root"/>.</summary>
    public static string Full(string root, string relative, string file, string? jsonPath)
    {
        string full = Path.GetFullPath(Path.Combine(root, relative));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw Refused(relative, file, jsonPath, "it leaves the content folder");
        return full;
    }

    private static ContentException Refused(string? path, string file, string? jsonPath, string problem)
    {
        string shown = path ?? "(null)";
        return jsonPath is null && file == shown
            ? new ContentException(shown, null, $"content path refused: {problem}")
            : new ContentException(file, jsonPath, $"content path '{shown}' refused: {problem}");
    }
}
