using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace LocoLanes.Platform;

/// <summary>
/// One game owns a data folder at a time: it holds an exclusive lock of the system on the file
/// <see cref="FileName"/> in the folder for as long as it runs. The system drops the lock with
/// the process, however it ends, so a folder left by a killed game is simply taken over. The
/// file holds the owner's process number, for the message a second game gives.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    // The open file that holds the lock: closing it lets the folder go.
    private IDisposable? _file;
    private readonly string? _held;

    // The lock files this process holds now, to tell its own live lock from a copy of a let-go one.
    private static readonly HashSet<string> Held = new(StringComparer.Ordinal);

    /// <summary>How long a lock file that names this very process, but that it no longer holds,
    /// is waited for.</summary>
    private const int OwnCopyPatienceMs = 2000;

    private DataFolderLock(IDisposable file, string? held = null)
    {
        _file = file;
        _held = held;
    }

    /// <summary>Takes the lock of <paramref name="folder"/>; throws <see cref="DataFolderInUseException"/>
    /// when another running game holds it, IOException when the lock file cannot be opened.</summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        return Posix.Available ? TakePosix(path, folder) : TakeShareless(path, folder);
    }

    private static DataFolderLock TakePosix(string path, string folder)
    {
        // Never through a link: a lock file planted as a link must not create or touch a file elsewhere.
        int fd = Posix.Open(path, Posix.ReadWrite | Posix.Create | Posix.NoFollow | Posix.CloseOnExec, 420); // rw-r--r--
        if (fd < 0) throw new IOException($"{path} could not be opened to lock the data folder (error {Marshal.GetLastPInvokeError()})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        long since = Environment.TickCount64;
        while (!Posix.TryLockExclusive(fd))
        {
            string owner = ReadOwner(handle);
            // The file names this process, yet it holds no lock on it: the lock was let go, and a child
            // process being started at that moment still has its copy of the file until it runs its
            // program (the copy closes on exec). That is a matter of milliseconds, so wait for it.
            bool ownCopy = owner == Environment.ProcessId.ToString(CultureInfo.InvariantCulture) && !IsHeld(path);
            if (!ownCopy || Environment.TickCount64 - since > OwnCopyPatienceMs)
            {
                handle.Dispose();
                throw new DataFolderInUseException(folder, owner);
            }
            Thread.Sleep(20);
        }
        WriteOwner(handle);
        lock (Held) Held.Add(path);
        return new DataFolderLock(handle, path);
    }

    private static bool IsHeld(string path)
    {
        lock (Held) return Held.Contains(path);
    }

    // Where there is no flock, a file opened without sharing does the same: the system closes it,
    // and so lets it go, with the process.
    private static DataFolderLock TakeShareless(string path, string folder)
    {
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            WriteOwner(stream.SafeFileHandle);
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            throw new DataFolderInUseException(folder, "");
        }
    }

    private static string ReadOwner(SafeFileHandle handle)
    {
        try
        {
            var buffer = new byte[32];
            int n = RandomAccess.Read(handle, buffer, 0);
            string text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid.ToString(CultureInfo.InvariantCulture) : "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static void WriteOwner(SafeFileHandle handle)
    {
        try
        {
            byte[] text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, text, 0);
        }
        catch (IOException)
        {
            // The number is only for the message; the lock is what counts.
        }
    }

    public void Dispose()
    {
        if (_file is null) return;
        _file.Dispose();
        _file = null;
        if (_held is not null)
            lock (Held) Held.Remove(_held);
    }
}
