using System.Runtime.InteropServices;

namespace LocoLanes.Platform;

/// <summary>The few system calls the file handling needs that .NET does not offer: opening without
/// blocking, appending atomically and syncing a folder. Only called on Linux and macOS.</summary>
internal static class Posix
{
    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public static int ReadOnly => 0;
    public static int WriteOnly => 1;
    public static int ReadWrite => 2;
    public static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;
    public static int Append => OperatingSystem.IsLinux() ? 0x400 : 0x8;
    public static int Create => OperatingSystem.IsLinux() ? 0x40 : 0x200;
    public static int CloseOnExec => OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;
    public static int NoFollow => OperatingSystem.IsLinux() ? 0x20000 : 0x100;

    /// <summary>The error of opening a symbolic link with <see cref="NoFollow"/>.</summary>
    public static int LinkError => OperatingSystem.IsLinux() ? 40 : 62; // ELOOP

    /// <summary>The error of opening a FIFO for writing, without blocking, that nobody reads.</summary>
    public const int NoReaderError = 6; // ENXIO

    /// <summary>Flushes a folder's entries (a rename in it) to disk; failures are ignored, as the
    /// file itself is already safe.</summary>
    public static void SyncFolder(string folder)
    {
        if (!Available) return;
        int fd = Open(folder, ReadOnly | CloseOnExec, 0);
        if (fd < 0) return;
        FSync(fd);
        Close(fd);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="fd"/> in one call, so lines
    /// appended by several processes, or by a process killed at any moment, never interleave.</summary>
    public static void WriteAll(int fd, byte[] bytes, string path)
    {
        nint written = Write(fd, bytes, bytes.Length);
        if (written != bytes.Length) throw new IOException($"{path}: only {written} of {bytes.Length} bytes were written (error {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Takes a shared lock as .NET's own file streams do, so a file another stream holds
    /// without sharing is refused here too. Only a lock held by someone else gives false: a file
    /// system without locks reads as it is.</summary>
    public static bool TryLockShared(int fd)
    {
        if (Flock(fd, 1 | 4) == 0) return true; // LOCK_SH | LOCK_NB
        int error = Marshal.GetLastPInvokeError();
        return error != (OperatingSystem.IsLinux() ? 11 : 35); // EWOULDBLOCK
    }

    /// <summary>Takes the exclusive lock of an open file without waiting; false when another open
    /// file (another process) holds a lock on it. On a file system without locks it gives true: the
    /// folder is used as before.</summary>
    public static bool TryLockExclusive(int fd)
    {
        if (Flock(fd, 2 | 4) == 0) return true; // LOCK_EX | LOCK_NB
        int error = Marshal.GetLastPInvokeError();
        return error != (OperatingSystem.IsLinux() ? 11 : 35); // EWOULDBLOCK
    }

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);
}
