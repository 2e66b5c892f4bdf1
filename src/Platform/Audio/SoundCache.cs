using System.Security.Cryptography;
using System.Text;

namespace LocoLanes.Platform;

/// <summary>
/// The synthesized sounds kept between runs in one file of the cache folder, so that a start reads
/// them instead of synthesizing them again. Each sound is kept with a hash of its recipe's text and
/// the file with the build of the synthesizer: a changed recipe, another build, or a file that is
/// short or damaged is synthesized anew. Written to a temporary file and renamed, so a crash
/// mid-write never leaves half a cache.
/// </summary>
public static class SoundCache
{
    public const string FileName = "sounds.cache";
    private const int Magic = 0x43534C4C; // "LLSC"
    private const int MaxEntries = 4096;
    private const int MaxSamples = (int)(SoundRecipe.MaxSampleRate * SoundRecipe.MaxLength);

    /// <summary>What tells one build of the synthesizer from another.</summary>
    public static Guid BuildKey => typeof(SoundSynth).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>The hash a recipe's text is kept under.</summary>
    public static byte[] Hash(string recipeText) => SHA256.HashData(Encoding.UTF8.GetBytes(recipeText));

    /// <summary>The kept sounds by name with the hash of the recipe each was made from; empty when
    /// there is no usable cache.</summary>
    public static Dictionary<string, (byte[] hash, SoundClip clip)> Read(string file, Guid key)
    {
        var entries = new Dictionary<string, (byte[] hash, SoundClip clip)>(StringComparer.Ordinal);
        try
        {
            // Samples are kept as the machine holds them in memory.
            if (!BitConverter.IsLittleEndian) return entries;
            // Opened as the stores are: a FIFO or a link out of the folder is never read.
            string full = Path.GetFullPath(file);
            if (SafeFile.OpenReadInside(Path.GetDirectoryName(full)!, full) is not { } stream) return entries;
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            if (reader.ReadInt32() != Magic || new Guid(reader.ReadBytes(16)) != key) return entries;
            int count = reader.ReadInt32();
            if (count is < 0 or > MaxEntries) return entries;
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                byte[] hash = reader.ReadBytes(32);
                int rate = reader.ReadInt32();
                bool loop = reader.ReadBoolean();
                float variation = reader.ReadSingle();
                int length = reader.ReadInt32();
                if (hash.Length != 32 || rate is < SoundRecipe.MinSampleRate or > SoundRecipe.MaxSampleRate || length is <= 0 or > MaxSamples)
                    return new(StringComparer.Ordinal);
                var samples = new float[length];
                if (reader.Read(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan())) != length * sizeof(float))
                    return new(StringComparer.Ordinal);
                entries[name] = (hash, new SoundClip(name, rate, samples, loop, variation));
            }
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            return new(StringComparer.Ordinal);
        }
    }

    /// <summary>Writes the cache; a folder that cannot be written only costs the next start the synthesis.</summary>
    public static bool TryWrite(string file, Guid key, IReadOnlyList<(byte[] hash, SoundClip clip)> sounds)
    {
        if (!BitConverter.IsLittleEndian) return false;
        string temp = file + ".tmp";
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(file)) is { } folder) Directory.CreateDirectory(folder);
            using (var stream = File.Create(temp))
            using (var writer = new BinaryWriter(stream, Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(key.ToByteArray());
                writer.Write(sounds.Count);
                foreach ((byte[] hash, SoundClip clip) in sounds)
                {
                    writer.Write(clip.name);
                    writer.Write(hash);
                    writer.Write(clip.sampleRate);
                    writer.Write(clip.loop);
                    writer.Write(clip.pitchVariation);
                    writer.Write(clip.samples.Length);
                    writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.samples.AsSpan()));
                }
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left for the next write to replace.
            }
            return false;
        }
    }
}
