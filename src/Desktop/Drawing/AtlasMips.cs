namespace LocoLanes.Desktop;

/// <summary>
/// The smaller copies of a rectangular RGBA image, each half the size of the one before (2 × 2
/// pixels averaged, edges repeated where a side is odd) down to one pixel, laid one after the other
/// as the GPU takes them. Made on the CPU, rows in parallel: generating them on a software GPU costs
/// many times more.
/// </summary>
internal static class AtlasMips
{
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int s = Math.Max(width, height); s > 1; s /= 2) levels++;
        return levels;
    }

    /// <summary>Level 0 (<paramref name="rgba"/>) followed by every smaller level.</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        levels = Levels(width, height);
        long total = 0;
        for (int k = 0, w = width, h = height; k < levels; k++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var all = new byte[total];
        Array.Copy(rgba, all, (long)width * height * 4);
        int from = 0;
        for (int k = 1, w = width, h = height; k < levels; k++)
        {
            int to = from + w * h * 4;
            Halve(all, from, w, h, to);
            from = to;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return all;
    }

    private static void Halve(byte[] data, int from, int w, int h, int to)
    {
        int hw = Math.Max(1, w / 2), hh = Math.Max(1, h / 2);
        Parallel.For(0, hh, y =>
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            int r0 = from + y0 * w * 4, r1 = from + y1 * w * 4, dst = to + y * hw * 4;
            for (int x = 0; x < hw; x++)
            {
                int a = Math.Min(2 * x, w - 1) * 4, b = Math.Min(2 * x + 1, w - 1) * 4;
                for (int c = 0; c < 4; c++)
                    data[dst + x * 4 + c] = (byte)((data[r0 + a + c] + data[r0 + b + c] + data[r1 + a + c] + data[r1 + b + c] + 2) / 4);
            }
        });
    }
}
