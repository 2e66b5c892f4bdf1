using System.Runtime.InteropServices;
using LocoLanes.Platform;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// One texture holding the font and every picture that is not a repeating pattern, plus a white
/// patch for plain surfaces, so that a canvas's images and texts go to the GPU in one draw instead
/// of one per change of texture. Each piece has a border of its own edge pixels, so filtering and
/// the smaller copies do not bleed one piece into the next.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    /// <summary>Border around each piece, in pixels of the largest copy.</summary>
    public const int Border = 16;

    private readonly Dictionary<Picture, AtlasRegion> _regions = new(ReferenceEqualityComparer.Instance);

    public Texture2D texture { get; }
    public AtlasRegion white { get; }

    /// <summary>Uploads <paramref name="image"/>; <paramref name="lookUp"/> names its pictures.</summary>
    public UiAtlas(UiAtlasImage image, Func<string, Picture> lookUp)
    {
        texture = TextureLibrary.Upload(image.chain, image.width, image.height, image.levels, TextureWrap.Clamp);
        foreach ((string name, int x, int y, int size) in image.pictures)
            _regions[lookUp(name)] = Region((x, y), size, size);
        // Every coordinate of a plain surface lands in the middle of the patch.
        float cu = (image.white.x + image.white.size * 0.5f) / width, cv = (image.white.y + image.white.size * 0.5f) / height;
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
