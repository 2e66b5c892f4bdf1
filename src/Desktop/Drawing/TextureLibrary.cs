using LocoLanes.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace LocoLanes.Desktop;

/// <summary>
/// The textures of every picture and pattern, painted once at start, and a plain white one for
/// surfaces without a picture. Lookups by <see cref="Picture"/> allocate nothing.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<Picture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _owned = new();

    public Texture2D white { get; }

    /// <summary>The soft round blob: shadows and particles.</summary>
    public Texture2D blob { get; }

    public TextureLibrary()
    {
        Image img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _owned.Add(white);
        foreach (string name in PicturePainter.Names)
            Add(name, Load(PicturePainter.Render(name), TextureWrap.Clamp));
        foreach (string name in PictureLibrary.Patterns)
            if (PatternPainter.Render(name) is { } pattern) Add(name, Load(pattern, TextureWrap.Repeat));
        blob = Get(PictureLibrary.Get("pictures/blob"));
    }

    public int count => _textures.Count;

    /// <summary>The texture of <paramref name="picture"/>; white when there is none.</summary>
    public Texture2D Get(Picture? picture) =>
        picture is not null && _textures.TryGetValue(picture, out Texture2D t) ? t : white;

    private void Add(string name, Texture2D texture)
    {
        _textures[PictureLibrary.Get(name)] = texture;
        _owned.Add(texture);
    }

    private static unsafe Texture2D Load(PictureCanvas canvas, TextureWrap wrap)
    {
        byte[] rgba = canvas.ToRgba();
        Texture2D texture;
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = canvas.size,
                Height = canvas.size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D t in _owned) Raylib.UnloadTexture(t);
        _owned.Clear();
        _textures.Clear();
    }
}
