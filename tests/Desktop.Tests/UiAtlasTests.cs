namespace LocoLanes.Desktop.Tests;

/// <summary>The pixels of the shared atlas, made on the CPU: pieces with their borders, and the
/// smaller copies the GPU samples when a picture is drawn small.</summary>
public class UiAtlasTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(64, 40, 7)]
    [InlineData(5, 3, 3)]
    public void Each_copy_halves_down_to_one_pixel_and_averages_two_by_two(int width, int height, int levels)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)((i / 4 % width) % 2 == 0 ? 200 : 100);

        byte[] chain = MipChain.Build(rgba, width, height, MipChain.Rgba);
        int built = MipChain.Levels(width, height);

        Assert.Equal(levels, built);
        long expected = 0;
        for (int k = 0, w = width, h = height; k < levels; k++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4L;
        Assert.Equal(expected, chain.LongLength);
        // Columns alternate 200 and 100: where a level has two columns to average, it holds 150.
        if (width >= 2) Assert.Equal(150, chain[width * height * 4]);
    }

    [Fact]
    public void A_piece_is_copied_whole_and_its_edges_repeat_over_the_border()
    {
        const int w = 3, h = 2, b = UiAtlas.Border, atlasWidth = w + 2 * b;
        var piece = new byte[w * h * 4];
        for (int i = 0; i < piece.Length; i += 4) piece[i] = (byte)(10 + i / 4); // red = 10 + pixel index
        var atlas = new byte[atlasWidth * (h + 2 * b) * 4];

        UiAtlas.Blit(atlas, atlasWidth, piece, w, h, (b, b));

        byte Red(int x, int y) => atlas[(y * atlasWidth + x) * 4];
        Assert.Equal(10, Red(b, b));
        Assert.Equal(15, Red(b + 2, b + 1));
        Assert.Equal(10, Red(0, 0)); // the top left corner repeats over the corner of the border
        Assert.Equal(12, Red(atlasWidth - 1, b)); // the right edge of the first row
        Assert.Equal(13, Red(b, h + 2 * b - 1)); // the bottom edge, first column
    }
}
