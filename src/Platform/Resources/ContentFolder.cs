namespace LocoLanes.Platform;

/// <summary>
/// Lists the .json files of the content folder the way the reader will accept them: a folder
/// that is a link is walked only when its real path lies inside content/ and was not walked
/// already, so a link to "/" or a loop of links ends in one refusal instead of a walk of the disk.
/// </summary>
public static class ContentFolder
{
    /// <summary>The .json files under <paramref name="folder"/> (relative to <paramref name="contentRoot"/>,
    /// "" for all of it), relative with forward slashes, sorted. A folder that is refused adds an
    /// error to <paramref name="refused"/>, when given.</summary>
    public static List<string> JsonFiles(string contentRoot, string folder, bool recursive, List<ContentException>? refused = null)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        var files = new List<string>();
        string start = folder.Length == 0 ? root : Path.Combine(root, folder);
        if (!Directory.Exists(start)) return files;
        string realRoot;
        try { realRoot = SafeFile.RealPath(root); }
        catch (UnsafeFileException e)
        {
            refused?.Add(new ContentException("content/", null, e.reason));
            return files;
        }
        var walked = new HashSet<string>(StringComparer.Ordinal);
        // Folders that are links are walked after every real folder, so a file is listed where it
        // really is, and under a link only when it can be reached no other way.
        var links = new Queue<string>();
        Walk(root, realRoot, start, recursive, walked, files, refused, links);
        while (links.Count > 0) Walk(root, realRoot, links.Dequeue(), recursive, walked, files, refused, links);
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static void Walk(string root, string realRoot, string dir, bool recursive, HashSet<string> walked,
        List<string> files, List<ContentException>? refused, Queue<string> links)
    {
        string rel = Relative(root, dir);
        string real;
        try { real = SafeFile.RealPath(dir); }
        catch (UnsafeFileException e)
        {
            refused?.Add(new ContentException(rel + "/", null, $"is refused: {e.reason}"));
            return;
        }
        if (!SafeFile.IsInside(real, realRoot))
        {
            refused?.Add(new ContentException(rel + "/", null, $"is refused: the folder leads outside the content folder (to {real})"));
            return;
        }
        if (!walked.Add(real)) return; // reached again through a link: its files are listed once
        IEnumerable<FileSystemInfo> entries;
        try
        {
            entries = new DirectoryInfo(dir).EnumerateFileSystemInfos();
            foreach (FileSystemInfo entry in entries)
            {
                bool isFolder = entry is DirectoryInfo;
                if (isFolder)
                {
                    if (!recursive) continue;
                    if (entry.LinkTarget is not null) links.Enqueue(entry.FullName);
                    else Walk(root, realRoot, entry.FullName, true, walked, files, refused, links);
                }
                else if (entry.Name.EndsWith(ContentPath.Extension, StringComparison.Ordinal))
                {
                    // A file link, a FIFO or a device is listed: the reader refuses it, naming it.
                    files.Add(Relative(root, entry.FullName));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refused?.Add(new ContentException(rel.Length == 0 ? "content/" : rel + "/", null, $"cannot be listed: {e.Message}", e));
        }
    }

    private static string Relative(string root, string full) => Path.GetRelativePath(root, full).Replace('\\', '/') switch
    {
        "." => "",
        var r => r,
    };
}
