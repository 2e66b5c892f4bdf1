namespace LocoLanes.Desktop;

/// <summary>
/// The smaller copies of a square RGBA picture, each half the size of the one before (2 × 2 pixels
/// averaged), down to one pixel, laid one after the other as the GPU takes them. Made on the CPU
/// beside the painting, so the window does not have to generate them at start.
/// </summary>
public static class MipChain
{
    public static int Levels(int size)
    {
        int levels = 1;
        while (size > 1)
        {
            size /= 2;
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of all levels of a picture of <paramref name="size"/>.</summary>
    public static int Bytes(int size, int levels)
    {
        int total = 0;
        for (int i = 0; i < levels; i++, size = Math.Max(1, size / 2)) total += size * size * 4;
        return total;
    }

    /// <summary>Level 0 (<paramref name="rgba"/>) followed by every smaller level.</summary>
    public static byte[] Build(byte[] rgba, int size)
    {
        int levels = Levels(size);
        var all = new byte[Bytes(size, levels)];
        Array.Copy(rgba, all, size * size * 4);
        int from = 0;
        for (int level = 1; level < levels; level++)
        {
            int half = Math.Max(1, size / 2);
            int to = from + size * size * 4;
            Halve(all, from, size, to, half);
            from = to;
            size = half;
        }
        return all;
    }

    private static void Halve(byte[] data, int from, int size, int to, int half)
    {
        for (int y = 0; y < half; y++)
        for (int x = 0; x < half; x++)
        for (int c = 0; c < 4; c++)
        {
            int x0 = Math.Min(2 * x, size - 1), x1 = Math.Min(2 * x + 1, size - 1);
            int y0 = Math.Min(2 * y, size - 1), y1 = Math.Min(2 * y + 1, size - 1);
            int sum = data[from + (y0 * size + x0) * 4 + c] + data[from + (y0 * size + x1) * 4 + c] +
                      data[from + (y1 * size + x0) * 4 + c] + data[from + (y1 * size + x1) * 4 + c];
            data[to + (y * half + x) * 4 + c] = (byte)((sum + 2) / 4);
        }
    }
}
