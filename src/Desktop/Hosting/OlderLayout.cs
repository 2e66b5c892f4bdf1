using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Moves what earlier versions kept in the data folder to the folder each kind belongs in, once:
/// the analytics log (and its older parts) to the state folder and the picture cache to the cache
/// folder. The settings are moved by the preferences store itself when it opens. A file already
/// in its new place wins over an old one; an old log is added to the end of the new one rather
/// than dropped. Nothing to do when every kind shares one folder.
/// </summary>
public static class OlderLayout
{
    public static void MoveOver(GameFolders folders, TextWriter error)
    {
        if (folders.isOneFolder) return;
        string log = JsonLinesAnalytics.FileName;
        for (int age = JsonLinesAnalytics.KeptOldLogs; age >= 1; age--)
            Move(folders.data, folders.state, JsonLinesAnalytics.OldLog(log, age), append: false, error);
        Move(folders.data, folders.state, log, append: true, error);
        // A cache can always be painted again: an old one is taken only when there is none yet.
        Move(folders.data, folders.cache, PictureCache.FileName, append: false, error);
    }

    private static void Move(string fromFolder, string toFolder, string name, bool append, TextWriter error)
    {
        string from = Path.Combine(fromFolder, name), to = Path.Combine(toFolder, name);
        // Only a regular file of the old folder is moved; a link, a FIFO or anything else stays where it is.
        var old = new FileInfo(from);
        if (!old.Exists || old.LinkTarget is not null || !IsRegular(fromFolder, from)) return;
        try
        {
            Directory.CreateDirectory(toFolder);
            if (!File.Exists(to)) File.Move(from, to);
            else if (append) AppendAndRemove(from, to);
            else File.Delete(from);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{from} could not be moved to {toFolder} ({e.Message}); it stays where it is.");
        }
    }

    /// <summary>The largest old log added to the new one; a log is rotated long before this.</summary>
    private const long MaxOldLogBytes = 64 * 1024 * 1024;

    private static bool IsRegular(string folder, string path)
    {
        try
        {
            using FileStream? stream = SafeFile.OpenReadInside(folder, path);
            return stream is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The old log's whole lines after the new one's, then the old file goes. Both are
    /// opened as the log itself is: regular files in their folders, no link followed, never blocking.</summary>
    private static void AppendAndRemove(string from, string to)
    {
        byte[] lines = SafeFile.ReadBytesInside(Path.GetDirectoryName(from)!, from, MaxOldLogBytes) ?? [];
        if (lines.Length > 0)
        {
            if (lines[^1] != (byte)'\n') lines = [.. lines, (byte)'\n'];
            SafeFile.AppendInside(Path.GetDirectoryName(to)!, to, lines);
        }
        File.Delete(from);
    }
}
