using System.Text;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// The painted pictures kept between runs in one file of the data folder, so start-up reads them
/// instead of painting them again. The file is tied to this build of the painters: any other build,
/// or a file that is short or damaged, is ignored and painted over. Written to a temporary file and
/// renamed, so a crash mid-write never leaves half a cache.
/// </summary>
public static class PictureCache
{
    public const string FileName = "pictures.cache";
    private const int Magic = 0x4C4C5043; // "LLPC"

    /// <summary>What tells one build of the painters from another.</summary>
    public static Guid BuildKey => typeof(PicturePainter).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>The cached pictures, or null when there is no usable cache.</summary>
    public static List<PaintedPicture>? TryRead(string file, Guid key)
    {
        try
        {
            // Opened as the stores are: a FIFO here would otherwise hold the window at start.
            string full = Path.GetFullPath(file);
            if (SafeFile.OpenReadInside(Path.GetDirectoryName(full)!, full) is not { } stream) return null;
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            if (reader.ReadInt32() != Magic || new Guid(reader.ReadBytes(16)) != key) return null;
            int count = reader.ReadInt32();
            if (count is < 0 or > 4096) return null;
            var pictures = new List<PaintedPicture>(count);
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                int size = reader.ReadInt32();
                bool repeat = reader.ReadBoolean();
                int levels = reader.ReadInt32();
                if (size is <= 0 or > 4096 || levels < 1 || levels > MipChain.Levels(size)) return null;
                int bytes = MipChain.Bytes(size, levels);
                byte[] rgba = reader.ReadBytes(bytes);
                if (rgba.Length != bytes) return null;
                pictures.Add(new PaintedPicture(name, size, repeat, rgba, levels));
            }
            return pictures;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Writes the cache; a folder that cannot be written only costs the next start its head start.</summary>
    public static bool TryWrite(string file, Guid key, IReadOnlyList<PaintedPicture> pictures)
    {
        string temp = file + ".tmp";
        try
        {
            // The cache folder is the desktop's, made on first use.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            using (var writer = new BinaryWriter(File.Create(temp), Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(key.ToByteArray());
                writer.Write(pictures.Count);
                foreach (PaintedPicture p in pictures)
                {
                    writer.Write(p.name);
                    writer.Write(p.size);
                    writer.Write(p.repeat);
                    writer.Write(p.levels);
                    writer.Write(p.rgba);
                }
                writer.Flush();
            }
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Every picture and pattern the host draws, painted side by side (painting is pure
    /// computation; only the upload needs the window's thread).</summary>
    public static List<PaintedPicture> PaintAll()
    {
        string[] pictures = [.. PicturePainter.Names];
        string[] patterns = [.. LocoLanes.Platform.PictureLibrary.Patterns];
        var painted = new PaintedPicture?[pictures.Length + patterns.Length];
        Parallel.For(0, painted.Length, i =>
        {
            bool picture = i < pictures.Length;
            string name = picture ? pictures[i] : patterns[i - pictures.Length];
            PictureCanvas? canvas = picture ? PicturePainter.Render(name) : PatternPainter.Render(name);
            if (canvas is not null)
                painted[i] = new PaintedPicture(name, canvas.size, !picture, MipChain.Build(canvas.ToRgba(), canvas.size), MipChain.Levels(canvas.size));
        });
        var list = new List<PaintedPicture>(painted.Length);
        foreach (PaintedPicture? p in painted)
            if (p is not null) list.Add(p);
        return list;
    }

    /// <summary>The pictures a published build carries beside the program, painted by that very
    /// build when it was published (<c>pictures FILE</c>), so that a first start reads them too.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The pictures from the cache in <paramref name="folder"/>, else from the copy
    /// shipped with the program, else painted (and cached in the folder); with no folder and no
    /// shipped copy they are painted every time.</summary>
    public static List<PaintedPicture> Load(string? folder) => Load(folder, Shipped);

    /// <inheritdoc cref="Load(string?)"/>
    public static List<PaintedPicture> Load(string? folder, string? shipped)
    {
        string? file = folder is null ? null : Path.Combine(folder, FileName);
        if (file is not null && TryRead(file, BuildKey) is { } cached) return cached;
        // Another build's copy (a folder of files copied over by hand) is painted over, as a stale cache is.
        if (shipped is not null && TryRead(shipped, BuildKey) is { } carried)
        {
            // An older build's cache in the folder would never be read again: its 11 MB go.
            if (file is not null) TryDelete(file);
            return carried;
        }
        List<PaintedPicture> painted = PaintAll();
        if (file is not null) TryWrite(file, BuildKey, painted);
        return painted;
    }
}
