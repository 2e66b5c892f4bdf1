using System.Globalization;
using System.Text;

namespace LocoLanes.Platform;

/// <summary>
/// File handling shared by the stores: replace-by-rename writes, so a crash mid-write leaves the
/// previous file whole, and moving an unreadable file aside so the player's data is never overwritten
/// silently.
/// </summary>
internal static class StoreFiles
{
    private const string TempMarker = ".tmp-";

    /// <summary>Reads the file, or null when it does not exist.</summary>
    public static string? ReadOrNull(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;

    /// <summary>Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>,
    /// flushes it to disk and renames it over the old file.</summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir != null) Directory.CreateDirectory(dir);
        string temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathFor(string path) =>
        Path.GetFullPath(path) + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Renames an unreadable file to "name.corrupt-&lt;UTC timestamp&gt;" and says so on
    /// <paramref name="errors"/>. Returns the new path, or null when even the move failed.</summary>
    public static string? MoveAside(string path, string reason, TextWriter errors)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            errors.WriteLine($"{path} could not be read ({reason}); moved it to {target} and started from defaults.");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{path} could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults.");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
