using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// Functions of the windowing layer the window library links in without exporting (button
/// events, the monitors' work areas), found by name in the library's symbol table: the library's
/// load address, from an export whose place in the file is known, plus the function's place in
/// the file. Zero for a function that cannot be found (a stripped or different build); callers
/// then do without.
/// </summary>
public static class GlfwNative
{
    private const string Anchor = "InitWindow";
    private static Dictionary<string, ulong>? _symbols;
    private static ulong _loadedAt;

    public static IntPtr Find(string name)
    {
        _symbols ??= ReadSymbols();
        return _symbols.TryGetValue(name, out ulong inFile) ? (IntPtr)(long)(_loadedAt + inFile) : IntPtr.Zero;
    }

    private static readonly string[] Names =
        ["glfwSetMouseButtonCallback", "glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwGetWindowMonitor", Anchor];

    private static Dictionary<string, ulong> ReadSymbols()
    {
        var none = new Dictionary<string, ulong>();
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library)) return none;
        if (!NativeLibrary.TryGetExport(library, Anchor, out IntPtr anchor)) return none;
        string? path = MappedFile((ulong)anchor);
        if (path is null) return none;
        Dictionary<string, ulong> symbols = ElfSymbols.Find(path, Names);
        if (!symbols.TryGetValue(Anchor, out ulong anchorInFile)) return none;
        _loadedAt = (ulong)anchor - anchorInFile;
        // A shared library is loaded at a page boundary; anything else means the table is not this file's.
        return _loadedAt % 4096 == 0 ? symbols : none;
    }

    /// <summary>The file mapped at an address of this process, from its memory map.</summary>
    private static string? MappedFile(ulong address)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                // "start-end perms offset dev inode path"
                string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6) continue;
                int dash = parts[0].IndexOf('-');
                if (dash < 0) continue;
                ulong start = ulong.Parse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                ulong end = ulong.Parse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (address >= start && address < end) return parts[5].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException) { }
        return null;
    }
}
