using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace LocoLanes.Platform;

/// <summary>
/// Reads the files the game trusts (content, stores) only when they are regular files whose real
/// path lies inside their folder: a symbolic link out of the folder would let a file name reach
/// anywhere, and a FIFO would hang the game on open.
/// </summary>
public static class SafeFile
{
    private const int MaxLinks = 40;

    /// <summary>The text of <paramref name="path"/>, or null when there is no such file. Throws
    /// <see cref="UnsafeFileException"/> when it is not a regular file inside <paramref name="folder"/>,
    /// or when it holds more than <paramref name="maxBytes"/>.</summary>
    public static string? ReadTextInside(string folder, string path, long maxBytes = long.MaxValue)
    {
        if (ReadBytesInside(folder, path, maxBytes) is not { } bytes) return null;
        using var reader = new StreamReader(new MemoryStream(bytes, false), new UTF8Encoding(false, false), true);
        return reader.ReadToEnd();
    }

    /// <summary>The bytes of <paramref name="path"/>, with the checks of <see cref="ReadTextInside"/>.</summary>
    public static byte[]? ReadBytesInside(string folder, string path, long maxBytes = long.MaxValue)
    {
        using FileStream? stream = OpenReadInside(folder, path);
        return stream is null ? null : ReadAtMost(stream, maxBytes, Path.GetFullPath(path));
    }

    /// <summary>A stream of <paramref name="path"/> to read, or null when there is no such file; the
    /// checks of <see cref="ReadTextInside"/>, without the size limit.</summary>
    public static FileStream? OpenReadInside(string folder, string path)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full) && !IsLink(full)) return Directory.Exists(full) ? throw NotRegular(full) : null;
        string real = RealPath(full);
        if (!IsInside(real, RealPath(folder)))
            throw new UnsafeFileException(full, $"it leads outside {folder} (to {real})");
        if (!File.Exists(real)) throw NotRegular(full);
        FileStream stream = OpenWithoutWaiting(real);
        try
        {
            if (!stream.CanSeek) throw NotRegular(full);
            if (Posix.Available && !Posix.TryLockShared((int)stream.SafeFileHandle.DangerousGetHandle()))
                throw new IOException($"{real} is in use by another process");
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>The bytes of <paramref name="stream"/>, read in pieces and never past the limit: the
    /// size a file claims is not trusted, as a device or a file still growing claims something else.</summary>
    private static byte[] ReadAtMost(FileStream stream, long maxBytes, string full)
    {
        var buffer = new MemoryStream();
        byte[] chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes)
                throw new UnsafeFileException(full, $"it is larger than the limit of {Megabytes(maxBytes)}");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static string Megabytes(long bytes) =>
        bytes % (1024 * 1024) == 0
            ? (bytes / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MB"
            : bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";

    /// <summary>Appends <paramref name="bytes"/> in one write to <paramref name="path"/>, created when
    /// missing, when it is a regular file inside <paramref name="folder"/>: a link there is not
    /// followed (it could point anywhere) and a FIFO is refused at once instead of blocking the game.
    /// Throws <see cref="UnsafeFileException"/> for anything but a regular file.</summary>
    public static void AppendInside(string folder, string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        if (!IsInside(full, folder) || Path.GetDirectoryName(full) is not { } dir || !IsInside(RealPath(dir), RealPath(folder)))
            throw new UnsafeFileException(full, $"it lies outside {folder}");
        if (!Posix.Available)
        {
            if (IsLink(full)) throw new UnsafeFileException(full, "it is a symbolic link");
            using var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(bytes);
            return;
        }
        int fd = Posix.Open(full, Posix.WriteOnly | Posix.Append | Posix.Create | Posix.NoFollow | Posix.NonBlocking | Posix.CloseOnExec, 420); // rw-r--r--
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == Posix.LinkError) throw new UnsafeFileException(full, "it is a symbolic link");
            if (error == Posix.NoReaderError) throw NotRegular(full);
            throw new IOException($"{full} could not be opened (error {error})");
        }
        using var file = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, 0);
        // A FIFO someone reads, or a device, opens too: only a file that can seek is a regular file.
        if (!file.CanSeek) throw NotRegular(full);
        Posix.WriteAll(fd, bytes, full);
    }

    /// <summary>True when <paramref name="path"/> is <paramref name="folder"/> or lies below it.</summary>
    public static bool IsInside(string path, string folder)
    {
        string p = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        string f = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return p == f || p.StartsWith(f + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary><paramref name="path"/> with every symbolic link along it resolved.</summary>
    public static string RealPath(string path) => RealPath(Path.GetFullPath(path), 0);

    private static string RealPath(string full, int depth)
    {
        if (depth > MaxLinks) throw new UnsafeFileException(full, "too many symbolic links");
        string root = Path.GetPathRoot(full) ?? "";
        string current = root;
        string[] segments = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < segments.Length; i++)
        {
            string next = Path.Combine(current, segments[i]);
            var info = new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                string resolved = Path.GetFullPath(target, current);
                next = RealPath(resolved, depth + 1);
            }
            current = next;
        }
        return current;
    }

    private static bool IsLink(string full) => new FileInfo(full).LinkTarget is not null;

    private static UnsafeFileException NotRegular(string full) => new(full, "it is not a regular file");

    // A FIFO opened the ordinary way blocks until someone writes to it; opened non-blocking it
    // shows up as a stream that cannot seek, and is refused.
    private static FileStream OpenWithoutWaiting(string real)
    {
        if (!Posix.Available) return new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int fd = Posix.Open(real, Posix.ReadOnly | Posix.NonBlocking | Posix.CloseOnExec, 0);
        if (fd < 0) throw new IOException($"{real} could not be opened (error {Marshal.GetLastPInvokeError()})");
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
    }
}
