using System.Diagnostics;
using System.Globalization;

namespace LocoLanes.Platform;

/// <summary>
/// The policy both stores follow for their file; each store keeps only its parsing and writing.
/// Writes replace by rename, so a crash mid-write leaves the previous file whole; a file that does
/// not parse is moved aside so the player's data is never overwritten silently; a file that cannot
/// be read at all is left alone for the whole run; temporary files left by a killed run are removed.
/// </summary>
internal sealed class StoreFiles
{
    private const string TempMarker = ".tmp-";

    private readonly TextWriter _errors;
    private readonly Func<string, string?> _parse;
    private readonly Action _clear;
    private readonly Func<byte[]> _serialize;

    /// <summary>The file was there but could not be read; changes stay in memory only.</summary>
    private bool _keepFile;

    /// <param name="parse">Fills the store from the text; returns what is wrong with it, or null.</param>
    /// <param name="clear">Empties the store after a failed parse.</param>
    /// <param name="serialize">The store's current contents as file bytes.</param>
    public StoreFiles(string? path, TextWriter? errors, Func<string, string?> parse, Action clear, Func<byte[]> serialize)
    {
        filePath = path == null ? null : Path.GetFullPath(path);
        _errors = errors ?? Console.Error;
        _parse = parse;
        _clear = clear;
        _serialize = serialize;
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? filePath { get; }

    public TextWriter errors => _errors;

    /// <summary>Reads the file into the store (see the class comment for what happens when it cannot).</summary>
    public void Load()
    {
        if (filePath == null) return;
        RemoveStaleTemps(filePath);
        string? text;
        try { text = ReadOrNull(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may hold progress we cannot see: never write over it in this run.
            _errors.WriteLine($"{filePath} could not be read ({e.Message}); starting from defaults, and nothing is saved over it in this run.");
            _keepFile = true;
            return;
        }
        if (text == null) return;
        string? problem = _parse(text);
        if (problem == null) return;
        _clear();
        MoveAside(filePath, problem, _errors);
    }

    /// <summary>Writes the store; a failure is reported and the change kept in memory. False when
    /// the file is not on disk now (in memory only, kept as found, or the write failed).</summary>
    public bool Persist()
    {
        if (filePath == null || _keepFile) return false;
        try
        {
            WriteReplacing(filePath, _serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"{filePath} could not be written ({e.Message}); the change is kept for this run only.");
            return false;
        }
    }

    /// <summary>Keeps the file as it is now under a ".corrupt-" name: a value in it could not be
    /// used, and the store goes on without it. Gives false when there was nothing to set aside.</summary>
    public bool SetAside(string reason)
    {
        if (filePath == null || _keepFile || !File.Exists(filePath)) return false;
        return MoveAside(filePath, reason, _errors, "went on without that value") != null;
    }

    /// <summary>Reads the file, or null when it does not exist; a file that is not a regular file
    /// inside its folder is refused.</summary>
    public static string? ReadOrNull(string path)
    {
        string full = Path.GetFullPath(path);
        return SafeFile.ReadTextInside(Path.GetDirectoryName(full) ?? full, full);
    }

    /// <summary>Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>,
    /// flushes it to disk, renames it over the old file and syncs the folder, so the new name
    /// survives a power cut.</summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? full;
        Directory.CreateDirectory(dir);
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
        Posix.SyncFolder(dir);
    }

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathFor(string path) =>
        Path.GetFullPath(path) + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Deletes the temporary files of <paramref name="path"/> whose writer is no longer running.</summary>
    public static void RemoveStaleTemps(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return;
        string prefix = Path.GetFileName(full) + TempMarker;
        try
        {
            foreach (string temp in Directory.EnumerateFiles(dir, prefix + "*"))
            {
                string pid = Path.GetFileName(temp)[prefix.Length..];
                if (int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && !IsRunning(id)) TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Renames an unreadable file to "name.corrupt-&lt;UTC timestamp&gt;" and says so on
    /// <paramref name="errors"/>. Returns the new path, or null when even the move failed.</summary>
    public static string? MoveAside(string path, string reason, TextWriter errors, string then = "started from defaults")
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            errors.WriteLine($"{path} could not be read ({reason}); moved it to {target} and {then}.");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{path} could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults.");
            return null;
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
