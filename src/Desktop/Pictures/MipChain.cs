namespace LocoLanes.Desktop;

/// <summary>
/// The smaller copies of a picture, each half the size of the one before (2 × 2 pixels averaged),
/// down to one pixel, edges repeated where a side is odd, laid one after the other as the GPU takes
/// them. Made on the CPU (beside the painting, or while the window opens): generating them on a
/// software GPU costs many times more.
/// </summary>
public static class MipChain
{
    public const int Rgba = 4;

    public static int Levels(int size) => Levels(size, size);

    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }

    /// <summary>Bytes of all levels of a square RGBA picture of <paramref name="size"/>.</summary>
    public static int Bytes(int size, int levels) => Bytes(size, size, Rgba, levels);

    public static int Bytes(int width, int height, int channels, int levels)
    {
        int total = 0;
        for (int i = 0; i < levels; i++, width = Math.Max(1, width / 2), height = Math.Max(1, height / 2))
            total += width * height * channels;
        return total;
    }

    /// <summary>Level 0 (<paramref name="rgba"/>, a square picture) followed by every smaller level.</summary>
    public static byte[] Build(byte[] rgba, int size) => Build(rgba, size, size, Rgba);

    /// <summary>Level 0 (<paramref name="pixels"/>, <paramref name="channels"/> bytes a pixel)
    /// followed by every smaller level.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        int levels = Levels(width, height);
        var all = new byte[Bytes(width, height, channels, levels)];
        pixels[..(width * height * channels)].CopyTo(all);
        int from = 0;
        for (int level = 1; level < levels; level++)
        {
            var source = new Level(from, width, height);
            var target = new Level(from + width * height * channels, Math.Max(1, width / 2), Math.Max(1, height / 2));
            Halve(all, source, target, channels);
            (from, width, height) = (target.offset, target.width, target.height);
        }
        return all;
    }

    private readonly record struct Level(int offset, int width, int height);

    /// <summary>Rows below this are halved on one thread: spreading a small level costs more than it saves.</summary>
    private const int ParallelRows = 64;

    private static void Halve(byte[] data, Level from, Level to, int channels)
    {
        if (to.height < ParallelRows)
        {
            for (int y = 0; y < to.height; y++) HalveRow(data, from, to, channels, y);
            return;
        }
        Parallel.For(0, to.height, y => HalveRow(data, from, to, channels, y));
    }

    private static void HalveRow(byte[] data, Level from, Level to, int channels, int y)
    {
        int y0 = Math.Min(2 * y, from.height - 1), y1 = Math.Min(2 * y + 1, from.height - 1);
        for (int x = 0; x < to.width; x++)
        {
            int x0 = Math.Min(2 * x, from.width - 1), x1 = Math.Min(2 * x + 1, from.width - 1);
            int a = from.offset + (y0 * from.width + x0) * channels, b = from.offset + (y0 * from.width + x1) * channels;
            int c = from.offset + (y1 * from.width + x0) * channels, d = from.offset + (y1 * from.width + x1) * channels;
            int target = to.offset + (y * to.width + x) * channels;
            for (int k = 0; k < channels; k++)
                data[target + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) / 4);
        }
    }
}
