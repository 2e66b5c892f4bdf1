using System.Buffers.Binary;
using System.Text;

namespace LocoLanes.Desktop;

/// <summary>
/// Reads the addresses of functions from the full symbol table of a 64-bit little-endian ELF
/// shared library (the one a linker keeps beside the exported symbols unless the file is
/// stripped). The window library links its windowing layer in without exporting it; this finds
/// that layer's functions by name.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int FunctionType = 2; // STT_FUNC
    private const int SymbolSize = 24;
    private const int SectionSize = 64;

    /// <summary>The file offsets (as the library's own addresses) of the named functions; a name
    /// the table lacks is absent from the result. An unreadable or foreign file gives none.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return found; }
        if (!IsElf64(file)) return found;
        ReadOnlySpan<byte> f = file;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            if (!TrySlice(file, sectionsAt + (ulong)(i * SectionSize), SectionSize, out ReadOnlySpan<byte> section)) return found;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (!TrySlice(file, sectionsAt + (ulong)(link * SectionSize), SectionSize, out ReadOnlySpan<byte> strings)) return found;
            ReadTable(file, section, strings, names, found);
        }
        return found;
    }

    private static void ReadTable(byte[] file, ReadOnlySpan<byte> section, ReadOnlySpan<byte> stringSection,
        IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        ulong at = BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(stringSection[24..]);
        ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(stringSection[32..]);
        if (!TrySlice(file, at, size, out ReadOnlySpan<byte> symbols) || !TrySlice(file, stringsAt, stringsSize, out ReadOnlySpan<byte> strings)) return;
        for (int s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
        {
            ReadOnlySpan<byte> symbol = symbols.Slice(s, SymbolSize);
            if ((symbol[4] & 0xF) != FunctionType) continue;
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if (value == 0) continue;
            string? name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
            if (name is not null && Contains(names, name)) found[name] = value;
        }
    }

    private static bool Contains(IReadOnlyCollection<string> names, string name)
    {
        foreach (string n in names) if (n == name) return true;
        return false;
    }

    private static string? NameAt(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length) return null;
        ReadOnlySpan<byte> rest = strings[(int)offset..];
        int end = rest.IndexOf((byte)0);
        return end < 0 ? null : Encoding.ASCII.GetString(rest[..end]);
    }

    private static bool IsElf64(byte[] f) =>
        f.Length >= 0x40 && f[0] == 0x7F && f[1] == (byte)'E' && f[2] == (byte)'L' && f[3] == (byte)'F' && f[4] == 2 && f[5] == 1;

    private static bool TrySlice(byte[] file, ulong at, ulong length, out ReadOnlySpan<byte> slice)
    {
        slice = default;
        if (at > (ulong)file.Length || length > (ulong)file.Length - at) return false;
        slice = file.AsSpan((int)at, (int)length);
        return true;
    }
}
