using LocoLanes.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace LocoLanes.Desktop;

/// <summary>
/// The textures of every picture and pattern, painted once at start (in parallel), and a plain white one for
/// surfaces without a picture. Lookups by <see cref="Picture"/> allocate nothing. The canvas draws
/// from the atlas; each picture's own texture is uploaded when the first one is asked for, so a
/// first frame that shows only the canvas (the loading screen) does not wait for them.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<Picture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _owned = new();
    /// <summary>The pictures for the atlas, until it is made.</summary>
    private List<PaintedPicture>? _forAtlas;
    /// <summary>The pictures whose own textures are not uploaded yet.</summary>
    private List<PaintedPicture>? _pending;
    private UiAtlas? _atlas;

    public Texture2D white { get; }

    /// <param name="painted">The pictures, painted or read from the cache (<see cref="PictureCache.Load"/>),
    /// typically while the window was opening; null paints them now, without a cache.</param>
    public TextureLibrary(Task<List<PaintedPicture>>? painted = null)
    {
        Image img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _owned.Add(white);
        _forAtlas = _pending = painted?.GetAwaiter().GetResult() ?? PictureCache.Load(null);
    }

    public int count
    {
        get
        {
            UploadPending();
            return _textures.Count;
        }
    }

    /// <summary>The texture of <paramref name="picture"/>; white when there is none.</summary>
    public Texture2D Get(Picture? picture)
    {
        if (picture is null) return white;
        UploadPending();
        return _textures.TryGetValue(picture, out Texture2D t) ? t : white;
    }

    private void UploadPending()
    {
        if (_pending is not { } pending) return;
        _pending = null;
        foreach (PaintedPicture p in pending)
            Add(PictureLibrary.Get(p.name), Load(p, p.repeat ? TextureWrap.Repeat : TextureWrap.Clamp));
    }

    /// <summary>Makes the atlas of the pictures and <paramref name="font"/>, and moves the font's
    /// glyphs into it, so canvas images and texts share one texture.</summary>
    /// <param name="made">The atlas's pixels made beforehand from the same pictures and font (see
    /// <see cref="UiAtlasImage.Of"/>); null makes them now.</param>
    public void MakeAtlas(FontAtlas font, Task<UiAtlasImage>? made = null)
    {
        if (_forAtlas is null) return;
        UiAtlasImage image = made?.GetAwaiter().GetResult() ?? UiAtlasImage.Of(_forAtlas, font.raster);
        _atlas = new UiAtlas(image, PictureLibrary.Get);
        font.MoveInto(_atlas.texture, image.fontAt.x, image.fontAt.y);
        _forAtlas = null;
    }

    /// <summary>Where <paramref name="picture"/> is drawn from: its place in the atlas, or its own
    /// texture whole (a repeating pattern); a plain white surface when there is none.</summary>
    public AtlasRegion Region(Picture? picture)
    {
        if (_atlas is { } atlas)
        {
            if (picture is null) return atlas.white;
            if (atlas.TryGet(picture, out AtlasRegion region)) return region;
        }
        return new AtlasRegion(Get(picture), 0f, 0f, 1f, 1f);
    }

    private void Add(Picture picture, Texture2D texture)
    {
        _textures[picture] = texture;
        _owned.Add(texture);
    }

    private static Texture2D Load(PaintedPicture canvas, TextureWrap wrap) =>
        Upload(canvas.rgba, canvas.size, canvas.size, canvas.levels, wrap);

    /// <summary>An RGBA texture from <paramref name="chain"/>: the full-size pixels followed by
    /// <paramref name="levels"/> - 1 smaller copies (generated here when there are none), sampled
    /// smoothly between them.</summary>
    internal static unsafe Texture2D Upload(byte[] chain, int width, int height, int levels, TextureWrap wrap)
    {
        Texture2D texture;
        fixed (byte* data = chain)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Made ahead on the CPU where it counts: generating them here would cost the start.
        if (levels == 1) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D t in _owned) Raylib.UnloadTexture(t);
        _atlas?.Dispose();
        _owned.Clear();
        _textures.Clear();
    }
}
