using System.Runtime.InteropServices;
using LocoLanes.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace LocoLanes.Desktop;

/// <summary>
/// One texture holding the font and every picture that is not a repeating pattern, plus a white
/// patch for plain surfaces, so that a canvas's images and texts go to the GPU in one draw instead
/// of one per change of texture. Each piece has a border of its own edge pixels, so filtering and
/// the smaller copies do not bleed one piece into the next.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>Border around each piece, in pixels of the largest copy.</summary>
    public const int Border = 16;
    private const int WhiteSize = 16;
    private const int MaxWidth = 4096;

    private readonly Dictionary<Picture, AtlasRegion> _regions = new(ReferenceEqualityComparer.Instance);

    public Texture2D texture { get; }
    public AtlasRegion white { get; }

    /// <param name="pictures">Each picture with its pixels (RGBA, the largest copy first) and size.</param>
    /// <param name="font">The font's pixels, RGBA, and where its glyphs land is told back through <paramref name="fontAt"/>.</param>
    public UiAtlas(IReadOnlyList<(Picture picture, byte[] rgba, int size)> pictures, byte[] font, int fontWidth, int fontHeight,
        out (int x, int y) fontAt)
    {
        var shelf = new ShelfLayout(Math.Min(MaxWidth, Math.Max(fontWidth + 2 * Border, 2048)), Border);
        fontAt = shelf.Place(fontWidth, fontHeight);
        var places = new (int x, int y)[pictures.Count];
        for (int i = 0; i < pictures.Count; i++) places[i] = shelf.Place(pictures[i].size, pictures[i].size);
        (int x, int y) whiteAt = shelf.Place(WhiteSize, WhiteSize);
        int width = shelf.width, height = shelf.height;

        var pixels = new byte[width * height * 4];
        Blit(pixels, width, font, fontWidth, fontHeight, fontAt);
        for (int i = 0; i < pictures.Count; i++) Blit(pixels, width, pictures[i].rgba, pictures[i].size, pictures[i].size, places[i]);
        var patch = new byte[WhiteSize * WhiteSize * 4];
        Array.Fill(patch, (byte)255);
        Blit(pixels, width, patch, WhiteSize, WhiteSize, whiteAt);

        byte[] chain = AtlasMips.Build(pixels, width, height, out int levels);
        fixed (byte* data = chain)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            texture = t;
        }
        for (int i = 0; i < pictures.Count; i++) _regions[pictures[i].picture] = Region(places[i], pictures[i].size, pictures[i].size);
        // Every coordinate of a plain surface lands in the middle of the patch.
        float cu = (whiteAt.x + WhiteSize * 0.5f) / width, cv = (whiteAt.y + WhiteSize * 0.5f) / height;
        white = new AtlasRegion(texture, cu, cv, cu, cv);
    }

    public int width => texture.Width;
    public int height => texture.Height;

    public bool TryGet(Picture picture, out AtlasRegion region) => _regions.TryGetValue(picture, out region);

    private AtlasRegion Region((int x, int y) at, int w, int h) =>
        new(texture, (float)at.x / width, (float)at.y / height, (float)(at.x + w) / width, (float)(at.y + h) / height);

    /// <summary>Copies a w × h RGBA block to <paramref name="at"/>, its edge pixels repeated over the border.</summary>
    internal static void Blit(byte[] dst, int dstWidth, byte[] src, int w, int h, (int x, int y) at)
    {
        Span<uint> to = MemoryMarshal.Cast<byte, uint>(dst.AsSpan());
        ReadOnlySpan<uint> from = MemoryMarshal.Cast<byte, uint>(src.AsSpan(0, w * h * 4));
        for (int y = -Border; y < h + Border; y++)
        {
            ReadOnlySpan<uint> row = from.Slice(Math.Clamp(y, 0, h - 1) * w, w);
            Span<uint> line = to.Slice((at.y + y) * dstWidth + at.x - Border, w + 2 * Border);
            line[..Border].Fill(row[0]);
            row.CopyTo(line[Border..]);
            line[(Border + w)..].Fill(row[^1]);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
