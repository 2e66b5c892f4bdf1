/*
 * Builds the whole file in memory, a fixed header followed by the clip's samples, and can save it
 * to disk in one call.
 */
namespace LocoLanes.Platform;

/// <summary>A clip as a WAV file: mono, 16-bit PCM, at the clip's sample rate.</summary>
public static class WaveFile
{
    private const int HeaderBytes = 44;

    public static byte[] Bytes(SoundClip clip)
    {
        short[] pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        // The stream cannot grow, so the writes below must total exactly HeaderBytes + dataBytes.
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        // Size after this field: 44 header bytes less the first 8.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(clip.sampleRate);
        // Bytes per second, at 2 per sample.
        w.Write(clip.sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in pcm) w.Write(s);
        w.Flush();
        return bytes;
    }

    public static void Write(string path, SoundClip clip) => File.WriteAllBytes(path, Bytes(clip));
}
